namespace Hollowfield.Platform;

/// <summary>
/// An open window driving an engine one frame at a time: <see cref="WindowHost.Run"/> is this in a loop, and
/// benchmarks step it themselves. Disposing it unhooks the engine and closes the window.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    readonly Engine engine;
    readonly ViewSettings? view;
    readonly UiWorld? ui;
    readonly ITextRenderer? headlessText;
    readonly RaylibTextRenderer? windowText;
    bool disposed;

    WindowSession(Engine engine, RaylibRenderBackend backend)
    {
        this.engine = engine;
        Backend = backend;
        // the game's frame-rate target and vertical sync, when it has them, take over from the window settings' cap
        view = engine.TryGetModule<ViewSettings>(out var v) ? v : null;
        // screen UI measures and draws with real font files only while a window exists; headless it estimates
        if (engine.TryGetModule<UiWorld>(out var u))
        {
            ui = u;
            headlessText = u.TextRenderer;
            u.TextRenderer = windowText = new RaylibTextRenderer(engine.Log);
        }
    }

    float fixedFrameSeconds;

    /// <summary>The drawing backend of the window.</summary>
    public RaylibRenderBackend Backend { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the player closed the window.</summary>
    public bool IsCloseRequested => Backend.IsCloseRequested;

    /// <summary>
    /// Opens the window and wires its drawing and input backends into the engine; false (with one logged error)
    /// when there is no display or no window can be opened.
    /// </summary>
    public static bool TryOpen(Engine engine, WindowSettings settings, out WindowSession session)
    {
        session = null!;
        if (!WindowHost.TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out string problem))
        {
            engine.Log.Error($"Window: {problem}");
            return false;
        }
        RaylibRenderBackend backend;
        try
        {
            backend = new RaylibRenderBackend(settings.Title, settings.Width, settings.Height, settings.TargetFps, engine.Log, settings.Multisampling);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            engine.Log.Error($"Window: {e.Message}");
            return false;
        }
        engine.Renderer = backend;
        engine.Input.Source = new RaylibInputSource(engine.Log);
        session = new WindowSession(engine, backend) { fixedFrameSeconds = float.IsFinite(settings.FixedFrameSeconds) ? MathF.Max(0f, settings.FixedFrameSeconds) : 0f };
        return true;
    }

    /// <summary>Runs one engine frame with the real time the last one took (or the fixed frame time), under the game's frame pacing.</summary>
    public void Step()
    {
        if (disposed) return;
        if (view != null) Backend.SetFramePacing(view.VerticalSync, view.EffectiveFrameCap);
        engine.Step(fixedFrameSeconds > 0f ? fixedFrameSeconds : Backend.LastFrameSeconds);
        Frames++;
    }

    /// <summary>Writes the last presented frame to a PNG file; false when it could not.</summary>
    public bool SaveScreenshot(string path) => Backend.SaveScreenshot(path);

    /// <summary>Unhooks the engine and closes the window; safe to call twice.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // the engine outlives the window (tests inspect it), so it must not keep calling into a closed one
        engine.Renderer = null;
        engine.Input.Source = null;
        if (ui != null && headlessText != null) ui.TextRenderer = headlessText;
        windowText?.Dispose();
        Backend.Dispose();
    }
}
