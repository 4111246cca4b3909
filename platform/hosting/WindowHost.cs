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
    /// <summary>Frame cap in frames per second (default 60); 0 or less runs uncapped. A game with <see cref="ViewSettings"/> paces by those instead.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Whether the window draws with 4× multisampling (default on); fixed when the window opens.</summary>
    public bool Multisampling { get; init; } = true;
    /// <summary>
    /// When above 0, every frame steps the game by this many seconds whatever the real frame took, so a window run
    /// shows the same frames as a headless one (tests and screenshots); 0 (the default) uses the real frame time.
    /// </summary>
    public float FixedFrameSeconds { get; init; }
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
        if (!WindowSession.TryOpen(engine, settings, out var session)) return new WindowRunResult(false, 0, false);
        bool saved = false;
        try
        {
            while (!session.IsCloseRequested && !engine.QuitRequested && (frameLimit <= 0 || session.Frames < frameLimit)) session.Step();
            if (screenshotPath != null) saved = session.SaveScreenshot(screenshotPath);
        }
        finally
        {
            session.Dispose();
        }
        return new WindowRunResult(true, session.Frames, saved);
    }

    /// <summary>
    /// True when <paramref name="display"/> names an X display that can be there: the window library crashes the process
    /// instead of failing when it cannot open one, so a missing or stale display is caught before it is asked.
    /// A local display must have its server's socket; a display on a host must accept a connection within two seconds.
    /// </summary>
    internal static bool TryFindDisplay(string? display, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(display))
        {
            problem = "no DISPLAY is set; the game needs an X display (or run it with --headless)";
            return false;
        }
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            problem = $"DISPLAY '{display}' is not of the form [host]:number";
            return false;
        }
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string number = dot < 0 ? rest : rest[..dot];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit))
        {
            problem = $"DISPLAY '{display}' is not of the form [host]:number";
            return false;
        }
        if (host.Length > 0 && host != "unix")
        {
            if (AnswersOnTcp(host, 6000 + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture))) return true;
            problem = $"no X server answers on DISPLAY '{display}'";
            return false;
        }
        string socket = "/tmp/.X11-unix/X" + number;
        if (File.Exists(socket) || AnswersOnAbstractSocket(socket)) return true;
        problem = $"no X server answers on DISPLAY '{display}' ({socket} is missing)";
        return false;
    }

    static bool AnswersOnTcp(string host, int port)
    {
        try
        {
            using var client = new System.Net.Sockets.TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is AggregateException or System.Net.Sockets.SocketException or OverflowException)
        {
            return false;
        }
    }

    // a server in another mount namespace may be reachable only through the abstract socket of the same name
    static bool AnswersOnAbstractSocket(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint("\0" + path));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
