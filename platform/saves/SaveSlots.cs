using System.Numerics;
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// Saved-game slots: numbered slots (a slot's number is the build index of the scene it belongs to), filled from and
/// applied to the savers (<see cref="ISaver"/>) in the loaded scenes, plus scene loads at a named spawn point.
/// Saves and in-place loads finish inside the call. A damaged slot reads as "no saved game", is logged and kept aside.
/// Add it with <c>engine.AddModule(SaveSlots.InFolder(dataFolder))</c>.
/// </summary>
public sealed partial class SaveSlots : EngineModule
{
    static readonly JsonSerializerOptions RecordOptions = new() { IncludeFields = true };

    readonly ISlotStorage storage;
    readonly List<ISaver> savers = new();
    readonly Dictionary<string, string> readBuffer = new(StringComparer.Ordinal);

    /// <summary>Slots kept in <paramref name="storage"/>.</summary>
    public SaveSlots(ISlotStorage storage) => this.storage = storage ?? throw new ArgumentNullException(nameof(storage));

    /// <summary>Slots as files in <paramref name="dataFolder"/>.</summary>
    public static SaveSlots InFolder(string dataFolder) => new(new FileSlotStorage(dataFolder));

    /// <summary>Slots in memory only.</summary>
    public static SaveSlots InMemory() => new(new MemorySlotStorage());

    /// <summary>The backing storage.</summary>
    public ISlotStorage Storage => storage;

    /// <summary>The saved game in memory: filled by saves, replaced by loads, carried across scene loads.</summary>
    public SavedGame CurrentGame { get; } = new();

    /// <summary>
    /// Whether loading a slot loads the scene it was saved in and applies it after that scene's first frame (default true);
    /// when false the slot is applied to the current scene inside the load call.
    /// </summary>
    public bool LoadsSavedScene { get; set; } = true;

    /// <summary>Raised first in every save.</summary>
    public event Action? SavingStarted;

    /// <summary>Raised last in every save, after a failure or an exception too; true when the slot was written.</summary>
    public event Action<bool>? SavingEnded;

    /// <summary>Raised when a slot load begins.</summary>
    public event Action? LoadingStarted;

    /// <summary>Raised after the loaded records were handed to the savers.</summary>
    public event Action? DataApplied;

    /// <summary>Raised when a slot load has finished.</summary>
    public event Action? LoadingEnded;

    /// <summary>Raised after a <see cref="LoadSceneAt"/> load applied the current game to the new scene.</summary>
    public event Action? SceneLoadFinished;

    /// <summary>
    /// Saves to slot <paramref name="slot"/>: raises <see cref="SavingStarted"/>, records every saver into the current game,
    /// writes the slot atomically, raises <see cref="SavingEnded"/> with the result. A damaged file already in the slot is kept aside first.
    /// </summary>
    public bool Save(int slot)
    {
        Raise(SavingStarted, nameof(SavingStarted));
        bool ok = false;
        try
        {
            CurrentGame.SceneName = Engine.Scenes.ActiveName;
            CurrentGame.BuildIndex = Engine.Scenes.ActiveIndex;
            bool allRecorded = RecordSavers(out string unsavable);
            // never write over a damaged slot: reading it sets it aside
            TryReadSlot(slot, readBuffer, out _, out _);
            string text = SlotFormat.Write(CurrentGame);
            // what could not be read back is refused before the slot is touched
            if (unsavable.Length == 0 && System.Text.Encoding.UTF8.GetByteCount(text) > SlotFormat.MaxBytes)
                unsavable = $"the saved game would be larger than the {SlotFormat.MaxBytes} bytes a slot may hold";
            if (unsavable.Length > 0)
                Engine.Log.Error($"Saves: slot {slot} was not written: {unsavable}; the slot keeps what it held");
            else if (storage.TryWrite(slot, text, out string error))
                ok = allRecorded;
            else
                Engine.Log.Error($"Saves: could not write slot {slot} ({storage.Describe(slot)}): {error}; the slot keeps what it held");
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Saves: saving slot {slot} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            RaiseEnded(ok);
        }
        return ok;
    }

    /// <summary>True when slot <paramref name="slot"/> holds a readable saved game; a damaged one logs an error, is kept aside and gives false.</summary>
    public bool HasSave(int slot) => TryReadSlot(slot, readBuffer, out _, out _);

    /// <summary>Empties slot <paramref name="slot"/>; an empty slot stays empty. False (with an error) when the file could not be removed.</summary>
    public bool Delete(int slot)
    {
        if (storage.Delete(slot)) return true;
        Engine.Log.Error($"Saves: could not delete slot {slot} ({storage.Describe(slot)})");
        return false;
    }

