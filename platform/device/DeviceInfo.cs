namespace Hollowfield.Platform;

/// <summary>
/// Device facts the game tiers itself by (memory, shader level, reachability, language, screen), opening store links,
/// and quitting. Each fact is the override when one is set, else what the probe reports.
/// Add it with <c>engine.AddModule(new DeviceInfo(probe, overrides))</c>; it logs the facts it starts with.
/// </summary>
public sealed class DeviceInfo : EngineModule
{
    /// <summary>The language code given when the system names none.</summary>
    public const string UnknownLanguage = "unknown";

    /// <summary>A device on the desktop probe with no overrides.</summary>
    public DeviceInfo() : this(new DesktopDeviceProbe(), null) { }

    /// <summary>A device on <paramref name="probe"/>, with <paramref name="overrides"/> in front of it (none when null).</summary>
    public DeviceInfo(IDeviceProbe probe, DeviceOverrides? overrides = null)
    {
        Probe = probe ?? throw new ArgumentNullException(nameof(probe));
        Overrides = overrides ?? new DeviceOverrides();
    }

    /// <summary>What the operating system (or a test's fake) reports.</summary>
    public IDeviceProbe Probe { get; }

    /// <summary>Values in front of the probe; tests and demo runs change them at any time.</summary>
    public DeviceOverrides Overrides { get; }

    /// <summary>Schemes a link may use (default "https", "http", "market"); compared without case.</summary>
    public List<string> AllowedLinkSchemes { get; } = new() { "https", "http", "market" };

    /// <summary>Physical memory in MB.</summary>
    public int MemoryMegabytes => Overrides.MemoryMegabytes ?? Probe.MemoryMegabytes;

    /// <summary>Graphics shader level (3.3 → 35, 4.3 → 45, 4.5 or later → 50; 45 is the least the high tier accepts).</summary>
    public int ShaderLevel => Overrides.ShaderLevel ?? Probe.ShaderLevel;

    /// <summary>Whether the internet counts as reachable (a setting; nothing is probed; default reachable).</summary>
    public bool IsInternetReachable => Overrides.IsInternetReachable ?? Probe.IsInternetReachable;

    /// <summary>The system language as a two-letter code with an optional region ("pt-BR"); "unknown" when none.</summary>
    public string SystemLanguage => Overrides.SystemLanguage ?? Probe.SystemLanguage;

    /// <summary>Screen width in pixels: the override, else the window's, else the probe's.</summary>
    public int ScreenWidth => Overrides.ScreenWidth ?? Engine?.Renderer?.ScreenWidth ?? Probe.ScreenWidth;

    /// <summary>Screen height in pixels: the override, else the window's, else the probe's.</summary>
    public int ScreenHeight => Overrides.ScreenHeight ?? Engine?.Renderer?.ScreenHeight ?? Probe.ScreenHeight;

    /// <summary>Screen dots per inch.</summary>
    public float ScreenDpi => Overrides.ScreenDpi ?? Probe.ScreenDpi;

    /// <summary>The debug-build flag: the override, else the log's.</summary>
    public bool IsDebugBuild => Overrides.IsDebugBuild ?? Engine?.Log.IsDebugBuild ?? false;

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        if (Overrides.IsDebugBuild is bool debug) Engine.Log.IsDebugBuild = debug;
        if (Probe is DesktopDeviceProbe desktop)
        {
            var engine = Engine;
            desktop.LateFailure = text => engine.Post(() => engine.Log.Error(text));
        }
        Engine.Log.Info(Describe());
    }

    /// <summary>One line naming every fact, written at start-up.</summary>
    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"Device: memory {MemoryMegabytes} MB, shader level {ShaderLevel} (graphics 3.3 → 35, 4.3 → 45, 4.5+ → 50), internet {(IsInternetReachable ? "reachable" : "not reachable")}, language {SystemLanguage}, screen {ScreenWidth}×{ScreenHeight} at {ScreenDpi} dpi");

    /// <summary>
    /// Logs the link and hands it to the desktop's opener as one argument, never through a shell.
    /// A link that is empty, too long, holds spaces or control characters, starts with '-', or uses a scheme outside
    /// <see cref="AllowedLinkSchemes"/> is refused with a warning; an opener failure logs an error. True when handed over.
    /// </summary>
    public bool OpenLink(string? url)
    {
        if (!LinkPolicy.IsAllowed(url, AllowedLinkSchemes, out string reason))
        {
            Engine.Log.Warning($"Device: refused to open a link: {reason}");
            return false;
        }
        Engine.Log.Info($"Device: opening {url}");
        if (Probe.TryOpenLink(url!, out string error)) return true;
        Engine.Log.Error($"Device: could not open {url}: {error}");
        return false;
    }

    /// <summary>Saves the preferences (when that module was added) and ends the loop after the current frame.</summary>
    public void Quit()
    {
        if (Engine.TryGetModule<Preferences>(out var prefs)) prefs.Save();
        Engine.Quit();
    }

    /// <summary>The shader level for a graphics version: 4.5 or later → 50, 4.3 → 45, 4.0 → 40, 3.3 → 35, older → 30.</summary>
    public static int ShaderLevelFor(int major, int minor)
    {
        int v = major * 10 + Math.Clamp(minor, 0, 9);
        if (v >= 45) return 50;
        if (v >= 43) return 45;
        if (v >= 40) return 40;
        if (v >= 33) return 35;
        return 30;
    }

    /// <summary>
    /// A language code from a locale name: "pt_BR.UTF-8" → "pt-BR", "de" → "de"; "C", "POSIX", "" or anything
    /// that does not start with a two- or three-letter language gives "unknown".
    /// </summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return UnknownLanguage;
        string s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@', ':' });
        if (cut >= 0) s = s[..cut];
        s = s.Replace('_', '-');
        string[] parts = s.Split('-');
        string lang = parts[0];
        if (lang.Length is < 2 or > 3 || !IsLetters(lang)) return UnknownLanguage;
        if (lang.Equals("c", StringComparison.OrdinalIgnoreCase)) return UnknownLanguage;
        lang = lang.ToLowerInvariant();
        if (parts.Length > 1 && parts[1].Length == 2 && IsLetters(parts[1]))
            return lang + "-" + parts[1].ToUpperInvariant();
        return lang;
    }

    static bool IsLetters(string s)
    {
        foreach (char c in s)
            if (c is not (>= 'a' and <= 'z' or >= 'A' and <= 'Z')) return false;
        return true;
    }
}
