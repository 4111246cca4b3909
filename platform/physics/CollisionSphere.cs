using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class CollisionSphere : Collider
{
    /// <summary>Radius in metres (default 0.5); changeable every step.</summary>
    [SceneField]
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; Reshaped(); }
    }

    // state
    float radiusValue = 0.5f;

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new(ShapeKind.Sphere, new Vector3(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0, 0), centre * scale, null, 0);
    }
}
