using System.Globalization;

namespace Hollowfield.Platform;

/// <summary>One JSON file per slot in the data folder ("slot-3.json"), replaced atomically.</summary>
public sealed class FileSlotStorage : ISlotStorage
{
    readonly HashSet<int> damagedInPlace = new();

    /// <summary>Slots in <paramref name="dataFolder"/>; the folder is created on the first write. Temporary files left by a killed run are removed now.</summary>
    public FileSlotStorage(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = dataFolder;
        RemoveStaleTemporaries();
    }

    /// <summary>The folder holding the slot files.</summary>
    public string Folder { get; }

    /// <summary>The file of a slot; named from the number only, so no text from the game reaches a path.</summary>
    public string PathOf(int slot) => Path.Combine(Folder, "slot-" + slot.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <inheritdoc />
    public bool TryRead(int slot, out string text, out string error) => AtomicFile.TryRead(PathOf(slot), SlotFormat.MaxBytes, out text, out error);

    /// <inheritdoc />
    public bool TryWrite(int slot, string text, out string error)
    {
        // a damaged slot that could not be moved aside is the player's; it is never replaced
        if (damagedInPlace.Contains(slot) && FileNode.IsTaken(PathOf(slot)))
        {
            error = "the damaged slot file could not be moved aside and is not overwritten";
            return false;
        }
        damagedInPlace.Remove(slot);
        return AtomicFile.TryWrite(PathOf(slot), text, SlotFormat.MaxBytes, out error);
    }

    /// <inheritdoc />
    public bool Delete(int slot) => AtomicFile.TryDelete(PathOf(slot));

    /// <inheritdoc />
    public string SetAside(int slot)
    {
        string kept = AtomicFile.SetAside(PathOf(slot));
        if (kept.Length == 0) damagedInPlace.Add(slot);
        else damagedInPlace.Remove(slot);
        return kept;
    }

    /// <inheritdoc />
    public string Describe(int slot) => PathOf(slot);

    void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var temp in Directory.EnumerateFileSystemEntries(Folder, "slot-*.json.tmp"))
                AtomicFile.TryRemoveStale(temp, out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
