namespace Hollowfield.Platform;

/// <summary>Slots kept in memory with the file store's behaviour; tests read, damage and fail them at will.</summary>
public sealed class MemorySlotStorage : ISlotStorage
{
    /// <summary>Slot number → stored text. Tests may write damaged text here.</summary>
    public Dictionary<int, string> Texts { get; } = new();

    /// <summary>Texts set aside as damaged, oldest first.</summary>
    public List<(int Slot, string Text)> SetAsideTexts { get; } = new();

    /// <summary>While set, every write fails and leaves the old text (a full disk).</summary>
    public bool FailWrites { get; set; }

    /// <inheritdoc />
    public bool TryRead(int slot, out string text, out string error)
    {
        error = "";
        if (Texts.TryGetValue(slot, out var stored)) { text = stored; return true; }
        text = "";
        return false;
    }

    /// <inheritdoc />
    public bool TryWrite(int slot, string text, out string error)
    {
        if (FailWrites) { error = "writes are switched off"; return false; }
        Texts[slot] = text;
        error = "";
        return true;
    }

    /// <inheritdoc />
    public bool Delete(int slot) { Texts.Remove(slot); return true; }

    /// <inheritdoc />
    public string SetAside(int slot)
    {
        if (!Texts.Remove(slot, out var text)) return "";
        SetAsideTexts.Add((slot, text));
        return $"memory slot {slot} #{SetAsideTexts.Count}";
    }

    /// <inheritdoc />
    public string Describe(int slot) => $"memory slot {slot}";
}
