using System.Text.Json;

namespace Hollowfield.App;

/// <summary>The <c>--check-content</c> command: lists every problem of the content folder.</summary>
internal static class ContentCheckCommand
{
    /// <summary>Prints each problem on its own line and a summary; 0 when there are none, 1 otherwise.</summary>
    public static int Run(string contentDir, TextWriter output)
    {
        var problems = new List<string>();
        Check(contentDir, problems);
        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0 ? "Content: no problems" : $"Content: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Adds the content folder's problems to <paramref name="problems"/>, as "file: what is wrong".
    /// TODO: until the platform's full content check exists this only checks that the folder and its scenes are there
    /// and that every JSON file parses; then this calls that check instead.
    /// </summary>
    internal static void Check(string contentDir, List<string> problems)
    {
        if (!Directory.Exists(contentDir))
        {
            problems.Add($"{contentDir}: content folder not found");
            return;
        }
        if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
            problems.Add($"{Path.Combine(contentDir, "scenes")}: no scenes folder");
        var files = Directory.GetFiles(contentDir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        foreach (var file in files)
        {
            string shown = Path.GetRelativePath(contentDir, file);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), options);
            }
            catch (JsonException e)
            {
                problems.Add($"{shown}: {e.Message}");
            }
            catch (IOException e)
            {
                problems.Add($"{shown}: {e.Message}");
            }
        }
    }
}
