using System.Numerics;

namespace Hollowfield.Game;

/// <summary>
/// The line from a character's eyes to the point it looks at: how long it is, which way it runs, and whether that way
/// lies inside the view cone. The ray along it is the caller's to cast.
/// </summary>
internal readonly struct SightLine
{
    /// <summary>Shorter than this the line has no direction.</summary>
    public const float DirectionlessLength = 0.00001f;

    public readonly float Distance;   // metres from the eyes to the aim point
    public readonly Vector3 Direction; // unit vector from the eyes to the aim point; zero for a directionless line

    public SightLine(Vector3 eye, Vector3 aim)
    {
        var offset = aim - eye;
        Distance = offset.Length();
        Direction = Distance < DirectionlessLength ? Vector3.Zero : offset / Distance;
    }

    /// <summary>True when the aim point lies beyond <paramref name="range"/> metres.</summary>
    public bool IsLongerThan(float range) => Distance > range;

    /// <summary>
    /// True when the line runs outside the view cone about <paramref name="forward"/> (a unit vector):
    /// <paramref name="viewDotLimit"/> is the cosine of the cone's half angle, −0.45 being about 116.7°.
    /// </summary>
    public bool IsOutsideCone(Vector3 forward, float viewDotLimit) => Vector3.Dot(Direction, forward) < viewDotLimit;

    /// <summary>
    /// Degrees between <paramref name="forward"/> and the level line from <paramref name="eye"/> to
    /// <paramref name="point"/>: 0 to 180, heights ignored, and 0 when either has no length.
    /// </summary>
    public static float LevelAngleDegrees(Vector3 forward, Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        to.Y = 0f;
        float lf = forward.Length(), lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(forward, to) / (lf * lt), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
