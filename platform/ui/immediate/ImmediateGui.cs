using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The immediate-mode GUI: components call it from their GUI callback, once per frame (also at time scale 0),
/// in screen pixels with the origin at the top left. Controls are recorded during the pass and drawn after it,
/// so layout groups can spread flexible space; a button reports true in the frame of its click (release inside
/// after a press inside). Layout buttons are hit-tested against where they were drawn in the previous pass.
/// Every pass is kept in <see cref="Records"/> for tests, and <see cref="PressButton"/> presses a button by its label.
/// </summary>
public sealed partial class ImmediateGui
{
    struct Entry
    {
        public GuiControlKind Kind;
        public string Text;
        public PixelRect Rect;
        public GuiStyle Style;
        public Color Tint;
        public bool Hover, Pressed;
    }

    readonly UiWorld world;
    List<Entry> entries = new();
    List<Entry> previous = new();
    readonly List<GuiRecord> records = new();
    readonly List<string> scriptedPresses = new();
    readonly Dictionary<string, string> shapedCache = new(StringComparer.Ordinal);
    bool inPass;
    int controlIndex;
    int pressedControl = -1;
    Vector2 pointer;
    bool held, wentDown, wentUp;

    internal ImmediateGui(UiWorld world) => this.world = world;

    /// <summary>The styles used when a call names none; replace or modify freely.</summary>
    public GuiSkin Skin { get; set; } = new();

    /// <summary>Multiplies every colour drawn in the pass; reset to white at the start of each pass.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Empty space left between consecutive layout controls, in pixels; default 4.</summary>
    public float Spacing { get; set; } = 4f;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth => (int)world.ScreenSize.X;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => (int)world.ScreenSize.Y;

    /// <summary>The controls of the last finished pass, in call order.</summary>
    public IReadOnlyList<GuiRecord> Records => records;

    /// <summary>Presses the first button labelled exactly <paramref name="label"/> in the next pass (it reports a click); a pass without it logs a warning.</summary>
    public void PressButton(string label) => scriptedPresses.Add(label);

    /// <summary>The first control of a kind with exactly this text in the last pass; false when there is none.</summary>
    public bool TryFindRecord(GuiControlKind kind, string text, out GuiRecord record)
    {
        for (int i = 0; i < records.Count; i++)
            if (records[i].Kind == kind && records[i].Text == text) { record = records[i]; return true; }
        record = default;
        return false;
    }

    // ---- absolute controls ----

    /// <summary>Draws a panel with optional text at a rectangle; style default the skin's box.</summary>
    public void Box(PixelRect rect, string text = "", GuiStyle? style = null)
    {
        if (!CheckInPass("Box")) return;
        Add(GuiControlKind.Box, text, rect, style ?? Skin.box, hover: false, pressed: false);
    }

    /// <summary>Draws text at a rectangle; style default the skin's label.</summary>
    public void Label(PixelRect rect, string text, GuiStyle? style = null)
    {
        if (!CheckInPass("Label")) return;
        Add(GuiControlKind.Label, text, rect, style ?? Skin.label, hover: false, pressed: false);
    }

    /// <summary>Draws a button at a rectangle; true in the frame it is clicked. Style default the skin's button.</summary>
    public bool Button(PixelRect rect, string text, GuiStyle? style = null)
    {
        if (!CheckInPass("Button")) return false;
        return ButtonAt(rect, rect, text, style ?? Skin.button);
    }

    // against the previous pass, the last one drawn; areas and labels do not take the pointer
    internal bool IsOverControl(Vector2 topLeft)
    {
        for (int i = 0; i < previous.Count; i++)
            if (previous[i].Kind is GuiControlKind.Button or GuiControlKind.Box && previous[i].Rect.Contains(topLeft)) return true;
        return false;
    }

    internal void TakePointer(PointerReader p)
    {
        pointer = p.TopLeft;
        held = p.Held;
        wentDown = p.WentDown;
        wentUp = p.WentUp;
    }

