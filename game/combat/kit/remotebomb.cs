using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A remote charge: sticks where it first lands, blinks, and goes off only when its detonator says so.</summary>
public sealed class remotebomb : Component, ICollisionReceiver
{
    public Template? explosion;
    public Light? blinkLight;
    public float blinkPeriod = 0.6f;

    // state
    public bool stuck;
    public bool exploded;

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (stuck) return;
        stuck = true;
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.kinematic = true;
        }
    }

    protected override void OnFrame()
    {
        if (blinkLight != null) blinkLight.enabled = Time.Now % blinkPeriod < blinkPeriod * 0.3f;
    }

    /// <summary>Sets the charge off: an explosion takes its place.</summary>
    public void Detonate()
    {
        if (exploded) return;
        exploded = true;
        if (explosion != null) Engine.Clone(explosion, Transform.Position, Quaternion.Identity);
        Engine.Destroy(Object);
    }
}
