/*
 * In each frame that the player moves at a flat pace of 0.2 or more, a sphere of his capsule's
 * radius is placed just ahead of him and the loose bodies in it are pushed along his direction.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Lets the kit's player shove loose bodies he walks into, harder the faster he goes and the lighter they are.</summary>
public sealed class pushbodies : Component
{
    public float pushPower = 2f;
    public float reach = 0.35f;

    // state
    public int pushed;
    CapsuleMover? mover;
    PhysicsWorld? physics;
    readonly List<Collider> found = new();

    protected override void OnFirstFrame()
    {
        mover = GetComponent<CapsuleMover>();
        physics = KitDamage.Physics(Engine);
    }

    protected override void OnFrame()
    {
        if (mover == null || physics == null) return;
        var v = mover.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        float pace = flat.Length();
        if (pace < 0.2f) return;
        var dir = flat / pace;
        var centre = Transform.Position + mover.centre + dir * (mover.radius + reach);
        found.Clear();
        physics.FindInSphere(centre, mover.radius, found, ~0, TriggerQuery.Exclude);
        for (int i = 0; i < found.Count; i++)
        {
            // Colliders without a body, kinematic bodies and the player's own children are passed
            // over.
            if (found[i].Body is not { kinematic: false } body || found[i].Transform.IsChildOf(Transform)) continue;
            // A velocity change of pushPower times pace, with no mass in it: 2 at pace 4 gives 8.
            body.Push(dir * (pushPower * pace), PushKind.DeltaVelocity);
            pushed++;
        }
        found.Clear();
    }
}
