namespace Hollowfield.Platform;

/// <summary>The saved game in memory: what a save writes to a slot and what a load reads back.</summary>
public sealed class SavedGame
{
    readonly Dictionary<string, string> records = new(StringComparer.Ordinal);

    /// <summary>Name of the scene the game was saved in ("" before the first save or load).</summary>
    public string SceneName { get; internal set; } = "";

    /// <summary>Build index of the scene the game was saved in (−1 before the first save or load).</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>Saver key → record.</summary>
    public IReadOnlyDictionary<string, string> Records => records;

    /// <summary>The record under a key; false when there is none.</summary>
    public bool TryGetRecord(string key, out string record) => records.TryGetValue(key, out record!);

    internal void SetRecord(string key, string record) => records[key] = record;

    internal void ReplaceWith(string sceneName, int buildIndex, Dictionary<string, string> from)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        records.Clear();
        foreach (var kv in from) records[kv.Key] = kv.Value;
    }
}
