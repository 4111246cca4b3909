using System.Text;
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// The preference file: one JSON object, key → integer or string, keys sorted so the file diffs cleanly.
/// Anything else in it (a fraction, a list, a nested object) is skipped with a warning, not trusted.
/// </summary>
internal static class PreferenceFormat
{
    /// <summary>Largest preference file read; a bigger one is treated as damaged.</summary>
    public const long MaxBytes = 1 << 20;

    public static string Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var keys = new List<string>(entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var key in keys)
            {
                var v = entries[key];
                if (v.IsString) json.WriteString(key, v.Text);
                else json.WriteNumber(key, v.Int);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Parses a file's text into <paramref name="into"/>; false (with the reason) when it is not a JSON object.</summary>
    public static bool TryParse(string text, Dictionary<string, PreferenceValue> into, Log log, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file does not hold a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[p.Name] = PreferenceValue.Of(p.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        into[p.Name] = PreferenceValue.Of(i);
                        break;
                    default:
                        log.Warning($"Preferences: key '{p.Name}' holds a {p.Value.ValueKind}, not an integer or a string; ignored");
                        break;
                }
            }
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }
}
