namespace Hollowfield.Platform;

/// <summary>
/// A component whose state goes into saved-game slots. Saving asks every active, enabled saver in the loaded scenes
/// for its record; loading hands each its record back by key. Records are the saver's own strings
/// (<see cref="SaveSlots.WriteRecord{T}"/> makes one from a fixed record type).
/// </summary>
public interface ISaver
{
    /// <summary>
    /// The key the record is stored under, stable across runs. A saver whose record travels between levels (the player)
    /// uses the same key in every scene; any other includes its scene's name so one level's records never reach another's.
    /// </summary>
    string SaveKey { get; }

    /// <summary>Returns this saver's record; called inside a save.</summary>
    string RecordData();

    /// <summary>Applies a record; "" when the slot holds none for this key. A record that does not read must change nothing.</summary>
    void ApplyData(string data);

    /// <summary>Called before every scene unload (reloads too), before the scene's objects are destroyed.</summary>
    void SceneChangeAnnounced();
}
