using System.Globalization;

namespace Hollowfield.App;

/// <summary>The command line of the game, parsed.</summary>
internal sealed class AppOptions
{
    /// <summary>The scene to start with: a build-list name or index, or a scene file inside content/scenes/; null starts build index 0.</summary>
    public string? Scene { get; private set; }
    /// <summary>Where the player's files live; null means the default data folder.</summary>
    public string? DataDir { get; private set; }
    /// <summary>Run without a window: fixed 1/60 s frames, nothing drawn.</summary>
    public bool Headless { get; private set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; private set; }
    /// <summary>PNG file to write after the last frame (window runs only).</summary>
    public string? Screenshot { get; private set; }
    /// <summary>Seed of the shared random source (default 1).</summary>
    public int Seed { get; private set; } = 1;
    /// <summary>Check the content folder, print the problems and exit.</summary>
    public bool CheckContent { get; private set; }
    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; private set; }
    /// <summary>The device-fact flags as given ("--memory-mb", "1400", …), read by the device overrides.</summary>
    public List<string> DeviceArgs { get; } = new();

    /// <summary>Flags that replace a device fact, each with a value.</summary>
    static readonly string[] DeviceFlags = { "--memory-mb", "--shader-level", "--internet", "--language", "--screen", "--dpi", "--debug-build" };

    /// <summary>Frames a screenshot run takes when no frame count was given: enough for the scene to settle.</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string Usage = """
        Usage: Hollowfield [options]
          --scene NAME|INDEX   start in this scene of the build list (default: build index 0), or in a
                               scene file inside content/scenes/ (its name, or a path to the file)
          --data-dir DIR       keep the player's files in DIR (a folder, or a path where one can be made)
                               (default: $XDG_DATA_HOME/hollowfield or ~/.local/share/hollowfield)
          --headless           run without a window (fixed 1/60 s frames, nothing drawn)
          --frames N           exit with code 0 after N frames
          --screenshot FILE    write a PNG of the window after the last frame (window runs only;
                               without --frames it is taken after 60 frames)
          --seed N             seed of the game's random numbers (default 1)
          --check-content      check the content folder, print any problems, exit 1 if there are some
          --memory-mb N        pretend the device has N MB of memory (also HOLLOWFIELD_MEMORY_MB)
          --shader-level N     pretend the graphics shader level is N, e.g. 44 or 45 (HOLLOWFIELD_SHADER_LEVEL)
          --language CODE      pretend the system language is CODE, e.g. ar or pt-BR (HOLLOWFIELD_LANGUAGE)
          --internet on|off    whether the internet counts as reachable (HOLLOWFIELD_INTERNET)
          --screen WxH, --dpi N, --debug-build on|off   the other device facts
          --help               show this text
        """;

    /// <summary>Parses the arguments; false with a one-line <paramref name="error"/> for anything it does not understand.</summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--check-content": options.CheckContent = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--scene" or "--data-dir" or "--frames" or "--screenshot" or "--seed":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    if (!TrySetValue(options, a, args[++i], out error)) return false;
                    break;
                case var flag when Array.IndexOf(DeviceFlags, flag) >= 0:
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    options.DeviceArgs.Add(a);
                    options.DeviceArgs.Add(args[++i]);
                    break;
                case var flag when Array.Exists(DeviceFlags, f => flag.StartsWith(f + "=", StringComparison.Ordinal)):
                    options.DeviceArgs.Add(a);
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs a window; drop --headless";
            return false;
        }
        return true;
    }

    static bool TrySetValue(AppOptions o, string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--scene": o.Scene = value; return true;
            case "--data-dir": o.DataDir = value; return true;
            case "--screenshot": o.Screenshot = value; return true;
            case "--frames":
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) { o.Frames = n; return true; }
                error = $"--frames wants a whole number above 0, not '{value}'";
                return false;
            default:
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { o.Seed = s; return true; }
                error = $"--seed wants a whole number, not '{value}'";
                return false;
        }
    }
}
