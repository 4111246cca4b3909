/*
 * Routes pointers to on-screen buttons and sticks, feeds the touch control set from them, and
 * draws the panels. Each frame UpdatePanels gathers the pointers, refreshes or drops existing
 * captures, captures new presses, and feeds each live capture's names into the set. It relies on
 * the source having been sampled and the extras cleared first, and its results must be in place
 * before the set is updated. The captures array is the shared state: the feeding, the mouse-button
 * suppression and the pressed look of the overlay all read it.
 */
using System.Numerics;

namespace Hollowfield.Platform;

public sealed partial class Controls
{
    readonly List<TouchPanel> panels = new();
    bool anyPanelActive;

    /// <summary>Fingers (or the mouse) followed at once; a finger beyond these is not followed.</summary>
    public const int MaxPointers = 10;

    /// <summary>The id the mouse pointer has among the fingers, where the window gets no touch events.</summary>
    public const int MousePointerId = -1;

    // one pressed on-screen element per pointer: a button index, or ~stickIndex for a stick
    struct PointerCapture
    {
        public bool Live;
        public int PointerId;
        public TouchPanel Panel;
        public int Element;
        /// <summary>
        /// Origin stays where the press began, while Before and Now advance each frame; a stick
        /// measures from Origin, a look area from Before.
        /// </summary>
        public Vector2 Origin, Before, Now;
    }

    readonly PointerCapture[] captures = new PointerCapture[MaxPointers];
    readonly TouchPoint[] framePointers = new TouchPoint[MaxPointers];
    /// <summary>
    /// Ids of the previous frame's pointers, which tell a fresh press from a finger that was
    /// already down.
    /// </summary>
    readonly int[] idsBefore = new int[MaxPointers];
    int framePointerCount, idsBeforeCount;

    /// <summary>True while some pointer holds an on-screen element, so the mouse's own button binding stands aside.</summary>
    bool AnyCapture
    {
        get
        {
            for (int i = 0; i < captures.Length; i++) if (captures[i].Live) return true;
            return false;
        }
    }

    /// <summary>True while the loaded objects hold at least one on-screen panel.</summary>
    public bool HasPanel => panels.Count > 0;

    /// <summary>True while some on-screen panel is active; with <see cref="HasPanel"/> and not this, control names read released.</summary>
    public bool IsPanelActive => anyPanelActive;

    internal void AddPanel(TouchPanel panel)
    {
        // A panel can be offered more than once, for example by FindPanels, and a second entry
        // would be drawn twice.
        if (panels.Contains(panel)) return;
        panels.Add(panel);
        DeclarePanelNames(panel);
    }

