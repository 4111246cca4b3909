using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The touch-control layer: named virtual buttons and axes, raw keys, mouse buttons and the pointer.
/// Every state is computed once per frame before any component runs, so all readers in a frame agree;
/// went-down and went-up edges come from consecutive frames. Names are exact and case-sensitive;
/// an unknown name reads released or 0 and logs one warning. Lookups by name allocate nothing.
/// </summary>
/// <remarks>
/// While the loaded objects hold an on-screen <see cref="TouchPanel"/>, the control names read released and 0
/// unless one of those panels is active, whatever drives them (on-screen controls, keys, mouse, script):
/// hiding the panel stops the player on the desktop as on the phone. Keys, mouse buttons, the pointer and
/// <see cref="Direct"/> are never held back.
/// </remarks>
public sealed partial class Controls : IFrameInput
{
    /// <summary>Input code of mouse button 0; buttons 1 and 2 follow. Key codes come first (see <see cref="Keys.All"/>).</summary>
    internal static readonly int MouseCodeBase = Keys.All.Count;
    const int MouseButtons = 3;
    internal static readonly int PadCodeBase = MouseCodeBase + MouseButtons;

    readonly Engine engine;
    readonly ControlSet touch;
    readonly bool[] codes = new bool[Keys.All.Count + MouseButtons + PadNames.ButtonCount];
    readonly bool[] codesBefore = new bool[Keys.All.Count + MouseButtons + PadNames.ButtonCount];
    readonly float[] padAxes = new float[PadNames.AxisCount];
    readonly SourceWriter writer;
    readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    readonly HashSet<int> warnedButtons = new();
    IInputSource? source;
    bool cursorLocked;
    Vector2 pointerTopLeft, pointerTopLeftBefore;
    int screenWidth, screenHeight;
    float mouseDeltaX, mouseDeltaY, wheel;

    // the frame polls and draws through these
    void IFrameInput.BeginFrame() => BeginFrame();
    void IFrameInput.DrawOverlay() => DrawOverlay();

    internal Controls(Engine engine)
    {
        this.engine = engine;
        touch = new ControlSet(engine.Log, "Input");
        Direct = new ControlSet(engine.Log, "Input (direct)");
        writer = new SourceWriter(touch);
        UseBindings(ControlBindings.Empty);
        engine.Scenes.Loaded += FindPanels;
    }