    /// <summary>Writes one saver's record into the current game at once (a saver recording itself as it is destroyed).</summary>
    public void SetRecord(string key, string record)
    {
        if (string.IsNullOrEmpty(key)) { Engine.Log.Warning("Saves: SetRecord with an empty key; ignored"); return; }
        CurrentGame.SetRecord(key, record ?? "");
    }

    /// <summary>
    /// Turns a record (a fixed type with public fields or properties) into its string; numbers use the invariant culture.
    /// Throws <see cref="RecordNotSavableException"/> for what JSON cannot hold (NaN, an infinity); a save then keeps the slot's old content.
    /// </summary>
    public static string WriteRecord<T>(T record)
        => TryWriteRecord(record, out string text, out string error) ? text : throw new RecordNotSavableException(error);

    /// <summary>As <see cref="WriteRecord{T}"/>, but false with the reason instead of an exception.</summary>
    public static bool TryWriteRecord<T>(T record, out string text, out string error)
    {
        try
        {
            text = JsonSerializer.Serialize(record, RecordOptions);
            error = "";
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or JsonException)
        {
            text = "";
            error = $"a {typeof(T).Name} record cannot be saved: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads a record written by <see cref="WriteRecord{T}"/>; false, with <paramref name="record"/> left default, when the text does not read as a <typeparamref name="T"/>.</summary>
    public static bool TryReadRecord<T>(string? text, out T record)
    {
        record = default!;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, RecordOptions);
            if (value == null) return false;
            record = value;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return false;
        }
    }

    bool TryReadSlot(int slot, Dictionary<string, string> records, out string sceneName, out int buildIndex)
    {
        sceneName = "";
        buildIndex = -1;
        records.Clear();
        if (!storage.TryRead(slot, out string text, out string error))
        {
            if (error.Length == 0) return false;
        }
        else if (SlotFormat.TryParse(text, out sceneName, out buildIndex, records, out error))
            return true;
        string kept = storage.SetAside(slot);
        Engine.Log.Error($"Saves: slot {slot} ({storage.Describe(slot)}) is unreadable ({error}); it counts as no saved game and was "
            + (kept.Length > 0 ? "kept aside as " + kept : "left in place: it could not be moved aside, so saves to this slot are refused rather than overwrite it"));
        return false;
    }

    bool RecordSavers() => RecordSavers(out _);

    /// <summary>Records every saver; <paramref name="unsavable"/> names a record that cannot be written at all ("" when none).</summary>
    bool RecordSavers(out string unsavable)
    {
        bool all = true;
        unsavable = "";
        CollectSavers();
        for (int i = 0; i < savers.Count; i++)
        {
            var s = savers[i];
            try
            {
                string key = s.SaveKey;
                if (string.IsNullOrEmpty(key)) { Engine.Log.Warning($"Saves: [{Describe(s)}] has an empty save key; not recorded"); continue; }
                CurrentGame.SetRecord(key, s.RecordData() ?? "");
            }
            catch (RecordNotSavableException e)
            {
                // the saver's old record would be written as if it were current: the whole save is refused instead
                all = false;
                if (unsavable.Length == 0) unsavable = $"[{Describe(s)}]: {e.Message}";
                Engine.Log.Error($"Saves: [{Describe(s)}] could not be recorded: {e.Message}");
            }
            catch (Exception e)
            {
                all = false;
                Engine.Log.Error($"Saves: [{Describe(s)}] threw {e.GetType().Name} while recording: {e.Message}\n{e.StackTrace}");
            }
        }
        savers.Clear();
        return all;
    }

    void ApplyToSavers()
    {
        CollectSavers();
        for (int i = 0; i < savers.Count; i++)
        {
            var s = savers[i];
            try
            {
                string key = s.SaveKey;
                s.ApplyData(!string.IsNullOrEmpty(key) && CurrentGame.TryGetRecord(key, out var r) ? r : "");
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Saves: [{Describe(s)}] threw {e.GetType().Name} while applying: {e.Message}\n{e.StackTrace}");
            }
        }
        savers.Clear();
    }

    void AnnounceSceneChange()
    {
        CollectSavers();
        for (int i = 0; i < savers.Count; i++)
        {
            try { savers[i].SceneChangeAnnounced(); }
            catch (Exception e) { Engine.Log.Error($"Saves: [{Describe(savers[i])}] threw {e.GetType().Name} on the scene change: {e.Message}"); }
        }
        savers.Clear();
    }

    void CollectSavers()
    {
        savers.Clear();
        Engine.FindAll(savers);
    }

    static string Describe(ISaver s) => s is Component c ? c.ToString() : s.GetType().Name;

    void RaiseEnded(bool ok)
    {
        var handlers = SavingEnded;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(ok); }
            catch (Exception e) { Engine.Log.Error($"Saves: a {nameof(SavingEnded)} handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    void Raise(Action? handlers, string name)
    {
        if (handlers == null) return;
        // each handler runs even when an earlier one throws
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Engine.Log.Error($"Saves: a {name} handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
