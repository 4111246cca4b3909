using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>Project-wide data read from <c>content/settings.json</c>: tag list, layer names, ignored layer pairs and the fixed step.</summary>
public sealed class ProjectSettings
{
    /// <summary>The known tags; tags outside the list still work but scene checks warn about them.</summary>
    public List<string> Tags { get; init; } = new() { "Untagged", "Player", "Usable", "Weapon" };

    /// <summary>Layer names by number (0..31); unnamed layers are empty strings.</summary>
    public string[] Layers { get; init; } = DefaultLayers();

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

    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads settings from a file; a missing or malformed file logs an error and gives the defaults.</summary>
    public static ProjectSettings Load(string path, Log log)
    {
        try
        {
            var s = JsonSerializer.Deserialize<ProjectSettings>(File.ReadAllText(path), Options) ?? Default;
            if (s.Layers.Length != 32)
            {
                log.Error($"Settings: {path}: 'layers' must list 32 names, found {s.Layers.Length}; defaults used");
                return Default;
            }
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Error($"Settings: {path}: {e.Message}; defaults used");
            return Default;
        }
    }
}
