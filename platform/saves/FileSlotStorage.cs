using System.Globalization;

namespace Hollowfield.Platform;

/// <summary>One JSON file per slot in the data folder ("slot-3.json"), replaced atomically.</summary>
public sealed class FileSlotStorage : ISlotStorage
{
    /// <summary>Slots in <paramref name="dataFolder"/>; the folder is created on the first write.</summary>
    public FileSlotStorage(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Folder = dataFolder;
    }

    /// <summary>The folder holding the slot files.</summary>
    public string Folder { get; }

    /// <summary>The file of a slot; named from the number only, so no text from the game reaches a path.</summary>
    public string PathOf(int slot) => Path.Combine(Folder, "slot-" + slot.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <inheritdoc />
    public bool TryRead(int slot, out string text, out string error) => AtomicFile.TryRead(PathOf(slot), SlotFormat.MaxBytes, out text, out error);

    /// <inheritdoc />
    public bool TryWrite(int slot, string text, out string error) => AtomicFile.TryWrite(PathOf(slot), text, out error);

    /// <inheritdoc />
    public bool Delete(int slot) => AtomicFile.TryDelete(PathOf(slot));

    /// <inheritdoc />
    public string SetAside(int slot) => AtomicFile.SetAside(PathOf(slot));

    /// <inheritdoc />
    public string Describe(int slot) => PathOf(slot);
}