    /// <summary>The device backend; null reads everything released. Setting it applies the current cursor lock.</summary>
    public IInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            source?.SetCursorLocked(cursorLocked);
        }
    }

    /// <summary>The binding table in use (empty until <see cref="LoadBindings"/> or <see cref="UseBindings"/>).</summary>
    public ControlBindings Bindings { get; private set; } = null!;

    /// <summary>Axis units per pixel of mouse movement for "MouseX"/"MouseY" bindings; starts at the table's value.</summary>
    public float MouseSensitivity { get; set; }

    /// <summary>Direct input: named axes and buttons read outside the touch-control layer, never held back by an on-screen panel.</summary>
    public ControlSet Direct { get; }

    /// <summary>Reads the binding table from a file (missing or malformed: one error, nothing bound) and uses it from the next frame.</summary>
    public void LoadBindings(string path) => UseBindings(ControlBindings.Load(path, engine.Log), path);

    /// <summary>Uses a binding table from the next frame; bad key or axis names log a warning each and are skipped.</summary>
    public void UseBindings(ControlBindings bindings) => UseBindings(bindings, "bindings");

    void UseBindings(ControlBindings bindings, string origin)
    {
        Bindings = bindings;
        MouseSensitivity = bindings.MouseSensitivity;
        touch.Bind(bindings.Controls, origin);
        Direct.Bind(bindings.Direct, origin);
        DeclarePanelNames();
    }

    // ---- the touch-control layer, by control name ----

    /// <summary>True while the named control is held.</summary>
    public bool IsHeld(string name) => touch.IsHeld(name);

    /// <summary>True only in the frame the named control went down.</summary>
    public bool WentDown(string name) => touch.WentDown(name);

    /// <summary>True only in the frame the named control went up.</summary>
    public bool WentUp(string name) => touch.WentUp(name);

    /// <summary>The named axis, smoothed for digital sources (3 per unscaled second, through 0 on a reversal); analogue sources as they are.</summary>
    public float Axis(string name) => touch.Axis(name);

    /// <summary>The named axis without smoothing: −1, 0 or +1 from keys, or the analogue value.</summary>
    public float AxisRaw(string name) => touch.AxisRaw(name);

    /// <summary>True when a control name is known (bound, on an on-screen panel, or written by the source).</summary>
    public bool IsKnown(string name) => touch.IsKnown(name);

    // ---- keys and mouse buttons, never held back ----

    /// <summary>True while the key is held; names as in <see cref="Keys"/>, in any letter case or a common spelling ("space", "esc"). Unknown: false, one warning.</summary>
    public bool IsKeyHeld(string key) => TryKey(key, out int c) && codes[c];

    /// <summary>True only in the frame the key went down.</summary>
    public bool KeyWentDown(string key) => TryKey(key, out int c) && codes[c] && !codesBefore[c];

    /// <summary>True only in the frame the key went up.</summary>
    public bool KeyWentUp(string key) => TryKey(key, out int c) && !codes[c] && codesBefore[c];

    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held; other numbers read false with one warning.</summary>
    public bool IsMouseButtonHeld(int button) => TryButton(button, out int c) && codes[c];

    /// <summary>True only in the frame the mouse button went down.</summary>
    public bool MouseButtonWentDown(int button) => TryButton(button, out int c) && codes[c] && !codesBefore[c];

    /// <summary>True only in the frame the mouse button went up.</summary>
    public bool MouseButtonWentUp(int button) => TryButton(button, out int c) && !codes[c] && codesBefore[c];

    // ---- the pointer and the cursor ----

    /// <summary>True while the primary pointer (touch, or mouse button 0) is pressed.</summary>
    public bool PointerHeld => codes[MouseCodeBase];

    /// <summary>True only in the frame the primary pointer was pressed.</summary>
    public bool PointerWentDown => codes[MouseCodeBase] && !codesBefore[MouseCodeBase];

    /// <summary>True only in the frame the primary pointer was released.</summary>
    public bool PointerWentUp => !codes[MouseCodeBase] && codesBefore[MouseCodeBase];

    /// <summary>The pointer position in screen pixels, bottom-left origin (x right, y up).</summary>
    public Vector2 PointerPosition => new(pointerTopLeft.X, screenHeight - pointerTopLeft.Y);

    /// <summary>Screen size in pixels as the input source reports it (0 × 0 without a source).</summary>
    public Vector2 ScreenSize => new(screenWidth, screenHeight);

    /// <summary>Whether the cursor is locked and hidden; mouse movement feeds the mouse axes only while it is. Default off.</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            cursorLocked = value;
            source?.SetCursorLocked(value);
        }
    }

    bool TryKey(string key, out int code)
    {
        if (Keys.TryGetCode(key, out code)) return true;
        key ??= "";
        if (warnedKeys.Add(key)) engine.Log.Warning($"Input: unknown key '{key}' reads released");
        return false;
    }

    bool TryButton(int button, out int code)
    {
        code = MouseCodeBase + button;
        if (button is >= 0 and < MouseButtons) return true;
        if (warnedButtons.Add(button)) engine.Log.Warning($"Input: mouse button {button} does not exist (0, 1 or 2); reads released");
        return false;
    }

    /// <summary>The input code of a key name or "Mouse0".."Mouse2"; false when unknown.</summary>
    internal static bool TryGetInputCode(string name, out int code)
    {
        switch (name)
        {
            case "Mouse0": code = MouseCodeBase; return true;
            case "Mouse1": code = MouseCodeBase + 1; return true;
            case "Mouse2": code = MouseCodeBase + 2; return true;
        }
        if (PadNames.TryButton(name, out var pad)) { code = PadCodeBase + (int)pad; return true; }
        return Keys.TryGetCode(name, out code);
    }

    // the source writes its own names through this, so game code never sees a way to set a control
    sealed class SourceWriter(ControlSet set) : IControlWriter
    {
        public void SetHeld(string name, bool held)
        {
            if (held && !string.IsNullOrEmpty(name)) set.AddHeld(name);
        }

        public void SetAxis(string name, float value)
        {
            if (!string.IsNullOrEmpty(name) && float.IsFinite(value)) set.AddAxis(name, value);
        }
    }
}