    internal void BeginPass()
    {
        inPass = true;
        Tint = Color.White;
        controlIndex = 0;
        entries.Clear();
        groups.Clear();
        flexMarks.Clear();
    }

    internal void EndPass()
    {
        inPass = false;
        while (groups.Count > 0) EndGroup("a layout group left open");
        if (wentUp) pressedControl = -1;
        wentDown = wentUp = false;
        for (int i = 0; i < scriptedPresses.Count; i++)
            world.Engine.Log.Warning($"GUI: no button labelled '{scriptedPresses[i]}' in this pass; the press is dropped");
        scriptedPresses.Clear();

        records.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            records.Add(new GuiRecord(e.Kind, e.Text, e.Rect, e.Style.fontSize));
        }
        if (world.Engine.Renderer is { } renderer) Draw(renderer);
        (previous, entries) = (entries, previous);
    }

    bool ButtonAt(PixelRect rect, PixelRect hitRect, string text, GuiStyle style)
    {
        int id = controlIndex;
        bool inside = hitRect.Contains(pointer);
        if (wentDown && inside) pressedControl = id;
        bool clicked = wentUp && inside && pressedControl == id;
        int scripted = scriptedPresses.IndexOf(text);
        if (scripted >= 0)
        {
            scriptedPresses.RemoveAt(scripted);
            clicked = true;
        }
        Add(GuiControlKind.Button, text, rect, style, hover: inside, pressed: inside && held && pressedControl == id);
        return clicked;
    }

    void Add(GuiControlKind kind, string text, PixelRect rect, GuiStyle style, bool hover, bool pressed)
    {
        entries.Add(new Entry { Kind = kind, Text = text ?? "", Rect = rect, Style = style, Tint = Tint, Hover = hover, Pressed = pressed });
        controlIndex++;
    }

    bool CheckInPass(string what)
    {
        if (inPass) return true;
        world.Engine.Log.Once($"GUI.outside/{what}", LogLevel.Warning, $"GUI: {what} called outside the GUI pass; call it from a component's GUI callback");
        return false;
    }

    void Draw(IRenderBackend backend)
    {
        var text = world.TextRenderer;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var s = e.Style;
            var fill = e.Hover && s.hoverBackground.A > 0f ? s.hoverBackground : s.background;
            if (fill.A > 0f) backend.DrawRect(e.Rect.X, e.Rect.Y, e.Rect.Width, e.Rect.Height, Multiply(fill, e.Tint));
            if (e.Text.Length == 0) continue;
            var font = s.font ?? Skin.font ?? world.DefaultFont;
            string shown = Shaped(e.Text);
            float size = s.fontSize;
            float width = text.MeasureWidth(font, shown, size);
            float x = s.alignment switch
            {
                TextAlign.Center => e.Rect.X + (e.Rect.Width - width) * 0.5f,
                TextAlign.Right => e.Rect.XMax - width,
                _ => e.Rect.X,
            };
            float y = s.verticalAlignment switch
            {
                TextVerticalAlign.Middle => e.Rect.Y + (e.Rect.Height - size) * 0.5f,
                TextVerticalAlign.Bottom => e.Rect.YMax - size,
                _ => e.Rect.Y,
            };
            var color = e.Pressed ? s.pressedTextColor : e.Hover ? s.hoverTextColor : s.normalTextColor;
            text.DrawText(font, shown, x, y, size, Multiply(color, e.Tint));
        }
    }

    // shaping only: the GUI never reverses direction; results are cached because passes repeat every frame
    string Shaped(string text)
    {
        if (!ArabicShaper.ContainsArabic(text)) return text;
        if (!shapedCache.TryGetValue(text, out var shaped))
        {
            if (shapedCache.Count > 256) shapedCache.Clear();
            shapedCache[text] = shaped = ArabicShaper.Shape(text);
        }
        return shaped;
    }

    static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
