using System.Numerics;
using Raylib_cs;

namespace Hollowfield.Platform;

/// <summary>
/// Keyboard and mouse of the desktop window through Raylib-cs. The window pumps its events when a frame is presented,
/// so <see cref="Poll"/> copies that state once and every read in the frame sees the same values.
/// </summary>
/// <remarks>
/// Key names are plain strings: "A".."Z", "0".."9", "Space", "LeftShift", "LeftControl", "Escape", "F1".."F12", "Tab",
/// "Backspace", "Backslash", "LeftBracket", "RightBracket", "Insert", "Delete", "End", "Up", "Down", "Left", "Right"
/// and a few more (see <see cref="KeyNames"/>). Each name is also accepted all in lower case ("a", "space", "up").
/// </remarks>
internal sealed partial class RaylibInputSource : IInputSource
{
    readonly Log? log;
    readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.Ordinal);
    readonly KeyboardKey[] sampled;
    readonly bool[] held = new bool[512];
    readonly bool[] buttons = new bool[3];
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    Vector2 pointer, delta;
    float wheel;

    /// <summary>Every key name with the key it reads, before the lower-case aliases are added.</summary>
    internal static readonly (string Name, KeyboardKey Key)[] KeyNames = BuildKeyNames();

    /// <summary>Reads the window's devices; unknown key names are reported once to <paramref name="log"/>.</summary>
    public RaylibInputSource(Log? log = null)
    {
        this.log = log;
        foreach (var (name, key) in KeyNames)
        {
            keys[name] = key;
            keys.TryAdd(name.ToLowerInvariant(), key);
        }
        var distinct = new List<KeyboardKey>();
        foreach (var (_, key) in KeyNames)
            if (!distinct.Contains(key)) distinct.Add(key);
        sampled = distinct.ToArray();
    }

    /// <inheritdoc />
    public Vector2 PointerPosition => pointer;

    /// <inheritdoc />
    public Vector2 MouseDelta => delta;

    /// <inheritdoc />
    public float Wheel => wheel;

    /// <inheritdoc />
    public int ScreenWidth { get; private set; } = 1280;

    /// <inheritdoc />
    public int ScreenHeight { get; private set; } = 720;

    /// <inheritdoc />
    public void WriteControls(IControlWriter writer) { }

    /// <inheritdoc />
    public void Poll()
    {
        for (int i = 0; i < sampled.Length; i++)
            held[(int)sampled[i]] = Raylib.IsKeyDown(sampled[i]);
        buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        pointer = Raylib.GetMousePosition();
        delta = Raylib.GetMouseDelta();
        wheel = Raylib.GetMouseWheelMove();
        ScreenWidth = Raylib.GetScreenWidth();
        ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <inheritdoc />
    public bool IsKeyHeld(string key)
    {
        if (key != null && keys.TryGetValue(key, out var k)) return held[(int)k];
        // per-frame readers ask every frame, so an unknown name is reported the first time only
        string shown = key ?? "(null)";
        if (log != null && reportedUnknown.Add(shown)) log.Warning($"Input: unknown key name '{shown}'; it reads as released");
        return false;
    }

    /// <summary>True when the name reads a key; asks no device.</summary>
    internal bool IsKnownKey(string name) => keys.ContainsKey(name);

    /// <inheritdoc />
    public bool IsMouseButtonHeld(int button) => button is >= 0 and <= 2 && buttons[button];

    /// <inheritdoc />
    public void SetCursorLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    static (string, KeyboardKey)[] BuildKeyNames()
    {
        var list = new List<(string, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((((char)('A' + i)).ToString(), KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((((char)('0' + i)).ToString(), KeyboardKey.Zero + i));
        for (int i = 1; i <= 12; i++) list.Add(("F" + i, KeyboardKey.F1 + (i - 1)));
        for (int i = 0; i < 10; i++) list.Add(("Keypad" + i, KeyboardKey.Kp0 + i));
        list.AddRange(new (string, KeyboardKey)[]
        {
            ("Space", KeyboardKey.Space), ("Enter", KeyboardKey.Enter), ("Escape", KeyboardKey.Escape),
            ("Tab", KeyboardKey.Tab), ("Backspace", KeyboardKey.Backspace),
            ("LeftShift", KeyboardKey.LeftShift), ("RightShift", KeyboardKey.RightShift),
            ("LeftControl", KeyboardKey.LeftControl), ("RightControl", KeyboardKey.RightControl),
            ("LeftAlt", KeyboardKey.LeftAlt), ("RightAlt", KeyboardKey.RightAlt),
            ("Backslash", KeyboardKey.Backslash), ("LeftBracket", KeyboardKey.LeftBracket), ("RightBracket", KeyboardKey.RightBracket),
            ("Minus", KeyboardKey.Minus), ("Equal", KeyboardKey.Equal), ("Comma", KeyboardKey.Comma), ("Period", KeyboardKey.Period),
            ("Slash", KeyboardKey.Slash), ("Semicolon", KeyboardKey.Semicolon), ("Apostrophe", KeyboardKey.Apostrophe), ("Grave", KeyboardKey.Grave),
            ("Equals", KeyboardKey.Equal), ("CapsLock", KeyboardKey.CapsLock),
            ("KeypadEnter", KeyboardKey.KpEnter), ("KeypadPlus", KeyboardKey.KpAdd), ("KeypadMinus", KeyboardKey.KpSubtract),
            ("KeypadMultiply", KeyboardKey.KpMultiply), ("KeypadDivide", KeyboardKey.KpDivide), ("KeypadPeriod", KeyboardKey.KpDecimal),
            ("Insert", KeyboardKey.Insert), ("Delete", KeyboardKey.Delete), ("Home", KeyboardKey.Home), ("End", KeyboardKey.End),
            ("PageUp", KeyboardKey.PageUp), ("PageDown", KeyboardKey.PageDown),
            ("Up", KeyboardKey.Up), ("Down", KeyboardKey.Down), ("Left", KeyboardKey.Left), ("Right", KeyboardKey.Right),
        });
        return list.ToArray();
    }
}
