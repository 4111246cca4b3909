using BenchmarkDotNet.Attributes;
using Hollowfield.App;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>
/// One frame of the Sandbox in a real window, at render scale 1 and 0.5, uncapped and without vertical sync, so the
/// time is the game frame plus drawing and presenting. Needs an X display; without one the setup says so and each
/// frame does nothing.
/// </summary>
[MemoryDiagnoser]
public class SandboxDrawBenchmarks
{
    /// <summary>The render-scale factor of the 3-D view.</summary>
    [Params(1f, 0.5f)]
    public float RenderScale { get; set; } = 1f;

    WindowSession? session;
    string dataDir = "";

    /// <summary>Frames drawn so far, for the smoke test; 0 without a display.</summary>
    public int Frames => session?.Frames ?? 0;

    /// <summary>Builds the engine as the game does, loads the Sandbox, opens a 1280 × 720 window and warms up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out string problem))
        {
            Console.Error.WriteLine($"SandboxDrawBenchmarks: skipped, {problem}");
            return;
        }
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        dataDir = Directory.CreateTempSubdirectory("hollowfield-bench-").FullName;
        if (!EngineSetup.TryCreate(content, dataDir, seed: 1, withDevices: false, new CapturingLogSink(), out var engine, out string error))
            throw new InvalidOperationException("the sandbox did not load: " + error);
        // the sandbox is a test scene outside the build list
        engine.Scenes.Add(new SceneDirector.Entry("Sandbox", "scenes/Sandbox.json", null));
        if (!engine.Scenes.LoadNow("Sandbox")) throw new InvalidOperationException("the sandbox did not load");
        if (engine.TryGetModule<ViewSettings>(out var view))
        {
            view.RenderScaleFactor = RenderScale;
            view.VerticalSync = false;
            view.TargetFrameRate = -1;
        }
        if (!WindowSession.TryOpen(engine, new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "sandbox benchmark" }, out var opened))
            throw new InvalidOperationException("the window did not open");
        session = opened;
        for (int i = 0; i < 60; i++) session.Step();
    }

    /// <summary>One frame: game step, drawing and present.</summary>
    [Benchmark]
    public void DrawFrame() => session?.Step();

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        session?.Dispose();
        session = null;
        if (dataDir.Length > 0 && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
