namespace Hollowfield.Platform;

/// <summary>Preferences in one JSON file in the data folder, replaced atomically on every write.</summary>
public sealed class FilePreferenceStorage : IPreferenceStorage
{
    /// <summary>The file name used in the data folder.</summary>
    public const string DefaultFileName = "preferences.json";

    /// <summary>Stores preferences in <paramref name="dataFolder"/>/<paramref name="fileName"/>; the folder is created on the first write.</summary>
    public FilePreferenceStorage(string dataFolder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(dataFolder, fileName);
    }

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public bool TryRead(out string text, out string error) => AtomicFile.TryRead(FilePath, PreferenceFormat.MaxBytes, out text, out error);

    /// <inheritdoc />
    public bool TryWrite(string text, out string error) => AtomicFile.TryWrite(FilePath, text, out error);

    /// <inheritdoc />
    public string SetAside() => AtomicFile.SetAside(FilePath);

    /// <inheritdoc />
    public string Describe() => FilePath;
}
