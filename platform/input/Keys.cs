namespace Hollowfield.Platform;

/// <summary>
/// The key names the engine knows: every input backend maps exactly these names to its own key codes,
/// and bindings, key queries and scripted input use them. Queries also accept a few spellings
/// (any letter case, "space", "esc", "left ctrl", "[", …), resolved to these names once.
/// </summary>
public static class Keys
{
    /// <summary>The A key.</summary>
    public const string A = "A";
    /// <summary>The B key.</summary>
    public const string B = "B";
    /// <summary>The C key.</summary>
    public const string C = "C";
    /// <summary>The D key.</summary>
    public const string D = "D";
    /// <summary>The E key.</summary>
    public const string E = "E";
    /// <summary>The F key.</summary>
    public const string F = "F";
    /// <summary>The G key.</summary>
    public const string G = "G";
    /// <summary>The H key.</summary>
    public const string H = "H";
    /// <summary>The I key.</summary>
    public const string I = "I";
    /// <summary>The J key.</summary>
    public const string J = "J";
    /// <summary>The K key.</summary>
    public const string K = "K";
    /// <summary>The L key.</summary>
    public const string L = "L";
    /// <summary>The M key.</summary>
    public const string M = "M";
    /// <summary>The N key.</summary>
    public const string N = "N";
    /// <summary>The O key.</summary>
    public const string O = "O";
    /// <summary>The P key.</summary>
    public const string P = "P";
    /// <summary>The Q key.</summary>
    public const string Q = "Q";
    /// <summary>The R key.</summary>
    public const string R = "R";
    /// <summary>The S key.</summary>
    public const string S = "S";
    /// <summary>The T key.</summary>
    public const string T = "T";
    /// <summary>The U key.</summary>
    public const string U = "U";
    /// <summary>The V key.</summary>
    public const string V = "V";
    /// <summary>The W key.</summary>
    public const string W = "W";
    /// <summary>The X key.</summary>
    public const string X = "X";
    /// <summary>The Y key.</summary>
    public const string Y = "Y";
    /// <summary>The Z key.</summary>
    public const string Z = "Z";
    /// <summary>The 0 key of the number row.</summary>
    public const string Digit0 = "0";
    /// <summary>The 1 key of the number row.</summary>
    public const string Digit1 = "1";
    /// <summary>The 2 key of the number row.</summary>
    public const string Digit2 = "2";
    /// <summary>The 3 key of the number row.</summary>
    public const string Digit3 = "3";
    /// <summary>The 4 key of the number row.</summary>
    public const string Digit4 = "4";
    /// <summary>The 5 key of the number row.</summary>
    public const string Digit5 = "5";
    /// <summary>The 6 key of the number row.</summary>
    public const string Digit6 = "6";
    /// <summary>The 7 key of the number row.</summary>
    public const string Digit7 = "7";
    /// <summary>The 8 key of the number row.</summary>
    public const string Digit8 = "8";
    /// <summary>The 9 key of the number row.</summary>
    public const string Digit9 = "9";
    /// <summary>Function key F1.</summary>
    public const string F1 = "F1";
    /// <summary>Function key F2.</summary>
    public const string F2 = "F2";
    /// <summary>Function key F3.</summary>
    public const string F3 = "F3";
    /// <summary>Function key F4.</summary>
    public const string F4 = "F4";
    /// <summary>Function key F5.</summary>
    public const string F5 = "F5";
    /// <summary>Function key F6.</summary>
    public const string F6 = "F6";
    /// <summary>Function key F7.</summary>
    public const string F7 = "F7";
    /// <summary>Function key F8.</summary>
    public const string F8 = "F8";
    /// <summary>Function key F9.</summary>
    public const string F9 = "F9";
    /// <summary>Function key F10.</summary>
    public const string F10 = "F10";
    /// <summary>Function key F11.</summary>
    public const string F11 = "F11";
    /// <summary>Function key F12.</summary>
    public const string F12 = "F12";
    /// <summary>The space bar.</summary>
    public const string Space = "Space";
    /// <summary>Enter (Return).</summary>
    public const string Enter = "Enter";
    /// <summary>Esc.</summary>
    public const string Escape = "Escape";
    /// <summary>Tab.</summary>
    public const string Tab = "Tab";
    /// <summary>Backspace.</summary>
    public const string Backspace = "Backspace";
    /// <summary>Insert.</summary>
    public const string Insert = "Insert";
    /// <summary>Delete.</summary>
    public const string Delete = "Delete";
    /// <summary>Home.</summary>
    public const string Home = "Home";
    /// <summary>End.</summary>
    public const string End = "End";
    /// <summary>Page Up.</summary>
    public const string PageUp = "PageUp";
    /// <summary>Page Down.</summary>
    public const string PageDown = "PageDown";
    /// <summary>The up arrow.</summary>
    public const string Up = "Up";
    /// <summary>The down arrow.</summary>
    public const string Down = "Down";
    /// <summary>The left arrow.</summary>
    public const string Left = "Left";
    /// <summary>The right arrow.</summary>
    public const string Right = "Right";
    /// <summary>Left Shift.</summary>
    public const string LeftShift = "LeftShift";
    /// <summary>Right Shift.</summary>
    public const string RightShift = "RightShift";
    /// <summary>Left Ctrl.</summary>
    public const string LeftControl = "LeftControl";
    /// <summary>Right Ctrl.</summary>
    public const string RightControl = "RightControl";
    /// <summary>Left Alt.</summary>
    public const string LeftAlt = "LeftAlt";
    /// <summary>Right Alt.</summary>
    public const string RightAlt = "RightAlt";
    /// <summary>Caps Lock.</summary>
    public const string CapsLock = "CapsLock";
    /// <summary>[ (left bracket).</summary>
    public const string LeftBracket = "LeftBracket";
    /// <summary>] (right bracket).</summary>
    public const string RightBracket = "RightBracket";
    /// <summary>\ (backslash).</summary>
    public const string Backslash = "Backslash";
    /// <summary>- (minus).</summary>
    public const string Minus = "Minus";
    /// <summary>= (equals).</summary>
    public const string EqualsSign = "Equals";
    /// <summary>, (comma).</summary>
    public const string Comma = "Comma";
    /// <summary>. (period).</summary>
    public const string Period = "Period";
    /// <summary>/ (slash).</summary>
    public const string Slash = "Slash";
    /// <summary>; (semicolon).</summary>
    public const string Semicolon = "Semicolon";
    /// <summary>' (apostrophe).</summary>
    public const string Apostrophe = "Apostrophe";
    /// <summary>` (grave accent).</summary>
    public const string Grave = "Grave";
    /// <summary>Keypad 0.</summary>
    public const string Keypad0 = "Keypad0";
    /// <summary>Keypad 1.</summary>
    public const string Keypad1 = "Keypad1";
    /// <summary>Keypad 2.</summary>
    public const string Keypad2 = "Keypad2";
    /// <summary>Keypad 3.</summary>
    public const string Keypad3 = "Keypad3";
    /// <summary>Keypad 4.</summary>
    public const string Keypad4 = "Keypad4";
    /// <summary>Keypad 5.</summary>
    public const string Keypad5 = "Keypad5";
    /// <summary>Keypad 6.</summary>
    public const string Keypad6 = "Keypad6";
    /// <summary>Keypad 7.</summary>
    public const string Keypad7 = "Keypad7";
    /// <summary>Keypad 8.</summary>
    public const string Keypad8 = "Keypad8";
    /// <summary>Keypad 9.</summary>
    public const string Keypad9 = "Keypad9";
    /// <summary>Keypad Enter.</summary>
    public const string KeypadEnter = "KeypadEnter";
    /// <summary>Keypad +.</summary>
    public const string KeypadPlus = "KeypadPlus";
    /// <summary>Keypad -.</summary>
    public const string KeypadMinus = "KeypadMinus";
    /// <summary>Keypad *.</summary>
    public const string KeypadMultiply = "KeypadMultiply";
    /// <summary>Keypad /.</summary>
    public const string KeypadDivide = "KeypadDivide";
    /// <summary>Keypad . (decimal).</summary>
    public const string KeypadPeriod = "KeypadPeriod";

