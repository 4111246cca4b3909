using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>At its first frame pushes each listed body once; empty or removed entries are skipped.</summary>
public sealed class ForceApplierSelect : Component
{
    public List<PhysicsBody?> rigidbodies = new();
    public Vector3 force = new(0f, 10f, 0f);
    public PushKind forceMode = PushKind.Impulse;

    protected override void OnFirstFrame()
    {
        foreach (var b in rigidbodies)
            if (Alive.Exists(b)) b!.Push(force, forceMode);
    }
}
