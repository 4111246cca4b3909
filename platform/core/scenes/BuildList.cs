/*
 * Turns the build file's scene array into an ordered list of names and paths. A missing or
 * malformed document gives an empty list, while a bad entry is reported and skipped without
 * stopping the rest.
 */
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>Reads <c>build.json</c>: the scene files by build index, each named after its file without extension.</summary>
internal static class BuildList
{
    public const string FileName = "build.json";

    /// <summary>The (name, file) pairs in build order; problems are recorded and bad entries left out.</summary>
    public static List<(string name, string file)> Read(string contentRoot, ContentProblems problems)
    {
        var list = new List<(string, string)>();
        if (!ContentJson.TryRead(contentRoot, FileName, problems, out var doc)) return list;
        using (doc)
        {
            var top = doc.RootElement;
            // The object check must come first, because TryGetProperty throws on any other kind of
            // element.
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            {
                problems.Error(FileName, "", "scenes", "expected { \"scenes\": [\"scenes/Name.json\", ...] }");
                return list;
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var s in scenes.EnumerateArray())
            {
                // Counts rejected entries too, so messages give the position in the file; after a
                // rejected scenes[0], scenes[1] lands at list index 0.
                string field = $"scenes[{i++}]";
                if (s.ValueKind != JsonValueKind.String || s.GetString()!.Length == 0)
                {
                    problems.Error(FileName, "", field, $"expected a scene file path, found {SceneBuild.Describe(s)}");
                    continue;
                }
                // Normalized first so the name comes out alike on every platform:
                // scenes\Intro.json yields Intro.
                string file = s.GetString()!.Replace('\\', '/');
                string name = Path.GetFileNameWithoutExtension(file);
                // The first entry keeps the name; comparison is case-sensitive.
                if (!names.Add(name))
                {
                    problems.Error(FileName, "", field, $"a second scene named '{name}'; scene names must be unique");
                    continue;
                }
                list.Add((name, file));
            }
        }
        return list;
    }
}
