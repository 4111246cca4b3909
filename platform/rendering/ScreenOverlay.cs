namespace Hollowfield.Platform;

/// <summary>
/// A full-screen colour laid over the 3-D view (fades to black, the red pain flash). Its alpha is the strength:
/// 0 shows nothing. Overlays draw after the scene and before the interface, lowest order first.
/// </summary>
public sealed class ScreenOverlay : Component
{
    /// <summary>The overlay's colour and strength (default transparent black).</summary>
    public Color color = Color.Clear;

    /// <summary>Draw order among overlays; higher draws later, on top.</summary>
    public int order;

    /// <summary>Whether the overlay also covers the interface (a fade to black at a scene change).</summary>
    public bool overInterface;

    /// <summary>True when the overlay has anything to draw this frame.</summary>
    public bool IsVisible => IsActiveAndEnabled && color.A > 0f;
}
