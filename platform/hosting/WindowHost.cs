namespace Hollowfield.Platform;

/// <summary>How the desktop window opens.</summary>
public sealed record WindowSettings
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Hollowfield";
    /// <summary>Initial width in pixels (default 1280); the player may resize the window.</summary>
    public int Width { get; init; } = 1280;
    /// <summary>Initial height in pixels (default 720).</summary>
    public int Height { get; init; } = 720;
    /// <summary>Frame cap in frames per second (default 60); 0 or less runs uncapped.</summary>
    public int TargetFps { get; init; } = 60;
}

/// <summary>What a window run did.</summary>
public readonly record struct WindowRunResult(bool Opened, int Frames, bool ScreenshotSaved);

/// <summary>
/// Runs an engine in the desktop window: one <see cref="Engine.Step"/> per presented frame with the real frame time,
/// until the window is closed, the game asks to quit or the frame limit is reached. The headless path is
/// <see cref="Stepper"/>, which never touches this type, so a run without a display loads no native library.
/// </summary>
public static class WindowHost
{
    /// <summary>
    /// Opens the window, wires the drawing and input backends into the engine, runs frames and closes the window again.
    /// <paramref name="frameLimit"/> of 0 runs until closed; <paramref name="screenshotPath"/> is written after the last frame.
    /// A window that cannot be opened logs one error and returns a result with <c>Opened</c> false.
    /// </summary>
    public static WindowRunResult Run(Engine engine, WindowSettings settings, int frameLimit = 0, string? screenshotPath = null)
    {
        RaylibRenderBackend backend;
        try
        {
            backend = new RaylibRenderBackend(settings.Title, settings.Width, settings.Height, settings.TargetFps, engine.Log);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            engine.Log.Error($"Window: {e.Message}");
            return new WindowRunResult(false, 0, false);
        }
        var input = new RaylibInputSource(engine.Log);
        engine.Renderer = backend;
        engine.Input.Source = input;
        int frames = 0;
        bool saved = false;
        try
        {
            while (!backend.IsCloseRequested && !engine.QuitRequested && (frameLimit <= 0 || frames < frameLimit))
            {
                engine.Step(backend.LastFrameSeconds);
                frames++;
            }
            if (screenshotPath != null) saved = backend.SaveScreenshot(screenshotPath);
        }
        finally
        {
            // the engine outlives the window (tests inspect it), so it must not keep calling into a closed one
            engine.Renderer = null;
            engine.Input.Source = null;
            backend.Dispose();
        }
        return new WindowRunResult(true, frames, saved);
    }
}
