using Hollowfield.App;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>
/// The Sandbox in a real 1280 × 720 window, built as the game builds it, uncapped and without vertical sync.
/// The sandbox drawing benchmark times its frames and a window test keeps it working.
/// </summary>
public sealed class SandboxWindow : IDisposable
{
    readonly WindowSession session;
    readonly string dataDir;

    SandboxWindow(WindowSession session, string dataDir)
    {
        this.session = session;
        this.dataDir = dataDir;
    }

    /// <summary>Frames drawn so far.</summary>
    public int Frames => session.Frames;

    /// <summary>
    /// Opens the window at <paramref name="renderScale"/> and draws 60 frames to warm up; false with
    /// <paramref name="problem"/> when there is no X display to open it on.
    /// </summary>
    public static bool TryOpen(float renderScale, out SandboxWindow? window, out string problem)
    {
        window = null;
        if (!WindowHost.TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out problem)) return false;
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string dataDir = Directory.CreateTempSubdirectory("hollowfield-sandbox-window-").FullName;
        try
        {
            if (!EngineSetup.TryCreate(content, dataDir, seed: 1, withDevices: false, new CapturingLogSink(), out var engine, out string error))
                throw new InvalidOperationException("the sandbox did not load: " + error);
            // the sandbox is a test scene outside the build list
            engine.Scenes.Add(new SceneDirector.Entry("Sandbox", "scenes/Sandbox.json", null));
            if (!engine.Scenes.LoadNow("Sandbox")) throw new InvalidOperationException("the sandbox did not load");
            if (engine.TryGetModule<ViewSettings>(out var view))
            {
                view.RenderScaleFactor = renderScale;
                view.VerticalSync = false;
                view.TargetFrameRate = -1;
            }
            if (!WindowSession.TryOpen(engine, new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "sandbox benchmark" }, out var opened))
                throw new InvalidOperationException("the window did not open");
            window = new SandboxWindow(opened, dataDir);
        }
        catch
        {
            Directory.Delete(dataDir, recursive: true);
            throw;
        }
        for (int i = 0; i < 60; i++) window.Step();
        return true;
    }

    /// <summary>One frame: game step, drawing and present.</summary>
    public void Step() => session.Step();

    /// <summary>Closes the window and removes its data folder.</summary>
    public void Dispose()
    {
        session.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