    // a panel switched off in the scene file never runs its created callback, yet it still holds the names back
    void FindPanels()
    {
        var all = engine.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is TouchPanel p && !p.Destroyed) AddPanel(p);
        }
    }

    void DeclarePanelNames()
    {
        // Declare returns the existing index for a known name, so running this again changes no
        // state.
        for (int i = 0; i < panels.Count; i++) DeclarePanelNames(panels[i]);
    }

    void DeclarePanelNames(TouchPanel panel)
    {
        var buttons = panel.buttons;
        // The pattern skips a null entry, a null name and an empty name alike.
        if (buttons != null)
            for (int i = 0; i < buttons.Count; i++)
                if (buttons[i] is { name.Length: > 0 } b) touch.Declare(b.name);
        var sticks = panel.sticks;
        if (sticks != null)
            for (int i = 0; i < sticks.Count; i++)
            {
                if (sticks[i] == null) continue;
                if (!string.IsNullOrEmpty(sticks[i].xName)) touch.Declare(sticks[i].xName);
                if (!string.IsNullOrEmpty(sticks[i].yName)) touch.Declare(sticks[i].yName);
            }
    }

    /// <summary>
    /// Drops destroyed panels, routes every pointer (each finger, or the mouse) to the on-screen element it pressed
    /// and feeds that element's names; two fingers move and look at once.
    /// </summary>
    void UpdatePanels()
    {
        anyPanelActive = false;
        // Walks backwards because RemoveAt shifts the later panels down, which would make a
        // forward loop skip one.
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            if (panels[i].IsDestroyed) { panels.RemoveAt(i); continue; }
            if (panels[i].IsActiveAndEnabled) anyPanelActive = true;
        }
        GatherPointers();

        for (int c = 0; c < captures.Length; c++)
        {
            ref var cap = ref captures[c];
            if (!cap.Live) continue;
            int p = FindPointer(cap.PointerId);
            // A capture ends when its pointer lifts, its panel is destroyed or inactive, or its
            // element is gone; Feed indexes the lists unchecked and depends on this.
            if (p < 0 || cap.Panel.IsDestroyed || !cap.Panel.IsActiveAndEnabled || !ElementExists(cap.Panel, cap.Element))
            {
                cap = default;
                continue;
            }
            // Before must take the old Now first, or a look area would see no movement.
            cap.Before = cap.Now;
            cap.Now = framePointers[p].Position;
        }
        // Only a pointer absent from the previous frame can press. A finger that slides onto a
        // button, or whose capture was just dropped, must lift and touch again.
        if (anyPanelActive)
            for (int p = 0; p < framePointerCount; p++)
                if (!WasDown(framePointers[p].Id) && !IsCaptured(framePointers[p].Id)) Capture(framePointers[p]);

        for (int c = 0; c < captures.Length; c++)
            if (captures[c].Live) Feed(captures[c]);

        // Saved last, and also when no panel is active, so a finger already down when a panel
        // appears does not press it.
        idsBeforeCount = framePointerCount;
        for (int p = 0; p < framePointerCount; p++) idsBefore[p] = framePointers[p].Id;
    }

    // the fingers when the window reports any, else the mouse while its button is held
    void GatherPointers()
    {
        framePointerCount = 0;
        var s = source;
        // The cap keeps framePointers from overflowing; touches past it are not read.
        int touches = s == null ? 0 : Math.Min(s.TouchCount, MaxPointers);
        for (int i = 0; i < touches; i++)
        {
            var t = s!.GetTouch(i);
            // A touch with a non-finite position is left out and so counts as lifted this frame.
            // The mouse does not replace it, because touches is still above zero.
            if (float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y)) framePointers[framePointerCount++] = t;
        }
        if (touches == 0 && PointerHeld) framePointers[framePointerCount++] = new TouchPoint(MousePointerId, pointerTopLeft);
    }

    int FindPointer(int id)
    {
        for (int p = 0; p < framePointerCount; p++) if (framePointers[p].Id == id) return p;
        return -1;
    }

    bool WasDown(int id)
    {
        for (int i = 0; i < idsBeforeCount; i++) if (idsBefore[i] == id) return true;
        return false;
    }

    bool IsCaptured(int id)
    {
        for (int c = 0; c < captures.Length; c++) if (captures[c].Live && captures[c].PointerId == id) return true;
        return false;
    }

    void Feed(in PointerCapture cap)
    {
        if (cap.Element >= 0)
        {
            // The position is not tested again, so a button stays held when the finger slides off
            // it.
            var name = cap.Panel.buttons[cap.Element].name;
            if (!string.IsNullOrEmpty(name)) touch.AddHeld(name);
            return;
        }
        // Sticks are stored as the complement of their index, so stick 0 is -1 and stick 1 is -2,
        // which keeps them apart from button 0.
        var stick = cap.Panel.sticks[~cap.Element];
        Vector2 value;
        if (stick.kind == TouchStickKind.LookArea)
        {
            // A look area reports movement since the last frame, so a resting finger gives 0.
            // Moving 4 pixels right with a lookScale of 0.1 gives 0.4.
            var moved = cap.Now - cap.Before;
            value = new Vector2(Math.Clamp(moved.X * stick.lookScale, -1f, 1f), Math.Clamp(-moved.Y * stick.lookScale, -1f, 1f));
        }
        else
        {
            // The radius is half the shorter side in pixels: a rect 0.2 wide and 0.3 high on a
            // 1000 by 500 screen is 200 by 150, so 75. Dragging 30 pixels right then gives 0.4.
            float radius = 0.5f * MathF.Min(stick.rect.Z * screenWidth, stick.rect.W * screenHeight);
            var offset = cap.Now - cap.Origin;
            value = radius > 0f ? new Vector2(offset.X, -offset.Y) / radius : Vector2.Zero;
            // Beyond the radius only the length is cut to 1; the direction is kept, so a diagonal
            // is not stronger than a straight push.
            if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        }
        if (!string.IsNullOrEmpty(stick.xName)) touch.AddAxis(stick.xName, value.X);
        if (!string.IsNullOrEmpty(stick.yName)) touch.AddAxis(stick.yName, value.Y);
    }

    /// <summary>
    /// Undoes the complement for sticks, and also covers lists that became null or shorter while an
    /// element was held.
    /// </summary>
    static bool ElementExists(TouchPanel panel, int element)
        => element >= 0 ? panel.buttons != null && element < panel.buttons.Count && panel.buttons[element] != null
                        : panel.sticks != null && ~element < panel.sticks.Count && panel.sticks[~element] != null;

    // the panel listed last is drawn last, on top, so it takes the press first; buttons sit over sticks
    void Capture(TouchPoint pointer)
    {
        for (int p = panels.Count - 1; p >= 0; p--)
        {
            var panel = panels[p];
            if (!panel.IsActiveAndEnabled) continue;
            // An unnamed button is passed over and the press goes on to what lies beneath; a stick
            // takes it even without names.
            var buttons = panel.buttons;
            if (buttons != null)
                for (int i = buttons.Count - 1; i >= 0; i--)
                    if (buttons[i] != null && !string.IsNullOrEmpty(buttons[i].name) && Contains(buttons[i].rect, pointer.Position)) { Take(panel, i, pointer); return; }
            var sticks = panel.sticks;
            if (sticks != null)
                for (int i = sticks.Count - 1; i >= 0; i--)
                    if (sticks[i] != null && Contains(sticks[i].rect, pointer.Position)) { Take(panel, ~i, pointer); return; }
        }
    }

    void Take(TouchPanel panel, int element, TouchPoint pointer)
    {
        // Uses the first free slot. All three positions start equal, so a fresh press gives a
        // stick or look area 0; with no free slot the press is ignored.
        for (int c = 0; c < captures.Length; c++)
        {
            if (captures[c].Live) continue;
            captures[c] = new PointerCapture
            {
                Live = true, PointerId = pointer.Id, Panel = panel, Element = element,
                Origin = pointer.Position, Before = pointer.Position, Now = pointer.Position,
            };
            return;
        }
    }

    bool Contains(Vector4 rect, Vector2 topLeft)
    {
        // The size is 0 when there is no source, and dividing by it would give meaningless
        // fractions.
        if (screenWidth <= 0 || screenHeight <= 0) return false;
        float u = topLeft.X / screenWidth, v = topLeft.Y / screenHeight;
        // Rects hold left, top, width and height as fractions of the screen. The far edges are
        // excluded, so neighbours do not share a point: with X 0.75 and Z 0.25 on a 1000-pixel
        // width, 750 is inside and 1000 is not.
        return u >= rect.X && u < rect.X + rect.Z && v >= rect.Y && v < rect.Y + rect.W;
    }

    bool IsPressed(TouchPanel panel, int element) => PressedBy(panel, element) >= 0;

    /// <summary>
    /// Returns the capture slot rather than a yes or no, because DrawKnob needs that pointer's
    /// positions.
    /// </summary>
    int PressedBy(TouchPanel panel, int element)
    {
        for (int c = 0; c < captures.Length; c++)
            if (captures[c].Live && captures[c].Panel == panel && captures[c].Element == element) return c;
        return -1;
    }

    /// <summary>Draws every active panel over the frame, after the GUI pass; headless (no renderer) draws nothing.</summary>
    internal void DrawOverlay()
    {
        var renderer = engine.Renderer;
        if (renderer == null || !anyPanelActive) return;
        float w = renderer.ScreenWidth, h = renderer.ScreenHeight;
        for (int p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            // Checked again because a panel may have been destroyed or switched off since
            // UpdatePanels ran.
            if (panel.IsDestroyed || !panel.IsActiveAndEnabled) continue;
            float textSize = panel.labelSize * h;
            var sticks = panel.sticks;
            // Sticks are drawn before buttons so that buttons appear on top, matching the order in
            // which Capture tests them.
            if (sticks != null)
                for (int i = 0; i < sticks.Count; i++)
                {
                    var s = sticks[i];
                    if (s == null) continue;
                    bool pressed = IsPressed(panel, ~i);
                    DrawArea(renderer, s.rect, w, h, pressed ? panel.pressedColor : panel.idleColor, s.label, textSize, panel.labelColor);
                    if (s.kind == TouchStickKind.Stick) DrawKnob(renderer, panel, s, i, w, h, pressed);
                }
            var buttons = panel.buttons;
            if (buttons != null)
                for (int i = 0; i < buttons.Count; i++)
                {
                    var b = buttons[i];
                    if (b == null) continue;
                    var fill = IsPressed(panel, i) ? panel.pressedColor : panel.idleColor;
                    DrawArea(renderer, b.rect, w, h, fill, b.label, textSize, panel.labelColor);
                }
        }
    }

    static void DrawArea(IRenderBackend r, Vector4 rect, float w, float h, Color fill, string label, float textSize, Color labelColor)
    {
        float x = rect.X * w, y = rect.Y * h, rw = rect.Z * w, rh = rect.W * h;
        r.DrawRect(x, y, rw, rh, fill);
        // Four characters at size 20 are taken as 44 wide, so in a 100-wide area the text starts
        // 28 in. A label wider than its area starts at the left edge.
        if (!string.IsNullOrEmpty(label))
            // no text measuring in the backend: a rough centring by character count is enough for short labels
            r.DrawText(label, x + MathF.Max(0f, (rw - label.Length * textSize * 0.55f) * 0.5f), y + (rh - textSize) * 0.5f, textSize, labelColor);
    }

    void DrawKnob(IRenderBackend r, TouchPanel panel, TouchStick s, int index, float w, float h, bool pressed)
    {
        float cx = (s.rect.X + s.rect.Z * 0.5f) * w, cy = (s.rect.Y + s.rect.W * 0.5f) * h;
        float radius = 0.5f * MathF.Min(s.rect.Z * w, s.rect.W * h);
        float knob = radius * 0.5f;
        int by = PressedBy(panel, ~index);
        if (pressed && by >= 0)
        {
            // The knob moves from the centre of the rect by the drag since the press, wherever in
            // the rect that began, and stops at the radius: with 60, a drag of 90 draws at 60.
            var offset = captures[by].Now - captures[by].Origin;
            if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
            cx += offset.X;
            cy += offset.Y;
        }
        r.DrawRect(cx - knob * 0.5f, cy - knob * 0.5f, knob, knob, panel.pressedColor);
    }
}
