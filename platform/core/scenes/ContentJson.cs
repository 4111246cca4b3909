using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>Reads content files as JSON documents, turning read and parse failures into located problems.</summary>
internal static class ContentJson
{
    // hand-written content keeps notes in comments and grows lists line by line, so both are allowed
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a file relative to the content root; false after recording one problem.</summary>
    public static bool TryRead(string contentRoot, string file, ContentProblems problems, out JsonDocument doc)
    {
        doc = null!;
        string text;
        // only a regular file inside the content folder is opened: a device would never end, a FIFO would block
        if (!ContentPath.TryCheckFile(contentRoot, file, out string full, out string refused))
        {
            problems.Error(file, "", "", refused);
            return false;
        }
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Error(file, "", "", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot read the file: {e.Message}");
            return false;
        }
        try
        {
            doc = JsonDocument.Parse(text, Options);
            return true;
        }
        catch (JsonException e)
        {
            // the parser's own text ends with its zero-based position, which the line prefix replaces
            string what = e.Message;
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) what = what[..cut];
            problems.Error(file, $"line {(e.LineNumber ?? 0) + 1}", "", $"invalid JSON: {what}");
            return false;
        }
    }
}
