namespace Hollowfield.Platform;

/// <summary>The primitive shapes that drawing and collision share, each of unit size.</summary>
public enum Primitive
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
    /// <summary>A 10 × 10 plane facing +y.</summary>
    Plane,
    /// <summary>A 1 × 1 quad centred on the origin in the x-y plane, seen from both sides (sprites).</summary>
    Quad,
}
