namespace Hollowfield.Platform;

/// <summary>
/// The root of a screen-space UI: elements below its object are laid out over the whole screen and drawn
/// in hierarchy order, later on top. With <see cref="scaleWithScreen"/> the layout is authored at the reference
/// resolution and scaled to the real screen. Switching the object or this component off hides the whole UI.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen width the layout was authored for, in pixels; default 1280.</summary>
    public float referenceWidth = 1280f;

    /// <summary>The screen height the layout was authored for, in pixels; default 720.</summary>
    public float referenceHeight = 720f;

    /// <summary>When set (default), one layout unit is scaled by the screen against the reference size; else one unit is one pixel.</summary>
    public bool scaleWithScreen = true;

    /// <summary>Which screen side the scale follows: 0 the width, 1 the height, between them a blend; default 0.5.</summary>
    public float matchHeight = 0.5f;

    /// <summary>Canvases draw by ascending order, later ones on top and first to take the pointer; default 0.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per layout unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    internal float ComputeScale(float screenWidth, float screenHeight)
    {
        if (!scaleWithScreen || referenceWidth <= 0f || referenceHeight <= 0f) return 1f;
        // blend in log space so that doubling one side and halving the other cancel out
        float t = Math.Clamp(matchHeight, 0f, 1f);
        double logW = Math.Log2(screenWidth / referenceWidth);
        double logH = Math.Log2(screenHeight / referenceHeight);
        return (float)Math.Pow(2, logW + (logH - logW) * t);
    }
}
