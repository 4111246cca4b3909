namespace Hollowfield.Platform;

/// <summary>String tables held in memory: tests and tools fill them in code.</summary>
public sealed class MemoryStringTables : IStringTableSource
{
    readonly List<(string code, string name)> locales = new();
    readonly List<(string locale, string table, Dictionary<string, string> entries)> tables = new();

    /// <summary>Appends a locale to the list.</summary>
    public MemoryStringTables AddLocale(string code, string name = "")
    {
        locales.Add((code, name));
        return this;
    }

    /// <summary>Sets one entry of a table in one locale, creating the table when needed.</summary>
    public MemoryStringTables Set(string localeCode, string table, string key, string text)
    {
        foreach (var t in tables)
            if (t.locale == localeCode && t.table == table) { t.entries[key] = text; return this; }
        tables.Add((localeCode, table, new Dictionary<string, string>(StringComparer.Ordinal) { [key] = text }));
        return this;
    }

    /// <inheritdoc />
    public void LoadLocales(List<(string code, string name)> into, Log log) => into.AddRange(locales);

    /// <inheritdoc />
    public void LoadTables(string localeCode, List<(string table, Dictionary<string, string> entries)> into, Log log)
    {
        foreach (var t in tables)
            if (t.locale == localeCode) into.Add((t.table, new Dictionary<string, string>(t.entries, StringComparer.Ordinal)));
    }
}
