/*
 * Converts a SavedGame to indented JSON text and back. SaveSlots writes through it on a save and
 * parses through it whenever it reads a slot; a false result there makes it set the slot aside. No
 * state is kept between calls, and the size limit is only declared here, so callers must enforce
 * it.
 */
using System.Text;
using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// The slot file: {"version":1,"sceneName":…,"buildIndex":…,"records":{key: string}}.
/// Slot files are untrusted: every member has one fixed type, nothing in the file names a type, and anything
/// else makes the whole slot unreadable rather than half-applied.
/// </summary>
internal static class SlotFormat
{
    public const int Version = 1;

    /// <summary>Largest slot file read; a bigger one counts as damaged.</summary>
    public const long MaxBytes = 8L << 20;

    /// <summary>
    /// Keys are sorted ordinally, so equal records give equal text whatever order the savers ran
    /// in.
    /// </summary>
    public static string Write(SavedGame game)
    {
        var keys = new List<string>(game.Records.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending JSON; reading the buffer
        // before that could give truncated text.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("sceneName", game.SceneName);
            json.WriteNumber("buildIndex", game.BuildIndex);
            json.WriteStartObject("records");
            foreach (var k in keys) json.WriteString(k, game.Records[k]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Clears the caller's records first. On false they are empty and sceneName is "", but
    /// buildIndex may already hold a parsed value.
    /// </summary>
    public static bool TryParse(string text, out string sceneName, out int buildIndex, Dictionary<string, string> records, out string error)
    {
        sceneName = "";
        buildIndex = -1;
        records.Clear();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
            // non-number, which the catch below does not handle. A number such as 1.5 or
            // 3000000000 gives false.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version))
            { error = "no format version"; return false; }
            if (version != Version) { error = $"format version {version}, this build reads {Version}"; return false; }
            if (!root.TryGetProperty("sceneName", out var s) || s.ValueKind != JsonValueKind.String)
            { error = "no scene name"; return false; }
            if (!root.TryGetProperty("buildIndex", out var b) || b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out buildIndex))
            { error = "no build index"; return false; }
            if (!root.TryGetProperty("records", out var r) || r.ValueKind != JsonValueKind.Object)
            { error = "no records"; return false; }
            foreach (var p in r.EnumerateObject())
            {
                // Earlier entries may already be stored, so they are cleared to avoid returning
                // part of a game.
                if (p.Value.ValueKind != JsonValueKind.String) { error = $"record '{p.Name}' is not a string"; records.Clear(); return false; }
                // With a duplicate key the last value wins.
                records[p.Name] = p.Value.GetString()!;
            }
            sceneName = s.GetString()!;
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            records.Clear();
            error = e.Message;
            return false;
        }
    }
}
