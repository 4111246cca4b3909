namespace Hollowfield.Platform;

/// <summary>
/// One named control of the desktop binding table: the keys and mouse buttons that hold it (and push its axis to +1),
/// the ones that push its axis to −1, and an optional analogue mouse source.
/// </summary>
public sealed class ControlBinding
{
    /// <summary>The exact, case-sensitive control name game code reads.</summary>
    public string Name { get; init; } = "";

    /// <summary>Key names (see <see cref="Platform.Keys"/>), "Mouse0", "Mouse1", "Mouse2" or pad buttons ("PadA", see <see cref="PadButton"/>): any of them holds the control; its axis reads +1.</summary>
    public string[] Keys { get; init; } = [];

    /// <summary>Keys or mouse buttons that push the axis to −1 (they hold the control too).</summary>
    public string[] Negative { get; init; } = [];

    /// <summary>An analogue source: "MouseX", "MouseY" (movement × sensitivity, only while the cursor is locked), "Wheel" (notches) or a pad axis ("PadLeftX", see <see cref="PadAxis"/>); null for none.</summary>
    public string? Axis { get; init; }

    /// <summary>A control that only the on-screen controls, a pad or a script feed: its name is known but no desktop input drives it.</summary>
    public bool IsUnbound => Keys.Length == 0 && Negative.Length == 0 && Axis == null;
}
