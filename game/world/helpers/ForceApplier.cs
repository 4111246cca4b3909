using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>At its first frame pushes every body of its hierarchy once.</summary>
public sealed class ForceApplier : Component
{
    public Vector3 force = new(0f, 10f, 0f);
    public PushKind forceMode = PushKind.Impulse;

    protected override void OnFirstFrame()
    {
        var bodies = new List<PhysicsBody>();
        ActiveHierarchy.Components(Object, bodies);
        foreach (var b in bodies) b.Push(force, forceMode);
    }
}
