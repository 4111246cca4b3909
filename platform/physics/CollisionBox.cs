using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A box collider.</summary>
public sealed class CollisionBox : Collider
{
    /// <summary>Full edge lengths in the object's own axes, in metres (default 1 × 1 × 1); changeable every step.</summary>
    [SceneField]
    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; Reshaped(); }
    }

    // state
    Vector3 sizeValue = Vector3.One;

    internal override ShapeForm Form(Vector3 scale) => new(ShapeKind.Box, Vector3.Abs(size * scale), centre * scale, null, 0);
}
