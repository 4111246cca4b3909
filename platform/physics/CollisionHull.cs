using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A convex collider wrapped around a set of points (a mesh's vertices), in the object's own space.
/// Concave input is treated as its convex hull. Fewer than four points that enclose a volume fall back to a small box with a warning.
/// </summary>
public sealed class CollisionHull : Collider
{
    /// <summary>The points, in the object's own space; call <see cref="SetPoints"/> to change them after the collider joined the world.</summary>
    public Vector3[] points = Array.Empty<Vector3>();

    // state
    int version;

    /// <summary>Replaces the points; the solver picks them up at the next step or query.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points = newPoints.ToArray();
        version++;
        Reshaped();
    }

    internal override ShapeForm Form(Vector3 scale) => new(ShapeKind.Hull, scale, centre * scale, points, version);
}
