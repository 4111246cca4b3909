using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>How a <see cref="TouchStick"/> turns a pointer drag into its two axes.</summary>
public enum TouchStickKind
{
    /// <summary>A thumb stick: the offset from where the press began, over half the area's shorter side, capped at length 1.</summary>
    Stick,
    /// <summary>A look area: this frame's pointer movement in pixels × <see cref="TouchStick.lookScale"/>, each axis clamped to −1..1.</summary>
    LookArea,
}

/// <summary>An on-screen stick or look area of a <see cref="TouchPanel"/>, feeding two analogue axes while a press that began inside it lasts.</summary>
public sealed class TouchStick
{
    /// <summary>The axis name fed with the horizontal value (right positive).</summary>
    public string xName = "";

    /// <summary>The axis name fed with the vertical value (up positive).</summary>
    public string yName = "";

    /// <summary>The area in normalised screen units (x, y, width, height), top-left origin, y down.</summary>
    public Vector4 rect;

    /// <summary>Stick or look area.</summary>
    public TouchStickKind kind = TouchStickKind.Stick;

    /// <summary>Axis units per pixel of movement for a look area (default 0.05).</summary>
    public float lookScale = 0.05f;

    /// <summary>The text drawn in the area; empty draws none.</summary>
    public string label = "";
}
