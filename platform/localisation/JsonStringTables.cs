using System.Text.Json;

namespace Hollowfield.Platform;

/// <summary>
/// String tables as JSON files under one folder (the game ships <c>content/locales/</c>):
/// <c>locales.json</c> lists the locales in menu order, <c>{ "locales": [ { "code": "en", "name": "English" } ] }</c>,
/// and each locale has a folder named after its code holding one file per table, <c>&lt;code&gt;/&lt;Table&gt;.json</c>,
/// a flat object of key → text. Translators edit one language at a time without touching the others.
/// </summary>
public sealed class JsonStringTables : IStringTableSource
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads from <paramref name="folder"/>.</summary>
    public JsonStringTables(string folder) => Folder = folder;

    /// <summary>The folder holding <c>locales.json</c> and the per-locale folders.</summary>
    public string Folder { get; }

    /// <inheritdoc />
    public void LoadLocales(List<(string code, string name)> into, Log log)
    {
        string path = Path.Combine(Folder, "locales.json");
        try
        {
            using var doc = JsonDocument.Parse(ContentPath.ReadAllText(path), options);
            if (!doc.RootElement.TryGetProperty("locales", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"Localisation: {path}: expected an object with a \"locales\" array");
                return;
            }
            foreach (var item in list.EnumerateArray())
            {
                string code = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                if (code.Length == 0) { log.Error($"Localisation: {path}: a locale without a \"code\" string is skipped"); continue; }
                string name = item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                into.Add((code, name));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"Localisation: {path}: cannot read the locale list ({e.Message}); no locale is available");
        }
    }

    /// <inheritdoc />
    public void LoadTables(string localeCode, List<(string table, Dictionary<string, string> entries)> into, Log log)
    {
        // a locale code names a folder beside the list, never a path
        if (localeCode.Length == 0 || localeCode.IndexOfAny(['/', '\\', '\0']) >= 0 || localeCode is "." or "..")
        {
            log.Error($"Localisation: locale code '{localeCode}' is not a folder name; no string tables read for it");
            return;
        }
        string dir = Path.Combine(Folder, localeCode);
        if (!Directory.Exists(dir))
        {
            log.Error($"Localisation: {dir}: no string tables for locale '{localeCode}'");
            return;
        }
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                using var doc = JsonDocument.Parse(ContentPath.ReadAllText(file), options);
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    log.Error($"Localisation: {file}: expected an object of key → text; table skipped");
                    continue;
                }
                var entries = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.String) entries[p.Name] = p.Value.GetString()!;
                    else log.Error($"Localisation: {file}: entry '{p.Name}' is not a string; skipped");
                }
                into.Add((Path.GetFileNameWithoutExtension(file), entries));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.Error($"Localisation: {file}: cannot read the table ({e.Message}); skipped");
            }
        }
    }
}
