using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The rectangle of a UI object, relative to its parent element (or the canvas): anchors are normalised points of
/// the parent (minimum, maximum), the pivot a normalised point of this rectangle, and <see cref="anchoredPosition"/>
/// the pivot's offset from the anchor point in layout units. With the anchors apart the rectangle stretches with
/// the parent, <see cref="size"/> adding to the stretched size. Origin bottom left, y up.
/// </summary>
public sealed class UiElement : Component
{
    /// <summary>Lower-left anchor in the parent, 0..1 per axis; default the centre.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor in the parent, 0..1 per axis; default the centre.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that is placed, 0..1 per axis; default the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size in layout units; added to the anchors' span when they are apart. Default 100 × 100.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor point, in layout units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Siblings draw by ascending order (hierarchy order among equals), later on top; default 0.</summary>
    public int order;

    /// <summary>The rectangle on screen in pixels (origin bottom left), from the last layout (each frame after input and before drawing).</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>The canvas this element was last laid out under; null when it is under none.</summary>
    public Canvas? Canvas { get; internal set; }

    internal PixelRect ParentRect;
    internal int LayoutFrame = -1;

    /// <summary>Sets both anchors to one normalised point of the parent (a viewport point, for markers following the world).</summary>
    public void SetAnchors(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>
    /// Moves the pivot to a screen position in pixels (origin bottom left), by changing the anchored position
    /// against the last layout; takes effect at the next layout.
    /// </summary>
    public void SetScreenPosition(Vector2 pixels)
    {
        float scale = Canvas?.Scale ?? 1f;
        if (scale <= 0f) scale = 1f;
        var anchorPoint = AnchorPoint(ParentRect);
        anchoredPosition = (pixels - anchorPoint) / scale;
    }

    internal Vector2 AnchorPoint(in PixelRect parent)
    {
        var lo = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var hi = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        return lo + (hi - lo) * pivot;
    }

    internal PixelRect Compute(in PixelRect parent, float scale)
    {
        ParentRect = parent;
        float w = (anchorMax.X - anchorMin.X) * parent.Width + size.X * scale;
        float h = (anchorMax.Y - anchorMin.Y) * parent.Height + size.Y * scale;
        var at = AnchorPoint(parent) + anchoredPosition * scale;
        return new PixelRect(at.X - pivot.X * w, at.Y - pivot.Y * h, w, h);
    }
}
