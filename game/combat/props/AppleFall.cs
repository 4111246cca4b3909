using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A hanging object that drops, with its sound, the first time it is hit or touched.</summary>
public sealed class AppleFall : Component, IDamageable, ICollisionReceiver
{
    // state
    public Transform? myTransform;

    protected override void OnCreated() => myTransform = Transform;

    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        ApplyDamage(hit.Amount);
        return true;
    }

    /// <summary>Drops the object; the amount does not matter.</summary>
    public void ApplyDamage(float damage) => Drop();

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact) => Drop();

    void Drop()
    {
        if (GetComponent<PhysicsBody>() is not { pulledByGravity: false } body) return;
        if (GetComponent<SoundSource>() is { } source)
        {
            source.pitch = PropSound.Pitch(Random, Time.Scale, 0.75f);
            source.Play();
        }
        body.pulledByGravity = true;
        body.Wake();
    }
}
