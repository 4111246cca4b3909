namespace Hollowfield.Platform;

/// <summary>Keeps every line in order, for tests that assert on the exact log.</summary>
public sealed class CapturingLogSink : ILogSink
{
    /// <summary>One captured line.</summary>
    public readonly record struct Line(LogLevel Level, string Text);

    /// <summary>Every line written since creation or the last <see cref="Clear"/>.</summary>
    public List<Line> Lines { get; } = new();

    /// <inheritdoc />
    public void Write(LogLevel level, string text) => Lines.Add(new Line(level, text));

    /// <summary>True when some line of the level contains the text.</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var l in Lines)
            if (l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>How many lines contain the text, at any level.</summary>
    public int Count(string fragment)
    {
        int n = 0;
        foreach (var l in Lines)
            if (l.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The lines at one level.</summary>
    public IEnumerable<Line> At(LogLevel level) => Lines.Where(l => l.Level == level);

    /// <summary>Forgets every captured line.</summary>
    public void Clear() => Lines.Clear();
}
