using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sample content for the test range: a trigger volume that hurts the player standing in it.</summary>
public sealed partial class SampleHazard : Component, ITriggerReceiver
{
    public float damagePerHit = 10f;
    public float secondsBetweenHits = 1f;

    // state
    float lastHitTime = float.NegativeInfinity;

    void ITriggerReceiver.TriggerEntered(Collider other) => Hurt(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => Hurt(other);

    void Hurt(Collider other)
    {
        if (other.Object.GetComponentInParent<FPSPlayer>() is not { } player) return;
        if (lastHitTime + secondsBetweenHits > Time.Now) return;
        lastHitTime = Time.Now;
        player.ApplyDamage(damagePerHit, Transform, false);
    }
}
