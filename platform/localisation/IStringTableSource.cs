namespace Hollowfield.Platform;

/// <summary>Where the localisation package reads its locale list and string tables from (files, or memory in tests).</summary>
public interface IStringTableSource
{
    /// <summary>Adds the available locales in menu order as (code, name) pairs; logs and adds nothing on failure.</summary>
    void LoadLocales(List<(string code, string name)> into, Log log);

    /// <summary>Adds every string table of one locale as (table name, key → text); each failure is logged and skipped.</summary>
    void LoadTables(string localeCode, List<(string table, Dictionary<string, string> entries)> into, Log log);
}