    static readonly string[] all =
    {
        A, B, C, D, E, F, G, H, I, J,
        K, L, M, N, O, P, Q, R, S, T,
        U, V, W, X, Y, Z, Digit0, Digit1, Digit2, Digit3,
        Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, F1, F2, F3, F4,
        F5, F6, F7, F8, F9, F10, F11, F12, Space, Enter,
        Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown, Up,
        Down, Left, Right, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
        LeftBracket, RightBracket, Backslash, Minus, EqualsSign, Comma, Period, Slash, Semicolon, Apostrophe,
        Grave, Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8,
        Keypad9, KeypadEnter, KeypadPlus, KeypadMinus, KeypadMultiply, KeypadDivide, KeypadPeriod,
    };

    /// <summary>Every key name, in a fixed order; a key's index here is its code inside the engine.</summary>
    public static IReadOnlyList<string> All => all;

    // other spellings seen in key queries; the canonical names themselves match in any letter case
    static readonly (string alias, string key)[] aliases =
    {
        ("esc", Escape), ("return", Enter), ("backspace", Backspace), ("del", Delete), ("ins", Insert),
        ("page up", PageUp), ("page down", PageDown), ("pgup", PageUp), ("pgdn", PageDown),
        ("up arrow", Up), ("down arrow", Down), ("left arrow", Left), ("right arrow", Right),
        ("left shift", LeftShift), ("right shift", RightShift), ("left ctrl", LeftControl), ("right ctrl", RightControl),
        ("leftctrl", LeftControl), ("rightctrl", RightControl), ("left alt", LeftAlt), ("right alt", RightAlt),
        ("caps lock", CapsLock), ("[", LeftBracket), ("]", RightBracket), ("\\", Backslash), ("-", Minus), ("=", EqualsSign),
        (",", Comma), (".", Period), ("/", Slash), (";", Semicolon), ("'", Apostrophe), ("`", Grave), ("backquote", Grave),
        ("alpha0", Digit0), ("alpha1", Digit1), ("alpha2", Digit2), ("alpha3", Digit3), ("alpha4", Digit4),
        ("alpha5", Digit5), ("alpha6", Digit6), ("alpha7", Digit7), ("alpha8", Digit8), ("alpha9", Digit9),
        ("[0]", Keypad0), ("[1]", Keypad1), ("[2]", Keypad2), ("[3]", Keypad3), ("[4]", Keypad4),
        ("[5]", Keypad5), ("[6]", Keypad6), ("[7]", Keypad7), ("[8]", Keypad8), ("[9]", Keypad9),
        ("[+]", KeypadPlus), ("[-]", KeypadMinus), ("[*]", KeypadMultiply), ("[/]", KeypadDivide), ("[.]", KeypadPeriod),
        ("keypad enter", KeypadEnter),
    };

    static readonly Dictionary<string, int> codes = BuildCodes();

    static Dictionary<string, int> BuildCodes()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < all.Length; i++) d[all[i]] = i;
        foreach (var (alias, key) in aliases) d.TryAdd(alias, d[key]);
        return d;
    }

    /// <summary>The engine code (index in <see cref="All"/>) of a key name or spelling; false for an unknown name. Allocates nothing.</summary>
    public static bool TryGetCode(string name, out int code)
    {
        if (name != null && codes.TryGetValue(name, out code)) return true;
        code = -1;
        return false;
    }

    /// <summary>The canonical name of a key name or spelling ("space" gives "Space"); false for an unknown name.</summary>
    public static bool TryGetCanonical(string name, out string canonical)
    {
        bool ok = TryGetCode(name, out int code);
        canonical = ok ? all[code] : "";
        return ok;
    }
}
