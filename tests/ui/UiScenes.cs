using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Ui;

/// <summary>Keeps every rectangle and text drawn, for tests of what reaches the screen.</summary>
sealed class RecordingRenderer : IRenderBackend
{
    public readonly record struct Text(string Value, float X, float Y, float Size, Color Color);
    public readonly record struct Rect(float X, float Y, float Width, float Height, Color Color);

    public readonly List<Text> Texts = new();
    public readonly List<Rect> Rects = new();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public void BeginDraw() { Texts.Clear(); Rects.Clear(); }
    public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles) { }
    public void DrawText(string text, float x, float y, float size, Color color) => Texts.Add(new Text(text, x, y, size, color));
    public void DrawRect(float x, float y, float width, float height, Color color) => Rects.Add(new Rect(x, y, width, height, color));
    public void EndDraw() { }
    public bool SaveScreenshot(string path) => false;
}

/// <summary>Builds small UI scenes in code: an engine with the UI module, a canvas, and elements under it.</summary>
sealed class UiScene
{
    public readonly Engine Engine = new();
    public readonly UiWorld Ui;
    public readonly ScriptedPointer Pointer = new();
    public readonly CapturingLogSink Log = new();
    public readonly Stepper Stepper;
    public Canvas Canvas = null!;

    public UiScene(string name, Action<UiScene> build, float screenWidth = 1280, float screenHeight = 720)
    {
        Engine.Log.AddSink(Log);
        // a fixed font keeps the log free of the system font search, so tests count warnings the same on every machine
        Ui = Engine.AddModule(new UiWorld { HeadlessScreenSize = new Vector2(screenWidth, screenHeight), DefaultFont = new FontAsset("") });
        Engine.Input.Source = Pointer;
        Stepper = new Stepper(Engine);
        Engine.Scenes.Add(name, _ =>
        {
            Canvas = Engine.CreateObject("Canvas").AddComponent<Canvas>();
            build(this);
        });
        if (!Engine.Scenes.LoadNow(0)) throw new InvalidOperationException("fixture scene did not load");
    }

    public float ScreenHeight => Ui.ScreenSize.Y;

    /// <summary>An element under <paramref name="parent"/> (the canvas when null).</summary>
    public UiElement Element(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, Transform? parent = null)
    {
        var o = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var e = o.AddComponent<UiElement>();
        e.anchorMin = anchorMin; e.anchorMax = anchorMax; e.pivot = pivot; e.size = size; e.anchoredPosition = position;
        return e;
    }

    /// <summary>A centred element of a size at an offset from the canvas centre.</summary>
    public UiElement Centred(string name, Vector2 size, Vector2 position, Transform? parent = null)
        => Element(name, new(0.5f), new(0.5f), new(0.5f), size, position, parent);

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public UiButton Button(string name, Vector2 size, Vector2 position, List<string> clicks, Transform? parent = null)
    {
        var e = Centred(name, size, position, parent);
        e.Object.AddComponent<UiImage>();
        var b = e.Object.AddComponent<UiButton>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Moves the pointer over an element's centre.</summary>
    public void PointAt(UiElement e) => Pointer.MoveToBottomLeft(e.ScreenRect.Center, ScreenHeight);

    /// <summary>Press over the pointer's place for one frame, then release for one frame.</summary>
    public void Tap()
    {
        Pointer.Held = true; Stepper.Step();
        Pointer.Held = false; Stepper.Step();
    }
}
