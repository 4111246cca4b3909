namespace Hollowfield.Platform;

/// <summary>
/// The buttons of a standard game pad, as the binding table names them ("PadA" … "PadRightStick"). The face buttons
/// are named by their place on a common pad: A bottom, B right, X left, Y top.
/// </summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
}

/// <summary>
/// The analogue inputs of a game pad, as the binding table names them ("PadLeftX" … "PadDpadY"). Sticks read −1..1 with
/// y positive upwards, triggers 0 (rest) to 1 (fully pulled), the direction pad −1, 0 or +1 per axis.
/// </summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, DpadX, DpadY,
}

/// <summary>The pad's names in the binding table.</summary>
public static class PadNames
{
    /// <summary>Button count; button <c>b</c> has the input code <c>Controls.PadCodeBase + b</c>.</summary>
    public const int ButtonCount = 10;

    /// <summary>Axis count.</summary>
    public const int AxisCount = 8;

    /// <summary>The binding name of a button ("PadA").</summary>
    public static string Of(PadButton b) => "Pad" + b;

    /// <summary>The binding name of an axis ("PadLeftX").</summary>
    public static string Of(PadAxis a) => "Pad" + a;

    static readonly string[] buttonNames = Enum.GetNames<PadButton>();
    static readonly string[] axisNames = Enum.GetNames<PadAxis>();

    /// <summary>The button a binding name stands for (exact spelling); false for a name that is not a pad button.</summary>
    public static bool TryButton(string name, out PadButton button)
    {
        int i = IndexAfterPad(name, buttonNames);
        button = (PadButton)Math.Max(i, 0);
        return i >= 0;
    }

    /// <summary>The axis a binding name stands for (exact spelling); false for a name that is not a pad axis.</summary>
    public static bool TryAxis(string name, out PadAxis axis)
    {
        int i = IndexAfterPad(name, axisNames);
        axis = (PadAxis)Math.Max(i, 0);
        return i >= 0;
    }

    static int IndexAfterPad(string? name, string[] names)
    {
        if (name is not { Length: > 3 } || !name.StartsWith("Pad", StringComparison.Ordinal)) return -1;
        var rest = name.AsSpan(3);
        for (int i = 0; i < names.Length; i++)
            if (rest.SequenceEqual(names[i])) return i;
        return -1;
    }
}
