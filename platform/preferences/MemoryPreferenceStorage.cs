namespace Hollowfield.Platform;

/// <summary>Preferences kept in memory, with the file store's behaviour; tests read, damage and fail it at will.</summary>
public sealed class MemoryPreferenceStorage : IPreferenceStorage
{
    /// <summary>The stored text, as a file would hold it; null when nothing is stored. Tests may write damaged text here.</summary>
    public string? Text { get; set; }

    /// <summary>Texts set aside as damaged, oldest first.</summary>
    public List<string> SetAsideTexts { get; } = new();

    /// <summary>Number of successful writes.</summary>
    public int WriteCount { get; private set; }

    /// <summary>While set, every write fails (a full disk).</summary>
    public bool FailWrites { get; set; }

    /// <inheritdoc />
    public bool TryRead(out string text, out string error)
    {
        text = Text ?? "";
        error = "";
        return Text != null;
    }

    /// <inheritdoc />
    public bool TryWrite(string text, out string error)
    {
        if (FailWrites) { error = "writes are switched off"; return false; }
        Text = text;
        WriteCount++;
        error = "";
        return true;
    }

    /// <inheritdoc />
    public string SetAside()
    {
        if (Text == null) return "";
        SetAsideTexts.Add(Text);
        Text = null;
        return $"memory#{SetAsideTexts.Count}";
    }

    /// <inheritdoc />
    public string Describe() => "memory";
}
