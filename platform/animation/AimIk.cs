using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>Turns a chain of bones so that an aimed transform's axis points at a target (a weapon at an enemy, a head at the player).</summary>
public sealed class AimIk : IkSolver
{
    /// <summary>The transform whose axis is aimed (a gun barrel, the head).</summary>
    public Transform? aimTransform;

    /// <summary>What to aim at; nothing happens without one.</summary>
    public Transform? target;

    /// <summary>The aimed axis in the aimed transform's own space.</summary>
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>Overall weight 0..1.</summary>
    public float weight = 1f;

    /// <summary>The bones turned, from the root of the chain outwards.</summary>
    public List<Transform> bones = new();

    /// <summary>Per-bone weights (missing entries count as 1).</summary>
    public List<float> boneWeights = new();

    /// <summary>Solver passes per frame.</summary>
    public int iterations = 4;

    /// <summary>Stop when the aim is within this many degrees.</summary>
    public float toleranceDegrees = 0.5f;

    /// <summary>Limits how far the aim may turn from the animated pose (0 no limit, 1 none at all).</summary>
    public float clampWeight = 0.1f;

    /// <summary>True when the chain has at least three bones, which the aiming fighters rely on.</summary>
    public bool HasThreeBones => bones.Count >= 3;

    internal override void Solve()
    {
        if (target == null || aimTransform == null || !Alive.Exists(target) || weight <= 0f || bones.Count == 0) return;
        float w = Math.Clamp(weight, 0f, 1f) * (1f - Math.Clamp(clampWeight, 0f, 1f) * 0.5f);
        for (int it = 0; it < iterations; it++)
        {
            for (int b = bones.Count - 1; b >= 0; b--)
            {
                var bone = bones[b];
                if (bone == null || bone.IsDestroyed) continue;
                var aimDir = aimTransform.TransformDirection(axis);
                var toTarget = target.Position - aimTransform.Position;
                if (toTarget.LengthSquared() < 1e-8f) return;
                var turn = Rotations.FromTo(aimDir, toTarget);
                float bw = b < boneWeights.Count ? boneWeights[b] : 1f;
                var step = Quaternion.Slerp(Quaternion.Identity, turn, w * bw / bones.Count * 2f);
                bone.Rotation = Quaternion.Normalize(step * bone.Rotation);
            }
            if (Vectors.Angle(aimTransform.TransformDirection(axis), target.Position - aimTransform.Position) < toleranceDegrees) break;
        }
    }
}
