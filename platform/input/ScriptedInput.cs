using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// An input source for tests and demo runs: the script sets, per frame, held control names, axis values, keys,
/// mouse buttons, the pointer and mouse movement; the engine derives went-down and went-up edges from consecutive
/// frames exactly as for a device. Timed holds count frames from the next poll on. Positions are in screen pixels,
/// top-left origin, as every source reports them. Allocates nothing per frame once its slots exist.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Kind : byte { Control, Key, MouseButton }

    sealed class Slot
    {
        public Kind Kind;
        public string Name = "";
        public int Button;
        public bool Held;       // until changed
        public int FramesLeft;  // timed hold still to run
        public bool Now;        // this frame's state
    }

    sealed class AxisSlot
    {
        public string Name = "";
        public float Value;
        public float Now;
    }

    readonly List<Slot> slots = new();
    readonly List<AxisSlot> axes = new();
    Vector2 pointer, pendingDelta, delta;
    float pendingWheel, wheel;

    /// <summary>Screen width in pixels (default 1280).</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Screen height in pixels (default 720).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The last cursor lock the engine asked for.</summary>
    public bool CursorLocked { get; private set; }

    /// <summary>Number of polls so far, one per engine frame.</summary>
    public int Polls { get; private set; }

    // ---- states that last until changed ----

    /// <summary>Holds or releases a control name from the next frame until changed.</summary>
    public void SetHeld(string control, bool held) => Find(Kind.Control, RequireName(control), 0).Held = held;

    /// <summary>Sets an analogue axis value from the next frame until changed (0 clears it).</summary>
    public void SetAxis(string control, float value)
    {
        RequireName(control);
        for (int i = 0; i < axes.Count; i++)
            if (axes[i].Name == control) { axes[i].Value = value; return; }
        axes.Add(new AxisSlot { Name = control, Value = value });
    }

    /// <summary>Holds or releases a key (any spelling <see cref="Keys"/> accepts) from the next frame until changed; an unknown key throws.</summary>
    public void SetKey(string key, bool held) => Find(Kind.Key, Canonical(key), 0).Held = held;

    /// <summary>Holds or releases mouse button 0, 1 or 2 from the next frame until changed; button 0 is the pointer.</summary>
    public void SetMouseButton(int button, bool held) => Find(Kind.MouseButton, "", RequireButton(button)).Held = held;

    /// <summary>Puts the pointer at a pixel position, top-left origin.</summary>
    public void SetPointer(Vector2 topLeftPixels) => pointer = topLeftPixels;

    /// <summary>Puts the pointer at a normalised screen position (0..1, top-left origin, as on-screen control rects).</summary>
    public void SetPointerNormalised(float x, float y) => pointer = new Vector2(x * ScreenWidth, y * ScreenHeight);

    /// <summary>Adds mouse movement (pixels, y down) reported by the next poll only.</summary>
    public void MoveMouse(Vector2 deltaPixels) => pendingDelta += deltaPixels;

    /// <summary>Adds wheel notches reported by the next poll only.</summary>
    public void ScrollWheel(float notches) => pendingWheel += notches;

    /// <summary>Releases every control, key and button and clears every axis.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < slots.Count; i++) { slots[i].Held = false; slots[i].FramesLeft = 0; }
        for (int i = 0; i < axes.Count; i++) axes[i].Value = 0f;
    }

    // ---- shortcuts ----

    /// <summary>Holds a control name for the next frame only: it goes down then, and up in the frame after.</summary>
    public void Press(string control) => Hold(control, 1);

    /// <summary>Holds a control name for the next <paramref name="frames"/> frames.</summary>
    public void Hold(string control, int frames) => Schedule(Find(Kind.Control, RequireName(control), 0), frames);

    /// <summary>Holds a key for the next frame only.</summary>
    public void PressKey(string key) => HoldKey(key, 1);

    /// <summary>Holds a key for the next <paramref name="frames"/> frames.</summary>
    public void HoldKey(string key, int frames) => Schedule(Find(Kind.Key, Canonical(key), 0), frames);

    /// <summary>Holds a mouse button for the next frame only.</summary>
    public void PressMouseButton(int button) => HoldMouseButton(button, 1);

    /// <summary>Holds a mouse button for the next <paramref name="frames"/> frames.</summary>
    public void HoldMouseButton(int button, int frames) => Schedule(Find(Kind.MouseButton, "", RequireButton(button)), frames);

    /// <summary>Taps the pointer: moves it to a pixel position (top-left origin), pressed for the next frame and released after.</summary>
    public void Tap(Vector2 topLeftPixels)
    {
        pointer = topLeftPixels;
        PressMouseButton(0);
    }

    /// <summary>Taps the pointer at a normalised screen position (0..1, top-left origin).</summary>
    public void TapNormalised(float x, float y) => Tap(new Vector2(x * ScreenWidth, y * ScreenHeight));

    /// <summary>Presses the pointer at a normalised position and keeps it held for <paramref name="frames"/> frames.</summary>
    public void HoldPointerNormalised(float x, float y, int frames)
    {
        SetPointerNormalised(x, y);
        HoldMouseButton(0, frames);
    }

    static void Schedule(Slot slot, int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "a hold lasts zero or more frames");
        slot.FramesLeft = Math.Max(slot.FramesLeft, frames);
    }

    // ---- the source ----

    // ---- the game pad ----

    readonly bool[] padButtons = new bool[PadNames.ButtonCount];
    readonly float[] padAxes = new float[PadNames.AxisCount];

    /// <summary>Holds or releases a pad button until changed.</summary>
    public void SetPadButton(PadButton button, bool held) => padButtons[(int)button] = held;

    /// <summary>Sets a pad axis until changed (sticks −1..1 with y up, triggers 0..1, the direction pad −1, 0 or +1).</summary>
    public void SetPadAxis(PadAxis axis, float value) => padAxes[(int)axis] = value;

    /// <inheritdoc />
    public bool IsPadButtonHeld(PadButton button) => padButtons[(int)button];

    /// <inheritdoc />
    public float GetPadAxis(PadAxis axis) => padAxes[(int)axis];

    // ---- fingers ----

    readonly List<TouchPoint> touches = new();
    readonly List<TouchPoint> touchesNow = new();

    /// <summary>Puts finger <paramref name="id"/> down at (or moves it to) a screen point, top-left pixels, until <see cref="ReleaseTouch"/>.</summary>
    public void SetTouch(int id, Vector2 topLeftPixels)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) { touches[i] = new TouchPoint(id, topLeftPixels); return; }
        touches.Add(new TouchPoint(id, topLeftPixels));
    }

    /// <summary>Lifts finger <paramref name="id"/>; lifting a finger that is not down does nothing.</summary>
    public void ReleaseTouch(int id) => touches.RemoveAll(t => t.Id == id);

    /// <inheritdoc />
    public int TouchCount => touchesNow.Count;

    /// <inheritdoc />
    public TouchPoint GetTouch(int index) => touchesNow[index];

    /// <inheritdoc />
    public void Poll()
    {
        Polls++;
        touchesNow.Clear();
        touchesNow.AddRange(touches);
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            s.Now = s.Held || s.FramesLeft > 0;
            if (s.FramesLeft > 0) s.FramesLeft--;
        }
        for (int i = 0; i < axes.Count; i++) axes[i].Now = axes[i].Value;
        delta = pendingDelta;
        wheel = pendingWheel;
        pendingDelta = Vector2.Zero;
        pendingWheel = 0f;
    }

    /// <inheritdoc />
    public bool IsKeyHeld(string key)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Kind == Kind.Key && slots[i].Now && slots[i].Name == key) return true;
        return false;
    }

    /// <inheritdoc />
    public bool IsMouseButtonHeld(int button)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Kind == Kind.MouseButton && slots[i].Now && slots[i].Button == button) return true;
        return false;
    }

    /// <inheritdoc />
    public Vector2 PointerPosition => pointer;

    /// <inheritdoc />
    public Vector2 MouseDelta => delta;

    /// <inheritdoc />
    public float Wheel => wheel;

    /// <inheritdoc />
    public void SetCursorLocked(bool locked) => CursorLocked = locked;

    /// <inheritdoc />
    public void WriteControls(IControlWriter writer)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Kind == Kind.Control && slots[i].Now) writer.SetHeld(slots[i].Name, true);
        for (int i = 0; i < axes.Count; i++)
            if (axes[i].Now != 0f) writer.SetAxis(axes[i].Name, axes[i].Now);
    }

    Slot Find(Kind kind, string name, int button)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.Kind == kind && s.Name == name && s.Button == button) return s;
        }
        var slot = new Slot { Kind = kind, Name = name, Button = button };
        slots.Add(slot);
        return slot;
    }

    static string RequireName(string control)
    {
        if (string.IsNullOrEmpty(control)) throw new ArgumentException("a control name is required", nameof(control));
        return control;
    }

    static string Canonical(string key)
    {
        if (!Keys.TryGetCanonical(key, out var canonical))
            throw new ArgumentException($"'{key}' is not a key name; see Keys", nameof(key));
        return canonical;
    }

    static int RequireButton(int button)
    {
        if (button is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0, 1 and 2");
        return button;
    }
}
