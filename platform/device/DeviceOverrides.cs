using System.Globalization;

namespace Hollowfield.Platform;

/// <summary>
/// Values that replace what the device reports, so a large desktop can run the small-machine paths.
/// Each comes from a command-line flag, else an environment variable, else stays unset:
/// <list type="table">
/// <item><c>--memory-mb N</c> / <c>HOLLOWFIELD_MEMORY_MB</c>: physical memory in MB</item>
/// <item><c>--shader-level N</c> / <c>HOLLOWFIELD_SHADER_LEVEL</c>: graphics shader level</item>
/// <item><c>--internet on|off</c> / <c>HOLLOWFIELD_INTERNET</c>: internet reachability</item>
/// <item><c>--language CODE</c> / <c>HOLLOWFIELD_LANGUAGE</c>: system language ("pt-BR")</item>
/// <item><c>--screen WxH</c> / <c>HOLLOWFIELD_SCREEN</c>: screen size in pixels</item>
/// <item><c>--dpi N</c> / <c>HOLLOWFIELD_DPI</c>: screen dots per inch</item>
/// <item><c>--debug-build on|off</c> / <c>HOLLOWFIELD_DEBUG_BUILD</c>: the debug-build flag</item>
/// </list>
/// Flags may also be written <c>--memory-mb=N</c>. Unreadable values log one warning each and are ignored.
/// </summary>
public sealed class DeviceOverrides
{
    /// <summary>Overrides physical memory in MB.</summary>
    public int? MemoryMegabytes { get; set; }
    /// <summary>Overrides the graphics shader level.</summary>
    public int? ShaderLevel { get; set; }
    /// <summary>Overrides internet reachability.</summary>
    public bool? IsInternetReachable { get; set; }
    /// <summary>Overrides the system language code.</summary>
    public string? SystemLanguage { get; set; }
    /// <summary>Overrides the screen width in pixels.</summary>
    public int? ScreenWidth { get; set; }
    /// <summary>Overrides the screen height in pixels.</summary>
    public int? ScreenHeight { get; set; }
    /// <summary>Overrides screen dots per inch.</summary>
    public float? ScreenDpi { get; set; }
    /// <summary>Overrides the debug-build flag.</summary>
    public bool? IsDebugBuild { get; set; }

    static readonly (string Flag, string Variable)[] Names =
    {
        ("--memory-mb", "HOLLOWFIELD_MEMORY_MB"),
        ("--shader-level", "HOLLOWFIELD_SHADER_LEVEL"),
        ("--internet", "HOLLOWFIELD_INTERNET"),
        ("--language", "HOLLOWFIELD_LANGUAGE"),
        ("--screen", "HOLLOWFIELD_SCREEN"),
        ("--dpi", "HOLLOWFIELD_DPI"),
        ("--debug-build", "HOLLOWFIELD_DEBUG_BUILD"),
    };

    /// <summary>Reads the overrides of this process: its command line and environment.</summary>
    public static DeviceOverrides FromProcess(IReadOnlyList<string> args, Log log)
        => Read(args, Environment.GetEnvironmentVariable, log);

    /// <summary>Reads overrides from <paramref name="args"/> (flags win) and <paramref name="environment"/>; other arguments are left alone.</summary>
    public static DeviceOverrides Read(IReadOnlyList<string> args, Func<string, string?> environment, Log log)
    {
        var o = new DeviceOverrides();
        foreach (var (flag, variable) in Names)
        {
            string? raw = FlagValue(args, flag) ?? environment(variable);
            if (string.IsNullOrWhiteSpace(raw)) continue;
            if (!o.Apply(flag, raw.Trim()))
                log.Warning($"Device: '{raw}' is not a usable value for {flag} / {variable}; the device's own value is used");
        }
        return o;
    }

    bool Apply(string flag, string raw)
    {
        switch (flag)
        {
            case "--memory-mb": return TryInt(raw, 1, out var m) && Set(() => MemoryMegabytes = m);
            case "--shader-level": return TryInt(raw, 0, out var s) && Set(() => ShaderLevel = s);
            case "--internet": return TryOnOff(raw, out var n) && Set(() => IsInternetReachable = n);
            case "--debug-build": return TryOnOff(raw, out var d) && Set(() => IsDebugBuild = d);
            case "--dpi":
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float dpi) || !(dpi > 0f) || float.IsInfinity(dpi)) return false;
                ScreenDpi = dpi;
                return true;
            case "--screen":
                int x = raw.IndexOfAny(new[] { 'x', 'X' });
                if (x <= 0 || !TryInt(raw[..x], 1, out int w) || !TryInt(raw[(x + 1)..], 1, out int h)) return false;
                ScreenWidth = w;
                ScreenHeight = h;
                return true;
            case "--language":
                string code = DeviceInfo.LanguageFromLocale(raw);
                if (code == DeviceInfo.UnknownLanguage && !raw.Equals(DeviceInfo.UnknownLanguage, StringComparison.OrdinalIgnoreCase)) return false;
                SystemLanguage = code;
                return true;
        }
        return false;
    }

    static bool Set(Action set) { set(); return true; }

    static bool TryInt(string raw, int least, out int value)
        => int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= least;

    static bool TryOnOff(string raw, out bool value)
    {
        switch (raw.ToLowerInvariant())
        {
            case "1": case "on": case "true": case "yes": case "reachable": value = true; return true;
            case "0": case "off": case "false": case "no": case "offline": value = false; return true;
        }
        value = false;
        return false;
    }

    static string? FlagValue(IReadOnlyList<string> args, string flag)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == flag && i + 1 < args.Count) found = args[++i];
            else if (a.StartsWith(flag + "=", StringComparison.Ordinal)) found = a[(flag.Length + 1)..];
        }
        return found;
    }
}
