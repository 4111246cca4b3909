using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One live particle, as read from and written back to an emitter. Positions are in the emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Where it is, in metres (world space, or the emitter's local space for local simulation).</summary>
    public Vector3 Position;
    /// <summary>Its velocity in metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Its colour now.</summary>
    public Color Color;
    /// <summary>Its size in metres.</summary>
    public float Size;
    /// <summary>Seconds it has left; it dies at 0.</summary>
    public float RemainingSeconds;
    /// <summary>Seconds it lived in all.</summary>
    public float LifetimeSeconds;
}
