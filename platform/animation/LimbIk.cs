using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Two-bone limb inverse kinematics: bends an upper and lower bone so the end (a hand) reaches a target.</summary>
public sealed class LimbIk : IkSolver
{
    /// <summary>The upper bone (upper arm).</summary>
    public Transform? upper;

    /// <summary>The lower bone (forearm).</summary>
    public Transform? lower;

    /// <summary>The end bone (hand).</summary>
    public Transform? end;

    /// <summary>Where the end should be.</summary>
    public Transform? target;

    /// <summary>Optional point the elbow bends towards.</summary>
    public Transform? bendGoal;

    /// <summary>How much the end reaches for the target's position, 0..1.</summary>
    public float positionWeight = 1f;

    /// <summary>How much the end takes the target's rotation, 0..1.</summary>
    public float rotationWeight;

    internal override void Solve()
    {
        if (upper == null || lower == null || end == null || target == null || !Alive.Exists(target)) return;
        float pw = Math.Clamp(positionWeight, 0f, 1f);
        if (pw > 0f)
        {
            var a = upper.Position;
            var b = lower.Position;
            var c = end.Position;
            var goal = Vector3.Lerp(c, target.Position, pw);
            float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c);
            float reach = Math.Clamp(Vector3.Distance(a, goal), 1e-4f, ab + bc - 1e-4f);
            // elbow angle from the law of cosines
            float cosB = Math.Clamp((ab * ab + bc * bc - reach * reach) / (2f * ab * bc), -1f, 1f);
            float currentB = Vectors.Angle(a - b, c - b) * MathF.PI / 180f;
            float wantB = MathF.Acos(cosB);
            var bendAxis = Vector3.Cross(c - a, (bendGoal != null ? bendGoal.Position : b) - a);
            if (bendAxis.LengthSquared() < 1e-8f) bendAxis = Vector3.Cross(c - a, Vector3.UnitY);
            if (bendAxis.LengthSquared() < 1e-8f) bendAxis = Vector3.UnitX;
            bendAxis = Vector3.Normalize(bendAxis);
            lower.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(bendAxis, currentB - wantB) * lower.Rotation);
            // then swing the whole limb onto the goal
            var swing = Rotations.FromTo(end.Position - a, goal - a);
            upper.Rotation = Quaternion.Normalize(swing * upper.Rotation);
        }
        float rw = Math.Clamp(rotationWeight, 0f, 1f);
        if (rw > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, target.Rotation, rw);
    }
}
