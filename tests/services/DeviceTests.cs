/*
 * Checks DeviceInfo, which answers questions about the machine by putting DeviceOverrides in front
 * of a device probe. Most tests use Open, which joins a fake probe with known values to a fresh
 * host, so a result shows whether the override or the probe supplied it. Overrides are read from
 * flags and environment variables, or set directly while running. Further tests cover the
 * conversion of locale names and graphics versions, the filter on links handed to the opener, and
 * quitting. Outcomes are judged by return values together with the number and level of log lines.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

public class DeviceTests
{
    /// <summary>
    /// The probe's 16000, 50 and "en" are the baseline that the tables and assertions below repeat,
    /// so a change here must be made there too.
    /// </summary>
    static (ServiceHost host, DeviceInfo device, FakeDeviceProbe probe) Open(DeviceOverrides? overrides = null)
    {
        var host = new ServiceHost();
        var probe = new FakeDeviceProbe { MemoryMegabytes = 16000, ShaderLevel = 50, SystemLanguage = "en" };
        var device = host.Engine.AddModule(new DeviceInfo(probe, overrides));
        return (host, device, probe);
    }

    /// <summary>
    /// The columns are the reason, the arguments, the environment as "NAME=value;NAME=value", then
    /// the expected memory, shader level, reachability and language. A row repeats the probe's
    /// value wherever nothing overrides it.
    /// </summary>
    public static TheoryData<string, string[], string?, int, int, bool, string> Overrides => new()
    {
        { "nothing set: the device's own values", new string[0], null, 16000, 50, true, "en" },
        { "small machine from flags", new[] { "--memory-mb", "1400", "--shader-level", "35" }, null, 1400, 35, true, "en" },
        { "flags in key=value form", new[] { "--memory-mb=2048", "--internet=off" }, null, 2048, 50, false, "en" },
        { "environment when no flag", new string[0], "HOLLOWFIELD_MEMORY_MB=3000;HOLLOWFIELD_LANGUAGE=pt_BR.UTF-8", 3000, 50, true, "pt-BR" },
        { "a flag beats the environment", new[] { "--memory-mb", "1024" }, "HOLLOWFIELD_MEMORY_MB=8000", 1024, 50, true, "en" },
        { "other arguments are left alone", new[] { "--data-dir", "/tmp/x", "--language", "ar" }, null, 16000, 50, true, "ar" },
    };

    [Theory, MemberData(nameof(Overrides))]
    public void Overrides_from_flags_and_environment_apply(string why, string[] args, string? env, int memory, int shader, bool online, string language)
    {
        // "A=1;B=2" becomes two entries and null becomes none. An entry without "=" or a repeated
        // name would throw here, before the code under test runs.
        var vars = (env ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // This host only supplies the log that Read writes to; the device lives in a second host
        // made by Open. The warning count below therefore covers the reading of the overrides.
        var host = new ServiceHost();
        var overrides = DeviceOverrides.Read(args, name => vars.GetValueOrDefault(name), host.Engine.Log);
        var (_, device, _) = Open(overrides);

        Assert.Equal(memory, device.MemoryMegabytes);
        Assert.Equal(shader, device.ShaderLevel);
        Assert.Equal(online, device.IsInternetReachable);
        Assert.Equal(language, device.SystemLanguage);
        Assert.True(host.Lines(LogLevel.Warning) == 0, why);
    }

    /// <summary>
    /// Each row must be refused for its value, not its flag. "0" is a valid number and still
    /// refused, and "800" fails because a screen needs both dimensions.
    /// </summary>
    [Theory]
    [InlineData("a word where a number goes", "--memory-mb", "lots")]
    [InlineData("no memory at all", "--memory-mb", "0")]
    [InlineData("a screen without a height", "--screen", "800")]
    [InlineData("a reachability nobody understands", "--internet", "maybe")]
    [InlineData("a language that is no language", "--language", "12")]
    public void An_unusable_override_warns_once_and_keeps_the_device_value(string why, string flag, string value)
    {
        var host = new ServiceHost();
        // The environment lookup answers null for every name, so the flag is the only possible
        // source of an override.
        var overrides = DeviceOverrides.Read(new[] { flag, value }, _ => null, host.Engine.Log);
        var (_, device, _) = Open(overrides);
        Assert.True(host.Lines(LogLevel.Warning) == 1, why);
        Assert.Equal(16000, device.MemoryMegabytes);
        Assert.True(device.IsInternetReachable);
        Assert.Equal("en", device.SystemLanguage);
    }

    [Fact]
    public void A_test_changes_a_value_at_run_time_and_the_screen_comes_from_the_window()
    {
        var (host, device, _) = Open();
        // Overrides are consulted when a property is read, so a change made after the module was
        // added shows at once.
        device.Overrides.MemoryMegabytes = 1500;
        device.Overrides.ScreenDpi = 320f;
        Assert.Equal(1500, device.MemoryMegabytes);
        Assert.Equal(320f, device.ScreenDpi);
        Assert.Equal(1280, device.ScreenWidth);
        host.Engine.Renderer = new RecordingRenderer();
        device.Overrides.ScreenWidth = 640;
        // Width and height are overridden separately: the width becomes 640 while the height stays
        // at the window's 720.
        Assert.Equal(640, device.ScreenWidth);
        Assert.Equal(720, device.ScreenHeight);
    }

    /// <summary>
    /// The encoding after "." and the modifier after "@" are dropped and "_" becomes "-", so
    /// "ca_ES@valencia" gives "ca-ES". C, POSIX and an empty name give "unknown" rather than an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("region and encoding", "pt_BR.UTF-8", "pt-BR")]
    [InlineData("language only", "de", "de")]
    [InlineData("modifier", "ca_ES@valencia", "ca-ES")]
    [InlineData("the C locale names no language", "C.UTF-8", "unknown")]
    [InlineData("POSIX names no language", "POSIX", "unknown")]
    [InlineData("nothing set", "", "unknown")]
    public void The_system_language_comes_from_the_locale_name(string why, string locale, string expected)
        => Assert.True(expected == DeviceInfo.LanguageFromLocale(locale), why);

    /// <summary>
    /// The levels are not simply the version times ten: 4.1 gives 40, but 4.3 gives 45 and 4.6
    /// gives 50.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 35)]
    [InlineData(4, 1, 40)]
    [InlineData(4, 3, 45)]
    [InlineData(4, 6, 50)]
    [InlineData(2, 1, 30)]
    public void The_shader_level_follows_the_graphics_version(int major, int minor, int level)
        => Assert.Equal(level, DeviceInfo.ShaderLevelFor(major, minor));

    /// <summary>
    /// The rows cover options, schemes that are not accepted, whitespace, links with nothing after
    /// the scheme, and invisible or direction-changing characters. The last kind are written as
    /// escapes because they could not be seen in the source.
    /// </summary>
    [Theory]
    [InlineData("an option for the opener", "--help")]
    [InlineData("an option glued to a link", "-https://example.com")]
    [InlineData("a local file", "file:///etc/passwd")]
    [InlineData("script", "javascript:alert(1)")]
    [InlineData("a second argument after a space", "https://example.com --new-window")]
    [InlineData("a line break", "https://example.com\nrm")]
    [InlineData("no scheme", "details?id=com.example")]
    [InlineData("empty", "")]
    [InlineData("a right-to-left override", "market://details?id=com.example\u202Egnp.exe")]
    [InlineData("a left-to-right isolate", "https://example.com/\u2066a")]
    [InlineData("a right-to-left mark", "https://exa\u200Fmple.com")]
    [InlineData("an Arabic letter mark", "https://example.com/\u061C")]
    [InlineData("a zero-width space", "https://exam\u200Bple.com")]
    [InlineData("a zero-width joiner", "market://details?id=a\u200Db")]
    [InlineData("a word joiner", "https://example.com\u2060")]
    [InlineData("a byte-order mark", "\uFEFFhttps://example.com")]
    [InlineData("a bare scheme", "market:")]
    [InlineData("a bare scheme with slashes", "https://")]
    public void A_store_link_with_unsafe_input_is_refused(string why, string url)
    {
        var (host, device, probe) = Open();
        Assert.False(device.OpenLink(url), why);
        // Refusal must come before the probe is called, so the opener never receives the text; one
        // warning records it.
        Assert.Empty(probe.OpenedLinks);
        Assert.Equal(1, host.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("the store page", "market://details?id=com.example.hollowfield")]
    [InlineData("the maker's other games", "market://search?q=pub:Example%20Studio")]
    [InlineData("shell characters are harmless as one argument", "https://example.com/a;b&c|d$(e)")]
    public void A_safe_link_is_handed_over_verbatim(string why, string url)
    {
        var (host, device, probe) = Open();
        Assert.True(device.OpenLink(url), why);
        // The link must arrive unchanged, with "%20" still encoded and the shell characters
        // neither escaped nor removed.
        Assert.Equal(new[] { url }, probe.OpenedLinks);
        Assert.True(host.Log.Contains(LogLevel.Info, "opening " + url));
    }

    [Fact]
    public void An_opener_that_fails_is_logged()
    {
        var (host, device, probe) = Open();
        // The link itself passes the filter, so the failure comes from the opener and is logged as
        // an error, where a refused link gives a warning.
        probe.FailOpen = true;
        Assert.False(device.OpenLink("market://details?id=x"));
        Assert.Equal(1, host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_desktop_opener_that_is_not_installed_is_logged()
    {
        var host = new ServiceHost();
        // Uses the real desktop probe with a program path that does not exist. The failed start
        // must come back as false and a log line, not as an exception.
        var probe = new DesktopDeviceProbe { OpenerProgram = "/nonexistent/hollowfield-opener" };
        var device = host.Engine.AddModule(new DeviceInfo(probe));
        Assert.False(device.OpenLink("https://example.com/store"));
        Assert.True(host.Log.Contains(LogLevel.Error, "could not open https://example.com/store"));
    }

    [Fact]
    public void Quit_saves_the_preferences_and_ends_the_loop()
    {
        var host = new ServiceHost();
        // Writes fail while the value is set, so it stays in memory only. Once writes work again,
        // nothing but Quit can put "levelAt" into the storage.
        var storage = new MemoryPreferenceStorage { FailWrites = true };
        var prefs = host.Engine.AddModule(new Preferences(storage));
        var device = host.Engine.AddModule(new DeviceInfo(new FakeDeviceProbe()));
        prefs.SetInt("levelAt", 2);
        storage.FailWrites = false;

        device.Quit();

        Assert.True(host.Engine.QuitRequested);
        Assert.Contains("levelAt", storage.Text);
    }
}
