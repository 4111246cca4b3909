namespace Hollowfield.Platform;

/// <summary>The problems of one load or check, in the order they were found.</summary>
internal sealed class ContentProblems
{
    public readonly List<ContentProblem> Items = new();

    /// <summary>True when some problem keeps the file from loading.</summary>
    public bool Blocks
    {
        get
        {
            foreach (var p in Items)
                if (p.Blocks) return true;
            return false;
        }
    }

    /// <summary>A wrong value, a dangling reference, a missing file: the file does not load.</summary>
    public void Error(string file, string path, string field, string text) => Items.Add(new(file, path, field, text, LogLevel.Error, true));

    /// <summary>An error the file loads despite (an unknown component class: the object is kept without it).</summary>
    public void ErrorKeepLoading(string file, string path, string field, string text) => Items.Add(new(file, path, field, text, LogLevel.Error, false));

    /// <summary>Something ignored (an unknown field or key, a tag outside the settings list).</summary>
    public void Warning(string file, string path, string field, string text) => Items.Add(new(file, path, field, text, LogLevel.Warning, false));

    /// <summary>Every problem as its message, in order.</summary>
    public List<string> Messages()
    {
        var list = new List<string>(Items.Count);
        foreach (var p in Items) list.Add(p.ToString());
        return list;
    }

    /// <summary>The blocking problems' messages joined by new lines.</summary>
    public string BlockingText()
    {
        var list = new List<string>();
        foreach (var p in Items)
            if (p.Blocks) list.Add(p.ToString());
        return string.Join("\n", list);
    }
}
