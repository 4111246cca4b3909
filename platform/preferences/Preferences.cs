namespace Hollowfield.Platform;

/// <summary>
/// The key-value preference store: integers and strings by exact, case-sensitive key.
/// Every change is written through at once (atomically), so a missing <see cref="Save"/> loses nothing;
/// a damaged store is logged, kept aside under a new name, and the game starts with defaults.
/// Add it with <c>engine.AddModule(new Preferences(...))</c>; it loads when added.
/// </summary>
public sealed class Preferences : EngineModule
{
    readonly IPreferenceStorage storage;
    readonly Dictionary<string, PreferenceValue> entries = new(StringComparer.Ordinal);
    bool loaded, dirty;

    /// <summary>A store backed by <paramref name="storage"/>.</summary>
    public Preferences(IPreferenceStorage storage) => this.storage = storage ?? throw new ArgumentNullException(nameof(storage));

    /// <summary>A store in the file "preferences.json" of <paramref name="dataFolder"/>.</summary>
    public static Preferences InFolder(string dataFolder) => new(new FilePreferenceStorage(dataFolder));

    /// <summary>A store that lives in memory only (tests, demo runs that must leave no trace).</summary>
    public static Preferences InMemory() => new(new MemoryPreferenceStorage());

    /// <summary>The backing storage.</summary>
    public IPreferenceStorage Storage => storage;

    /// <summary>Number of stored keys.</summary>
    public int Count => entries.Count;

    /// <inheritdoc />
    protected internal override void OnAttached() => Load();

    /// <summary>The integer under <paramref name="key"/>; <paramref name="fallback"/> when absent, or (with one warning) when the key holds a string.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        if (!CheckKey(key, "GetInt")) return fallback;
        if (!entries.TryGetValue(key, out var v)) return fallback;
        if (v.IsString) { WarnType(key, "an integer", "a string"); return fallback; }
        return v.Int;
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value of either type, and writes the store.</summary>
    public void SetInt(string key, int value)
    {
        if (!CheckKey(key, "SetInt")) return;
        Put(key, PreferenceValue.Of(value));
    }

    /// <summary>The string under <paramref name="key"/>; <paramref name="fallback"/> when absent, or (with one warning) when the key holds an integer.</summary>
    public string GetString(string key, string fallback = "")
    {
        if (!CheckKey(key, "GetString")) return fallback;
        if (!entries.TryGetValue(key, out var v)) return fallback;
        if (!v.IsString) { WarnType(key, "a string", "an integer"); return fallback; }
        return v.Text!;
    }

    /// <summary>Stores a string under <paramref name="key"/> (null stores ""), replacing any value of either type, and writes the store.</summary>
    public void SetString(string key, string? value)
    {
        if (!CheckKey(key, "SetString")) return;
        Put(key, PreferenceValue.Of(value ?? ""));
    }

    /// <summary>True when <paramref name="key"/> holds a value of either type.</summary>
    public bool HasKey(string key) => CheckKey(key, "HasKey") && entries.ContainsKey(key);

    /// <summary>Removes one key and writes the store; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        if (!CheckKey(key, "DeleteKey")) return;
        EnsureLoaded();
        if (entries.Remove(key)) WriteThrough();
    }

    /// <summary>Removes every key and writes the empty store.</summary>
    public void DeleteAll()
    {
        EnsureLoaded();
        if (entries.Count == 0 && !dirty) return;
        entries.Clear();
        WriteThrough();
    }

    /// <summary>
    /// Makes sure the store on disk matches memory. Every change is already written through, so this only retries
    /// a write that failed earlier; true when the store is up to date.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (dirty) WriteThrough();
        return !dirty;
    }

    /// <inheritdoc />
    protected internal override void SceneUnloading() => Save();

    /// <inheritdoc />
    protected internal override void EndFrame()
    {
        if (dirty && Engine.QuitRequested) Save();
    }

    void Put(string key, PreferenceValue value)
    {
        EnsureLoaded();
        if (entries.TryGetValue(key, out var old) && old.Equals(value)) return;
        entries[key] = value;
        WriteThrough();
    }

    void WriteThrough()
    {
        if (storage.TryWrite(PreferenceFormat.Write(entries), out string error))
        {
            dirty = false;
            return;
        }
        dirty = true;
        Engine.Log.Error($"Preferences: could not write {storage.Describe()}: {error}; the change is kept in memory and written at the next save");
    }

    void Load()
    {
        loaded = true;
        entries.Clear();
        if (!storage.TryRead(out string text, out string error))
        {
            if (error.Length > 0) SetAsideDamaged(error);
            return;
        }
        if (!PreferenceFormat.TryParse(text, entries, Engine.Log, out error))
        {
            entries.Clear();
            SetAsideDamaged(error);
        }
    }

    void SetAsideDamaged(string reason)
    {
        string kept = storage.SetAside();
        string where = kept.Length > 0 ? $"kept aside as {kept}" : "could not be moved aside";
        Engine.Log.Warning($"Preferences: {storage.Describe()} is unreadable ({reason}); it was {where} and defaults are used");
    }

    void EnsureLoaded()
    {
        if (Engine == null) throw new InvalidOperationException("Preferences must be added to an engine with AddModule before use.");
        if (!loaded) Load();
    }

    bool CheckKey(string key, string call)
    {
        EnsureLoaded();
        if (!string.IsNullOrEmpty(key)) return true;
        Engine.Log.Warning($"Preferences: {call} with an empty key; ignored");
        return false;
    }

    void WarnType(string key, string wanted, string held)
        => Engine.Log.Once("Preferences.type." + key, LogLevel.Warning, $"Preferences: '{key}' was read as {wanted} but holds {held}; the default is returned");
}
