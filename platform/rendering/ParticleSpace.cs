namespace Hollowfield.Platform;

/// <summary>Where an emitter's particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>In the world: moving the emitter leaves its particles behind (smoke, sparks).</summary>
    World,
    /// <summary>In the emitter's own space: they travel with it (a muzzle flash on a moving gun).</summary>
    Local,
}
