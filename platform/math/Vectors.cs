using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Vector helpers in game space (left-handed, y up, z forward).</summary>
public static class Vectors
{
    /// <summary>World forward (+z).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    /// <summary>World up (+y).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>World right (+x).</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>The unit vector, or zero when the length is below 1e-5.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len < 1e-5f ? Vector3.Zero : v / len;
    }

    /// <summary>The unsigned angle between two vectors in degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The angle from <paramref name="a"/> to <paramref name="b"/> in degrees, signed by the turn about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDistance || len < 1e-9f ? target : current + d / len * maxDistance;
    }

    /// <summary>Linear blend with the fraction clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
