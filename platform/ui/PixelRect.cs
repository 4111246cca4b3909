using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A rectangle in screen pixels. Retained UI uses it with the origin at the bottom left and y up;
/// the immediate-mode GUI with the origin at the top left and y down. Each use says which.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>The far corner on x.</summary>
    public float XMax => X + Width;

    /// <summary>The far corner on y.</summary>
    public float YMax => Y + Height;

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside; the low edges are inside, the high edges outside.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}
