/*
 * Builds a fresh engine for each caller from the fixture folder next to the test binaries, either
 * with no scenes listed or with the folder's build list added, and gives tests a lookup that
 * throws, so a missing object stops a test at once.
 */
using Hollowfield.Platform;

namespace Hollowfield.Tests.Scenes;

/// <summary>Engines over the fixture content folder, with this assembly's probe components visible to the loader.</summary>
internal static class SceneFixture
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "fixtures", "scenes");

    public static (Engine engine, SceneLoader loader, CapturingLogSink log) Create()
    {
        var settingsLog = new Log();
        var engine = new Engine(ProjectSettings.Load(Path.Combine(Root, ProjectSettings.FileName), settingsLog));
        // The sink joins after the engine is built, and the settings were read with a log of their
        // own, so it starts without their messages.
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var loader = engine.AddModule(new SceneLoader(Root));
        loader.AddAssembly(typeof(SceneFixture).Assembly);
        return (engine, loader, log);
    }

    /// <summary>An engine with the fixture build list added.</summary>
    public static (Engine engine, SceneLoader loader, CapturingLogSink log) WithBuildList()
    {
        var f = Create();
        if (!f.loader.TryAddBuildList(out string error)) throw new InvalidOperationException(error);
        return f;
    }

    public static SceneObject Find(Engine engine, string name)
        => engine.TryFindObject(name, out var o) ? o : throw new InvalidOperationException($"no active object '{name}'");
}
