using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// What particle collision asks of the physics world; the physics module supplies it through
/// <see cref="ParticleSimulation.CollisionWorld"/>. Called on the main thread during the animation pass.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>The first collider on a layer of <paramref name="layerMask"/> crossed by the segment from → to in world space; false when none.</summary>
    bool CastSegment(Vector3 from, Vector3 to, int layerMask, out ParticleHit hit);
}
