using Xunit;
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Services;

/// <summary>A fresh folder under the system temp folder, removed afterwards; files the player owns go only here.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hollowfield-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A headless engine with a captured log, stepping at 1/60 s.</summary>
public sealed class ServiceHost
{
    public ServiceHost()
    {
        Engine = new Engine();
        Engine.Log.AddSink(Log);
        Stepper = new Stepper(Engine);
    }

    public Engine Engine { get; }
    public CapturingLogSink Log { get; } = new();
    public Stepper Stepper { get; }

    /// <summary>Adds a code-built scene to the build list.</summary>
    public ServiceHost Scene(string name, Action<Engine> build)
    {
        Engine.Scenes.Add(name, build);
        return this;
    }

    public void Start(int buildIndex = 0) => Assert.True(Engine.Scenes.LoadNow(buildIndex));

    public void Step(int frames = 1) => Stepper.Step(frames);

    public int Lines(LogLevel level) => Log.At(level).Count();
}

/// <summary>A window stand-in that keeps every text and rectangle drawn in the last frame.</summary>
public sealed class RecordingRenderer : IRenderBackend
{
    public readonly record struct Rect(float X, float Y, float W, float H, Color Color);

    public List<string> Texts { get; } = new();
    public List<Rect> Rects { get; } = new();

    /// <summary>Every text drawn in any frame so far, in order.</summary>
    public List<string> AllTexts { get; } = new();

    /// <summary>Whether <see cref="AllTexts"/> keeps growing (off for allocation checks).</summary>
    public bool KeepHistory { get; set; } = true;

    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;

    public void BeginDraw() { Texts.Clear(); Rects.Clear(); }
    public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles) { }
    public void DrawText(string text, float x, float y, float size, Color color) { Texts.Add(text); if (KeepHistory) AllTexts.Add(text); }
    public void DrawRect(float x, float y, float width, float height, Color color) => Rects.Add(new Rect(x, y, width, height, color));
    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
}

