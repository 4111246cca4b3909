using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// The desktop binding table read from <c>content/controls.json</c>: the named controls of the touch-control layer,
/// the names of direct input, and the mouse sensitivity. The file is the only table: the platform names no control,
/// so a missing or malformed file logs one error and gives <see cref="Empty"/>.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>Axis units per pixel of mouse movement for the "MouseX"/"MouseY" sources (default 0.1).</summary>
    public float MouseSensitivity { get; init; } = DefaultMouseSensitivity;

    /// <summary>The named controls of the touch-control layer, in table order.</summary>
    public List<ControlBinding> Controls { get; init; } = new();

    /// <summary>The names of direct input, read outside the touch-control layer and never gated by an on-screen panel.</summary>
    public List<ControlBinding> Direct { get; init; } = new();

    /// <summary>The sensitivity used when the file gives none.</summary>
    public const float DefaultMouseSensitivity = 0.1f;

    /// <summary>The largest bindings file read; the shipped one is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>A table that binds nothing: what input uses before a table is loaded, or when the file is missing or broken.</summary>
    public static ControlBindings Empty => new();

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a binding table; a missing, unreadable or malformed file (or one without a "controls" list) logs one error and gives <see cref="Empty"/>.</summary>
    public static ControlBindings Load(string path, Log log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException();
            if (info.Length > MaxFileBytes)
            {
                log.Error($"Input: {path}: file is {info.Length} bytes, more than the {MaxFileBytes} allowed; no controls are bound");
                return Empty;
            }
            // a FIFO or device in the file's place is refused, never read
            var b = JsonSerializer.Deserialize<ControlBindings>(ContentPath.ReadAllText(path), Options);
            if (b?.Controls == null || b.Controls.Count == 0)
            {
                log.Error($"Input: {path}: no 'controls' list; no controls are bound");
                return Empty;
            }
            float sensitivity = b.MouseSensitivity;
            if (!float.IsFinite(sensitivity) || sensitivity <= 0f)
            {
                log.Warning($"Input: {path}: mouseSensitivity {sensitivity.ToString(CultureInfo.InvariantCulture)} is not positive; {DefaultMouseSensitivity.ToString(CultureInfo.InvariantCulture)} used");
                sensitivity = DefaultMouseSensitivity;
            }
            return new ControlBindings { MouseSensitivity = sensitivity, Controls = Normalised(b.Controls), Direct = Normalised(b.Direct) };
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Input: {path}: {Reason(e)}; no controls are bound");
            return Empty;
        }
    }

    static string Reason(Exception e) => e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;

    // a file may say "keys": null or leave an entry empty; later code relies on non-null lists
    static List<ControlBinding> Normalised(List<ControlBinding>? list)
    {
        var result = new List<ControlBinding>(list?.Count ?? 0);
        if (list == null) return result;
        foreach (var c in list)
            result.Add(c == null ? new ControlBinding() : new ControlBinding { Name = c.Name ?? "", Keys = c.Keys ?? [], Negative = c.Negative ?? [], Axis = c.Axis });
        return result;
    }

    /// <summary>The bindings as a markdown table (control, keys, axis), touch-layer names first, then direct input.</summary>
    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.Append("| Control | Holds / +1 | −1 | Analogue |\n|---|---|---|---|\n");
        foreach (var c in Controls) AppendRow(sb, c, "");
        foreach (var c in Direct) AppendRow(sb, c, " (direct)");
        sb.Append("\nMouse movement feeds its axes only while the cursor is locked, scaled by ")
          .Append(MouseSensitivity.ToString(CultureInfo.InvariantCulture)).Append(" per pixel.\n");
        return sb.ToString();
    }

    static void AppendRow(StringBuilder sb, ControlBinding c, string suffix)
    {
        sb.Append("| \"").Append(c.Name).Append('"').Append(suffix).Append(" | ")
          .Append(Join(c.Keys)).Append(" | ").Append(Join(c.Negative)).Append(" | ")
          .Append(c.Axis ?? (c.IsUnbound ? "on-screen, pad or script only" : "")).Append(" |\n");
    }

    static string Join(string[] keys) => keys.Length == 0 ? "" : string.Join(", ", keys);
}
