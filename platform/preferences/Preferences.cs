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

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value of either type, and writes the store; false when it was refused.</summary>
    public bool SetInt(string key, int value)
    {
        if (!CheckKey(key, "SetInt")) return false;
        return Put(key, PreferenceValue.Of(value));
    }

    /// <summary>The string under <paramref name="key"/>; <paramref name="fallback"/> when absent, or (with one warning) when the key holds an integer.</summary>
    public string GetString(string key, string fallback = "")
    {
        if (!CheckKey(key, "GetString")) return fallback;
        if (!entries.TryGetValue(key, out var v)) return fallback;
        if (!v.IsString) { WarnType(key, "a string", "an integer"); return fallback; }
        return v.Text!;
    }

    /// <summary>
    /// Stores a string under <paramref name="key"/> (null stores ""), replacing any value of either type, and writes the store.
    /// False when it was refused: a value that would make the store too large to read back leaves the old value in place.
    /// </summary>
    public bool SetString(string key, string? value)
    {
        if (!CheckKey(key, "SetString")) return false;
        return Put(key, PreferenceValue.Of(value ?? ""));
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

    bool Put(string key, PreferenceValue value)
    {
        EnsureLoaded();
        bool had = entries.TryGetValue(key, out var old);
        if (had && old.Equals(value)) return true;
        entries[key] = value;
        string text = PreferenceFormat.Write(entries);
        // a store over the read limit would be set aside as damaged at the next start: refuse it before writing
        if (System.Text.Encoding.UTF8.GetByteCount(text) > PreferenceFormat.MaxBytes)
        {
            if (had) entries[key] = old;
            else entries.Remove(key);
            Engine.Log.Error($"Preferences: the value for '{key}' would make the store larger than the {PreferenceFormat.MaxBytes} bytes it may hold; it was not stored and the old value is kept");
            return false;
        }
        WriteThrough(text);
        return true;
    }

    void WriteThrough() => WriteThrough(PreferenceFormat.Write(entries));

    void WriteThrough(string text)
    {
        if (storage.TryWrite(text, out string error))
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
        string where = kept.Length > 0
            ? $"it was kept aside as {kept}"
            : "it could not be moved aside, so it is left as it is and changes are kept in memory only";
        Engine.Log.Warning($"Preferences: {storage.Describe()} is unreadable ({reason}); {where}; defaults are used");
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
