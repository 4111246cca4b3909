using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Draws a flat textured quad at its object's placement (signs, decals on walls, 2-D props), tinted by a colour.</summary>
public sealed class SpriteQuad : SurfaceRenderer
{
    /// <summary>Content path of the PNG image; null draws a plain quad in the material's colour, which also tints the image.</summary>
    public string? image;

    /// <summary>Width and height of the quad in metres (default 1 × 1), before the object's scale.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Mirrors the image left to right.</summary>
    public bool flipX;

    /// <summary>Mirrors the image top to bottom.</summary>
    public bool flipY;

    /// <summary>Draw order among overlapping sprites; higher draws later, on top.</summary>
    public int order;
}
