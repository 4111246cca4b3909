using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Particle collision answered by the physics world: a particle's step is a segment cast against solid colliders on
/// the system's layers. The host joins the two modules, so neither names the other.
/// </summary>
public sealed class PhysicsParticleCollisions : IParticleCollisionWorld
{
    readonly PhysicsWorld physics;

    public PhysicsParticleCollisions(PhysicsWorld physics) => this.physics = physics;

    /// <summary>Lets the engine's particles collide through its physics world, when it has both modules.</summary>
    public static void Join(Engine engine)
    {
        if (engine.TryGetModule<ParticleSimulation>(out var particles) && engine.TryGetModule<PhysicsWorld>(out var physics))
            particles.CollisionWorld ??= new PhysicsParticleCollisions(physics);
    }

    /// <inheritdoc />
    public bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit)
    {
        hit = default;
        var along = to - from;
        float length = along.Length();
        if (!(length > 0f)) return false;
        if (!physics.CastRay(from, along / length, out var found, length, layerMask, TriggerQuery.Exclude)) return false;
        hit = new ParticleHit(found.Object, found.Point, found.Normal);
        return true;
    }
}
