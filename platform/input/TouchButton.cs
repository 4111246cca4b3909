using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One on-screen button of a <see cref="TouchPanel"/>: pressing the pointer inside it holds its control until release.</summary>
public sealed class TouchButton
{
    /// <summary>The control name the button holds, exact and case-sensitive.</summary>
    public string name = "";

    /// <summary>The button's area in normalised screen units (x, y, width, height), top-left origin, y down.</summary>
    public Vector4 rect;

    /// <summary>The text drawn on the button; empty draws none.</summary>
    public string label = "";
}
