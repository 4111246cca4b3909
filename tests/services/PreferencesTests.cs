/*
 * Checks that Preferences keeps integers and strings across restarts and copes with damaged stores
 * and failed writes. Open puts a new Preferences over a given storage in a new host, so opening
 * the same folder or storage twice stands for a restart. File storage is used where temporary and
 * set-aside files matter, memory storage where a test needs to inject text or make writes fail.
 * Each host has its own log, so warning and error counts belong to one opening.
 */
using Xunit;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Services;

public class PreferencesTests
{
    static (ServiceHost host, Preferences prefs) Open(IPreferenceStorage storage)
    {
        var host = new ServiceHost();
        var prefs = host.Engine.AddModule(new Preferences(storage));
        return (host, prefs);
    }

    [Fact]
    public void Values_survive_a_restart_without_an_explicit_save()
    {
        using var dir = new TempFolder();
        var (_, first) = Open(new FilePreferenceStorage(dir.Path));
        // Save is not called in this test: every set and delete must reach the file by itself, or
        // the second opening would miss it.
        first.SetInt("levelAt", 4);
        first.SetString("LocaleCode", "pt-BR");
        first.SetInt("Game Type", 2);
        first.DeleteKey("Game Type");

        var (host, second) = Open(new FilePreferenceStorage(dir.Path));
        Assert.Equal(4, second.GetInt("levelAt"));
        Assert.Equal("pt-BR", second.GetString("LocaleCode"));
        Assert.False(second.HasKey("Game Type"));
        Assert.Equal(0, host.Lines(LogLevel.Warning));

        second.DeleteAll();
        var (_, third) = Open(new FilePreferenceStorage(dir.Path));
        Assert.Equal(0, third.Count);
    }

    [Fact]
    public void A_write_that_died_before_its_rename_leaves_the_previous_store()
    {
        using var dir = new TempFolder();
        var (_, before) = Open(new FilePreferenceStorage(dir.Path));
        before.SetInt("levelAt", 3);
        // the crash: a half-written temporary file beside the intact store
        File.WriteAllText(dir.File("preferences.json.tmp"), "{ \"levelAt\": 9, \"Locale");

        var (host, after) = Open(new FilePreferenceStorage(dir.Path));
        // The temporary file says 9, so reading 3 proves that it was ignored.
        Assert.Equal(3, after.GetInt("levelAt"));
        Assert.Equal(0, host.Lines(LogLevel.Warning));

        after.SetInt("levelAt", 5);
        // The next write uses the same temporary name and leaves nothing behind under it, so a
        // leftover does not block later writes.
        Assert.False(File.Exists(dir.File("preferences.json.tmp")));
        var (_, again) = Open(new FilePreferenceStorage(dir.Path));
        Assert.Equal(5, again.GetInt("levelAt"));
    }

    /// <summary>
    /// Every row must make the whole file unreadable. The list is valid JSON but has the wrong
    /// shape, and an empty file counts as damaged, unlike a missing one.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "cut off mid-write", "{ \"levelAt\": 4, \"LocaleCo" },
        { "a list, not an object", "[1, 2, 3]" },
        { "binary garbage", "\u0001\u0002\u00ff\u0000PK" },
        { "empty file", "" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_defaults_load(string why, string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("preferences.json"), text);

        var (host, prefs) = Open(new FilePreferenceStorage(dir.Path));

        // The default passed here is 1, so the "levelAt": 4 in the cut-off row must not be
        // rescued.
        Assert.Equal(1, prefs.GetInt("levelAt", 1));
        Assert.Equal(1, host.Lines(LogLevel.Warning));
        Assert.True(host.Log.Contains(LogLevel.Warning, "kept aside"), why);
        Assert.Equal(text, File.ReadAllText(dir.File("preferences.json.corrupt")));
        // the next change writes a fresh store and leaves the damaged copy alone
        prefs.SetInt("levelAt", 2);
        Assert.Equal(text, File.ReadAllText(dir.File("preferences.json.corrupt")));
        Assert.Equal(2, Open(new FilePreferenceStorage(dir.Path)).prefs.GetInt("levelAt"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        // Run against both storages: memory keeps the set-aside texts in a list, while files get
        // numbered names, "preferences.json.corrupt" and then "preferences.json.corrupt-2".
        var storage = new MemoryPreferenceStorage { Text = "{ broken" };
        Open(storage);
        storage.Text = "{ broken again";
        Open(storage);
        Assert.Equal(new[] { "{ broken", "{ broken again" }, storage.SetAsideTexts);

        using var dir = new TempFolder();
        File.WriteAllText(dir.File("preferences.json"), "one");
        Open(new FilePreferenceStorage(dir.Path));
        File.WriteAllText(dir.File("preferences.json"), "two");
        Open(new FilePreferenceStorage(dir.Path));
        Assert.Equal("one", File.ReadAllText(dir.File("preferences.json.corrupt")));
        Assert.Equal("two", File.ReadAllText(dir.File("preferences.json.corrupt-2")));
    }

    [Fact]
    public void Reading_a_key_as_the_other_type_gives_the_default_and_warns_once()
    {
        var (host, prefs) = Open(new MemoryPreferenceStorage());
        prefs.SetString("LocaleCode", "ar");
        prefs.SetInt("levelAt", 6);

        Assert.Equal(7, prefs.GetInt("LocaleCode", 7));
        Assert.Equal(7, prefs.GetInt("LocaleCode", 7));
        Assert.Equal("x", prefs.GetString("levelAt", "x"));
        // Three mismatched reads give two warnings: the repeated read of "LocaleCode" stays quiet,
        // and "levelAt" gets its own.
        Assert.Equal(2, host.Lines(LogLevel.Warning));
        // setting the other type replaces the value
        prefs.SetInt("LocaleCode", 1);
        Assert.Equal(1, prefs.GetInt("LocaleCode"));
    }

    [Fact]
    public void A_failed_write_is_logged_kept_in_memory_and_written_by_the_next_save()
    {
        var storage = new MemoryPreferenceStorage { FailWrites = true };
        var (host, prefs) = Open(storage);
        prefs.SetInt("levelAt", 3);

        Assert.Equal(3, prefs.GetInt("levelAt"));
        // Counted before Save is called, so this one error comes from SetInt alone.
        Assert.Equal(1, host.Lines(LogLevel.Error));
        Assert.False(prefs.Save());

        storage.FailWrites = false;
        // The value was not set again, so a successful Save must write what memory held since the
        // failure.
        Assert.True(prefs.Save());
        Assert.Contains("\"levelAt\": 3", storage.Text);
    }

    [Fact]
    public void Stored_values_that_are_neither_integer_nor_string_are_skipped_with_a_warning()
    {
        var storage = new MemoryPreferenceStorage { Text = "{ \"levelAt\": 2, \"volume\": 0.5, \"list\": [1], \"LocaleCode\": \"de\" }" };
        var (host, prefs) = Open(storage);
        Assert.Equal(2, prefs.GetInt("levelAt"));
        Assert.Equal("de", prefs.GetString("LocaleCode"));
        Assert.False(prefs.HasKey("volume"));
        // One warning each for 0.5 and [1]. The file as a whole still parses, so the good entries
        // load and nothing is set aside.
        Assert.Equal(2, host.Lines(LogLevel.Warning));
        Assert.Empty(storage.SetAsideTexts);
    }
}
