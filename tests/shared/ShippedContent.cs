namespace Hollowfield.Tests;

/// <summary>Files of the repository's own content folder, found by walking up from the test output to the solution.</summary>
static class ShippedContent
{
    /// <summary>The repository root (the folder holding Hollowfield.slnx).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Hollowfield.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("no Hollowfield.slnx above the test output");
        }
    }

    /// <summary>A file of content/, e.g. "controls.json".</summary>
    public static string Of(string relative) => Path.Combine(RepoRoot, "content", relative);

    /// <summary>The shipped binding table, content/controls.json.</summary>
    public static string Controls => Of("controls.json");
}
