using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Keeps turning its object to face a target, smoothly (without a target it faces the kit's player).</summary>
public sealed class smoothLookAt : Component
{
    public Transform? target;
    public float damping = 4f;

    protected override void OnFirstFrame() => target ??= Engine.FindFirst<playercontroller>()?.mycamera;

    protected override void OnFrame()
    {
        if (target == null || target.IsDestroyed) return;
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var want = Rotations.LookRotation(Vector3.Normalize(to));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, Math.Clamp(damping * Time.Delta, 0f, 1f));
    }
}
