using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>Project-wide data read from <c>content/settings.json</c>: tag list, layer names, ignored layer pairs and the fixed step.</summary>
public sealed class ProjectSettings
{
    /// <summary>The known tags; tags outside the list still work but scene checks warn about them.</summary>
    public List<string> Tags { get; init; } = new() { "Untagged" };

    /// <summary>Layer names by number (0..31); unnamed layers are empty strings.</summary>
    public string[] Layers { get; init; } = DefaultLayers();

    /// <summary>
    /// Navigation area names by index (0..31); unnamed areas are empty strings. Index 1 is the area no agent ever
    /// crosses, whatever its name.
    /// </summary>
    public string[] NavAreaNames { get; init; } = DefaultNavAreas();

    /// <summary>Layer pairs that never collide at start.</summary>
    public List<int[]> IgnoredLayerPairs { get; init; } = new();

    /// <summary>Fixed step length in seconds at start.</summary>
    public float FixedStepSeconds { get; init; } = 0.02f;

    /// <summary>Settings with the built-in defaults.</summary>
    public static ProjectSettings Default => new();

    static string[] DefaultLayers()
    {
        var l = new string[32];
        Array.Fill(l, "");
        l[0] = "Default";
        return l;
    }

    static string[] DefaultNavAreas()
    {
        var a = new string[32];
        Array.Fill(a, "");
        a[0] = "Walkable";
        a[1] = "Not Walkable";
        return a;
    }

    /// <summary>True when the area table is the built-in one (no game names given).</summary>
    public bool HasBuiltInNavAreas
    {
        get
        {
            for (int i = 2; i < NavAreaNames.Length; i++)
                if (!string.IsNullOrEmpty(NavAreaNames[i])) return false;
            return true;
        }
    }

    /// <summary>The index of a navigation area name; false when no area has it.</summary>
    public bool TryGetNavArea(string name, out int area)
    {
        area = Array.IndexOf(NavAreaNames, name);
        return area >= 0 && name.Length > 0;
    }

    /// <summary>The name of an area index, or "" for an unnamed or out-of-range index.</summary>
    public string NavAreaName(int area) => area >= 0 && area < NavAreaNames.Length ? NavAreaNames[area] ?? "" : "";

    /// <summary>The layer number of a name; false when no layer has it.</summary>
    public bool TryGetLayer(string name, out int layer)
    {
        layer = Array.IndexOf(Layers, name);
        return layer >= 0 && name.Length > 0;
    }

    /// <summary>A mask with the bits of the named layers; unknown names are skipped.</summary>
    public int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
            if (TryGetLayer(n, out int l)) mask |= 1 << l;
        return mask;
    }

    /// <summary>The settings file's name in the content folder.</summary>
    public const string FileName = "settings.json";

    // a misspelt key would otherwise be dropped without a word and its setting silently left at the default
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads settings from a file; a missing or malformed file logs an error and gives the defaults.</summary>
    public static ProjectSettings Load(string path, Log log)
    {
        var problems = new List<string>();
        var s = Read(path, problems);
        foreach (var p in problems) log.Error($"Settings: {p}");
        return s;
    }

    /// <summary>Reads settings, adding one message per problem to <paramref name="problems"/>; any problem gives the defaults.</summary>
    internal static ProjectSettings Read(string path, List<string> problems)
    {
        string file = Path.GetFileName(path);
        ProjectSettings? s;
        try { s = JsonSerializer.Deserialize<ProjectSettings>(ContentPath.ReadAllText(path), Options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{file}: {(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message)}; defaults used");
            return Default;
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: line {(e.LineNumber ?? 0) + 1}: {e.Message}; defaults used");
            return Default;
        }
        if (s == null)
        {
            problems.Add($"{file}: expected an object; defaults used");
            return Default;
        }
        int before = problems.Count;
        if (s.Layers.Length != 32) problems.Add($"{file}: layers: must list 32 names, found {s.Layers.Length}");
        for (int i = 0; i < s.Layers.Length; i++)
            if (s.Layers[i] == null) problems.Add($"{file}: layers[{i}]: expected a name (\"\" for an unnamed layer), found null");
            else if (s.Layers[i].Length > 0 && Array.IndexOf(s.Layers, s.Layers[i]) != i) problems.Add($"{file}: layers[{i}]: '{s.Layers[i]}' already names layer {Array.IndexOf(s.Layers, s.Layers[i])}");
        CheckNames(file, "navAreaNames", s.NavAreaNames, problems);
        if (s.Tags.Contains(null!)) problems.Add($"{file}: tags: expected names, found null");
        for (int i = 0; i < s.IgnoredLayerPairs.Count; i++)
        {
            var pair = s.IgnoredLayerPairs[i];
            if (pair is not { Length: 2 } || pair[0] is < 0 or > 31 || pair[1] is < 0 or > 31)
                problems.Add($"{file}: ignoredLayerPairs[{i}]: expected two layer numbers 0..31");
        }
        if (s.FixedStepSeconds is not (> 0f and <= 1f)) problems.Add($"{file}: fixedStepSeconds: must be above 0 and at most 1, found {s.FixedStepSeconds}");
        if (problems.Count > before)
        {
            problems.Add($"{file}: defaults used");
            return Default;
        }
        return s;
    }

    // a name table of 32 entries, each named once ("" for unnamed)
    static void CheckNames(string file, string key, string[] names, List<string> problems)
    {
        if (names.Length != 32) problems.Add($"{file}: {key}: must list 32 names, found {names.Length}");
        for (int i = 0; i < names.Length; i++)
            if (names[i] == null) problems.Add($"{file}: {key}[{i}]: expected a name (\"\" for an unnamed entry), found null");
            else if (names[i].Length > 0 && Array.IndexOf(names, names[i]) != i) problems.Add($"{file}: {key}[{i}]: '{names[i]}' already names entry {Array.IndexOf(names, names[i])}");
    }
}
