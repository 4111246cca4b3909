using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The pointer as UI sees it in one frame: position and the primary button's edges.
/// NOTE: this is the one place UI reads raw input; it takes the device backend straight from the engine's controls
/// because the control layer does not expose the pointer button yet. When it does, only this class changes.
/// </summary>
internal sealed class PointerReader
{
    bool wasHeld;

    /// <summary>Position in pixels, top-left origin (as devices report it).</summary>
    public Vector2 TopLeft { get; private set; }

    /// <summary>True while the primary button is held.</summary>
    public bool Held { get; private set; }

    /// <summary>True in the frame the primary button went down.</summary>
    public bool WentDown { get; private set; }

    /// <summary>True in the frame the primary button went up.</summary>
    public bool WentUp { get; private set; }

    /// <summary>Position in pixels with the origin at the bottom left, for retained UI.</summary>
    public Vector2 BottomLeft(float screenHeight) => new(TopLeft.X, screenHeight - TopLeft.Y);

    public void Sample(IInputSource? source)
    {
        bool held = source?.IsMouseButtonHeld(0) ?? false;
        TopLeft = source?.PointerPosition ?? TopLeft;
        WentDown = held && !wasHeld;
        WentUp = !held && wasHeld;
        Held = held;
        wasHeld = held;
    }
}
