namespace Hollowfield.Platform;

/// <summary>Preferences in one JSON file in the data folder, replaced atomically on every write.</summary>
public sealed class FilePreferenceStorage : IPreferenceStorage
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    bool damagedInPlace;

    /// <summary>
    /// Stores preferences in <paramref name="dataFolder"/>/<paramref name="fileName"/>; the folder is created on the first write.
    /// A temporary file left by a killed run is removed now.
    /// </summary>
    public FilePreferenceStorage(string dataFolder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, fileName);
        AtomicFile.TryRemoveStale(AtomicFile.TemporaryPath(FilePath), out _);
    }

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public bool TryRead(out string text, out string error) => AtomicFile.TryRead(FilePath, PreferenceFormat.MaxBytes, out text, out error);

    /// <inheritdoc />
    public bool TryWrite(string text, out string error)
    {
        // a damaged file that could not be moved aside is the player's; it is never replaced
        if (damagedInPlace && FileNode.IsTaken(FilePath))
        {
            error = "the damaged file could not be moved aside and is not overwritten";
            return false;
        }
        damagedInPlace = false;
        return AtomicFile.TryWrite(FilePath, text, PreferenceFormat.MaxBytes, out error);
    }

    /// <inheritdoc />
    public string SetAside()
    {
        string kept = AtomicFile.SetAside(FilePath);
        damagedInPlace = kept.Length == 0;
        return kept;
    }

    /// <inheritdoc />
    public string Describe() => FilePath;
}
