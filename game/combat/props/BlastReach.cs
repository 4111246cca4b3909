using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The rules a blast of a barrel, a grenade or a mine shares: who takes its damage, and its push on bodies.</summary>
public static class BlastReach
{
    /// <summary>Props, enemy body parts and the player's body take blast damage; his lean collider and other layers do not.</summary>
    public static bool TakesDamage(GameLayers layers, int layer)
        => layer >= 0 && (layer == layers.Default || layer == layers.Enemy || layer == layers.Player);

    /// <summary>The damage of a blast that falls off with distance: full at the centre, nothing at the radius.</summary>
    public static float FallOff(float damage, float distance, float radius)
        => radius > 0f ? damage * Math.Clamp(1f - distance / radius, 0f, 1f) : 0f;

    /// <summary>Hands the blast to every damage receiver on <paramref name="target"/> when its layer takes blast damage.</summary>
    public static void Hurt(GameLayers layers, SceneObject target, float amount, Vector3 centre, Transform? source)
    {
        if (!TakesDamage(layers, target.Layer)) return;
        DamageDelivery.Deliver(target, new DamageHit(amount, Vector3.Zero, centre, source, fromPlayer: false, explosion: true));
    }

    /// <summary>Pushes the body on <paramref name="target"/>'s own object away, by <paramref name="blastForce"/> per unit of its mass; returns it.</summary>
    public static PhysicsBody? Push(SceneObject target, float blastForce, Vector3 centre, float radius)
    {
        if (target.GetComponent<PhysicsBody>() is not { } body) return null;
        body.PushFromBlast(blastForce * body.mass, centre, radius, 3f, PushKind.Impulse);
        return body;
    }
}
