using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A grenade pouch: the kit's player walking into it takes its grenades, as many as he can carry; an emptied pouch is gone.</summary>
public sealed class grenadepickup : Component, ITriggerReceiver
{
    public int amount = 3;
    public SoundClip? pickupSound;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.GetComponent<throwgrenade>() is not { } thrower || Object.IsPendingDestroy) return;
        int taken = thrower.Add(amount);
        if (taken == 0) return;
        amount -= taken;
        other.Object.GetComponent<SoundSource>()?.PlayOnce(pickupSound);
        if (amount <= 0) Engine.Destroy(Object);
    }
}
