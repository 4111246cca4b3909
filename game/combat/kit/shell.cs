using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A spent casing: tossed out to the side, it clinks once when it first lands and is cleared away after a while.</summary>
public sealed class shell : Component, ICollisionReceiver
{
    public float ejectSpeed = 2.5f;
    public float lifetime = 4f;
    public SoundClip? clinkSound;
    public SoundSource? audioSource;

    // state
    public bool landed;

    protected override void OnFirstFrame()
    {
        if (GetComponent<PhysicsBody>() is { } body) body.Velocity = (Transform.Right + Vectors.Up) * ejectSpeed;
        Engine.Destroy(Object, lifetime);
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (landed) return;
        landed = true;
        (audioSource ?? GetComponent<SoundSource>())?.PlayOnce(clinkSound);
    }
}
