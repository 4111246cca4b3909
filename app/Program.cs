using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.App;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Runs the game; see the README for options. Exit codes: 0 done, 1 failed, 2 bad command line.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole run with its output streams given, so tests can run the game in-process.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!AppOptions.TryParse(args, out var options, out string error))
        {
            stderr.WriteLine($"Hollowfield: {error}");
            stderr.WriteLine("Try --help for the list of options.");
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.DataDir != null && !GameFolders.TryCheckDataDir(options.DataDir, out error))
        {
            stderr.WriteLine($"Hollowfield: {error}");
            return 2;
        }

        bool haveContent = GameFolders.TryFindContent(out string contentDir);
        if (options.CheckContent)
        {
            if (!haveContent)
            {
                stderr.WriteLine("Hollowfield: no content folder found next to the executable or in the source tree");
                return 1;
            }
            return ContentCheckCommand.Run(contentDir, stdout);
        }

        var sink = new ConsoleLogSink(stderr);
        if (!haveContent)
        {
            stderr.WriteLine("Hollowfield: no content folder found next to the executable or in the source tree");
            return 1;
        }
        string dataDir = options.DataDir ?? GameFolders.DefaultDataDir();
        var bootLog = new Log();
        bootLog.AddSink(sink);
        var device = DeviceOverrides.FromProcess(options.DeviceArgs, bootLog);
        if (!EngineSetup.TryCreate(contentDir, dataDir, options.Seed, withDevices: !options.Headless, sink, out var engine, out string listError, device))
        {
            stderr.WriteLine($"Hollowfield: {listError}");
            return 1;
        }
        engine.Log.Info($"Hollowfield: data folder {dataDir}");

        if (!StartScene(engine, options.Scene, out int exitCode)) return exitCode;

        // the first Ctrl+C ends the run at the end of a frame, as closing the window does; a second one kills it
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            if (interrupted) return;
            interrupted = true;
            e.Cancel = true;
            engine.Post(engine.Quit);
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return RunFrames(engine, options);
        }
        finally { Console.CancelKeyPress -= onCancel; }
    }

    static int RunFrames(Engine engine, AppOptions options)
    {
        if (options.Headless) return RunHeadless(engine, options.Frames);

        int frames = options.Frames > 0 ? options.Frames : options.Screenshot != null ? AppOptions.DefaultScreenshotFrames : 0;
        engine.Log.Info($"Hollowfield: running '{engine.Scenes.ActiveName}' in a window");
        // the window's multisampling is fixed when it opens, so the device's tier decides it here
        bool multisampling = !engine.TryGetModule(out DeviceInfo device) || Game.DeviceTiers.WantsMultisampling(device.MemoryMegabytes);
        var result = WindowHost.Run(engine, new WindowSettings { Multisampling = multisampling }, frames, options.Screenshot);
        if (!result.Opened) return 1;
        if (options.Screenshot != null)
        {
            if (!result.ScreenshotSaved) return 1;
            engine.Log.Info($"Hollowfield: screenshot written to {Path.GetFullPath(options.Screenshot)}");
        }
        return 0;
    }

    static bool StartScene(Engine engine, string? scene, out int exitCode)
    {
        exitCode = 0;
        int index = 0;
        string refused = "";
        if (scene != null && !int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out index))
            index = IndexOfListedOrLoose(engine, scene, out refused);
        if (index < 0 || index >= engine.Scenes.Count)
        {
            var names = new List<string>();
            for (int i = 0; i < engine.Scenes.Count; i++)
                if (engine.Scenes.TryGetName(i, out string n)) names.Add($"{i} {n}");
            engine.Log.Error(refused.Length > 0
                ? $"Hollowfield: --scene '{scene}': {refused}"
                : $"Hollowfield: no scene '{scene}' in the build list (scenes: {string.Join(", ", names)}); --scene takes a build-list name, a build index or a scene file inside content/scenes/");
            exitCode = 2;
            return false;
        }
        if (!engine.Scenes.LoadNow(index))
        {
            exitCode = 1;
            return false;
        }
        return true;
    }

    /// <summary>
    /// A scene of the build list by name, or else a scene file inside content/scenes/ (a bare name there, or a path to
    /// the file), appended for this run only: test scenes such as the firing range stay off the level road, whose build
    /// indices number the save slots. Nothing outside content/scenes/ is taken; <paramref name="refused"/> says why.
    /// </summary>
    static int IndexOfListedOrLoose(Engine engine, string scene, out string refused)
    {
        refused = "";
        int index = engine.Scenes.IndexOf(scene);
        if (index >= 0 || !engine.TryGetModule<SceneLoader>(out var loader)) return index;
        if (!TryFindSceneFile(loader.ContentRoot, scene, out string file, out refused)) return -1;
        string name = Path.GetFileNameWithoutExtension(file);
        int listed = engine.Scenes.IndexOf(name);
        if (listed >= 0) return listed;
        engine.Scenes.Add(new SceneDirector.Entry(name, file, null));
        return engine.Scenes.Count - 1;
    }

    /// <summary>The content-relative file ("scenes/Range.json") of a --scene value that names a scene file inside content/scenes/.</summary>
    static bool TryFindSceneFile(string contentRoot, string scene, out string file, out string refused)
    {
        file = "";
        refused = "";
        foreach (char c in scene)
            if (char.IsControl(c)) { refused = "holds a control character"; return false; }
        string scenes = Path.GetFullPath(Path.Combine(contentRoot, "scenes"));
        string full;
        bool isPath = scene.Contains('/') || scene.Contains('\\') || scene.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        try
        {
            // a bare name is a file of scenes/; a path is taken as written (from the working folder) and must land inside scenes/
            full = isPath ? Path.GetFullPath(scene) : Path.GetFullPath(Path.Combine(scenes, scene + ".json"));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            refused = $"not a usable path ({e.Message})";
            return false;
        }
        if (!ContentPath.IsInside(scenes, full) || !full.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            if (isPath) refused = $"is not a scene file inside {scenes}{Path.DirectorySeparatorChar}";
            return false;
        }
        string relative = Path.GetRelativePath(Path.GetFullPath(contentRoot), full).Replace('\\', '/');
        if (!ContentPath.TryCheckFile(contentRoot, relative, out _, out string why))
        {
            if (isPath || why != "file not found") refused = why;
            return false;
        }
        file = relative;
        return true;
    }

    static int RunHeadless(Engine engine, int frames)
    {
        engine.Log.Info(frames > 0
            ? $"Hollowfield: running '{engine.Scenes.ActiveName}' headless for {frames} frames"
            : $"Hollowfield: running '{engine.Scenes.ActiveName}' headless until the game quits");
        var stepper = new Stepper(engine);
        for (int i = 0; (frames <= 0 || i < frames) && !engine.QuitRequested; i++) stepper.Step();
        return 0;
    }
}
