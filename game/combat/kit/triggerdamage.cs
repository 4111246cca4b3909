using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A hurting volume (fire, spikes, acid): whatever stays inside takes "Damage" every physics step, so much a second.</summary>
public sealed class triggerdamage : Component, ITriggerReceiver
{
    public float damagePerSecond = 100f;

    // state
    object? damageBox;

    void ITriggerReceiver.TriggerEntered(Collider other) => Hurt(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => Hurt(other);

    void Hurt(Collider other)
    {
        if (other.IsDestroyed) return;
        KitDamage.Send(other.Object, damagePerSecond * Time.FixedStepLength, ref damageBox);
    }
}
