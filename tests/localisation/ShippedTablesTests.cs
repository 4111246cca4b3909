/*
 * Tests the JSON string tables that ship with the game, and how the package copes with damaged
 * ones. The shipped tables are found by searching upwards from the test binaries, then loaded
 * through JsonStringTables into a LocalisedScene that is stepped until ready. The English files
 * are also parsed directly, which gives a key list that does not depend on the loader under test.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Localisation;

public class ShippedTablesTests
{
    static string ContentLocales()
    {
        // Climbs from the binaries' folder to the root and takes the first content/locales that
        // holds a locales.json, so the build output may lie at any depth below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "locales");
            if (File.Exists(Path.Combine(candidate, "locales.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/locales not found above the test binaries");
    }

    static LocalisedScene Load()
    {
        var scene = new LocalisedScene("shipped", new JsonStringTables(ContentLocales()));
        scene.Stepper.Step(2);
        return scene;
    }

    [Fact]
    public void Every_locale_carries_every_english_key_except_the_deliberate_gap()
    {
        var scene = Load();
        Assert.Empty(scene.Log.At(LogLevel.Error));
        Assert.Equal(["en", "pt", "es", "fr", "de", "ru", "ar", "fa", "ar-EG"], scene.Package.AvailableLocales.Select(l => l.Code));

        var keys = new List<(string table, string key)>();
        foreach (var table in new[] { "UI", "Lines" })
            foreach (var key in KeysOf(table)) keys.Add((table, key));
        // Without this key in English no locale could report it as a gap, so a failure here points
        // at the real cause.
        Assert.Contains(("UI", "demo.missing"), keys);

        var gaps = new List<string>();
        foreach (var locale in scene.Package.AvailableLocales)
        {
            // TryGetText without a locale reads the selected one, so each locale must be selected
            // before its keys are checked.
            scene.Package.SelectLocale(locale);
            foreach (var (table, key) in keys)
                if (!scene.Package.TryGetText(table, key, out _)) gaps.Add($"{locale.Code}:{key}");
        }
        Assert.Equal(["ru:demo.missing"], gaps);
    }

    public static TheoryData<string, string, string, string> Samples => new()
    {
        { "Persian with a ZWNJ", "fa", "sub.player_0", "قفل است. کلید می\u200Cخواهم." },
        { "Persian digits", "fa", "ui.level_1", "مرحله ۱" },
        { "Arabic with a Western digit and a Latin word", "ar", "demo.rtl_sample", "المستوى 2 — Level" },
        { "Portuguese diacritics", "pt", "sub.player_0", "Está trancada. Preciso de uma chave." },
        { "Cyrillic", "ru", "sub.player_0", "Заперто. Нужен ключ." },
        { "Arabic", "ar", "sub.player_0", "إنه مقفل. أحتاج إلى مفتاح." },
    };

    [Theory, MemberData(nameof(Samples))]
    public void The_script_samples_read_back_exactly(string label, string code, string key, string expected)
    {
        var scene = Load();
        scene.Package.SelectLocale(scene.Locale(code));
        // Keys starting with "sub." live in the Lines table, the other samples in UI.
        string table = key.StartsWith("sub.", StringComparison.Ordinal) ? "Lines" : "UI";
        Assert.True(scene.Package.TryGetText(table, key, out var text), label);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_broken_table_file_is_logged_and_start_up_still_completes()
    {
        // The random name keeps test runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "hollowfield-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "en"));
            File.WriteAllText(Path.Combine(dir, "locales.json"), """{ "locales": [ { "code": "en" }, { "code": "de" } ] }""");
            File.WriteAllText(Path.Combine(dir, "en", "UI.json"), """{ "ui.quit": "Quit", "ui.bad": 3 }""");
            // The JSON stops after the colon, so the file cannot be parsed. With the number under
            // ui.bad and the missing folder for de that makes the three errors expected below,
            // while ui.quit, next to the bad entry, still loads.
            File.WriteAllText(Path.Combine(dir, "en", "Lines.json"), """{ "sub.player_0": """);
            var scene = new LocalisedScene("broken", new JsonStringTables(dir));
            scene.Stepper.Step(2);

            Assert.True(scene.Package.IsReady);
            Assert.Equal("Quit", scene.Package.GetText("UI", "ui.quit"));
            var errors = scene.Log.At(LogLevel.Error).Select(l => l.Text).ToList();
            Assert.Equal(3, errors.Count);
            Assert.Contains(errors, e => e.Contains("Lines.json") && e.Contains("cannot read"));
            Assert.Contains(errors, e => e.Contains("'ui.bad' is not a string"));
            Assert.Contains(errors, e => e.Contains("no string tables for locale 'de'"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static IEnumerable<string> KeysOf(string table)
    {
        // The iterator keeps the document open until the caller's loop ends, then disposes it.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLocales(), "en", table + ".json")));
        foreach (var p in doc.RootElement.EnumerateObject()) yield return p.Name;
    }
}
