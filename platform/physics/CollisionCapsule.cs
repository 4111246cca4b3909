using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// An upright capsule collider (its axis is the object's y). A height below twice the radius acts as a sphere.
/// Its bottom, <see cref="Collider.centre"/> minus half the height, is a standing character's feet.
/// </summary>
public sealed class CollisionCapsule : Collider
{
    /// <summary>Radius in metres (default 0.5); changeable every step.</summary>
    [SceneField]
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; Reshaped(); }
    }

    /// <summary>Full height, caps included, in metres (default 2); changeable every step.</summary>
    [SceneField]
    public float height
    {
        get => heightValue;
        set { heightValue = value; Reshaped(); }
    }

    // state
    float radiusValue = 0.5f, heightValue = 2f;

    internal override ShapeForm Form(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        float h = MathF.Max(MathF.Abs(height) * s.Y, 2f * r);
        return new(ShapeKind.Capsule, new Vector3(r, h, 0), centre * scale, null, 0);
    }
}
