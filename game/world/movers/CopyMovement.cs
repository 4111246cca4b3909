using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Repeats each frame's displacement of <see cref="target"/> (not its position).</summary>
public sealed class CopyMovement : Component
{
    public Transform? target;

    // state
    public Vector3 lastPosition;
    public Vector3 velocity;

    protected override void OnFirstFrame()
    {
        if (Alive.Exists(target)) lastPosition = target!.Position;
    }

    protected override void OnFrame()
    {
        if (!Alive.Exists(target)) return;
        float dt = Time.Delta;
        // a frame of no time moves nothing (and divides by nothing)
        if (dt <= 0f) return;
        var now = target!.Position;
        velocity = (now - lastPosition) / dt;
        lastPosition = now;
        Transform.Position += velocity * dt;
    }
}
