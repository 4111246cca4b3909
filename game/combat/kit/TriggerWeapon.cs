using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A weapon lying about: the kit's player walking into it gets that weapon in hand, and it is gone.</summary>
public sealed class TriggerWeapon : Component, ITriggerReceiver
{
    public int weaponIndex;
    public SoundClip? pickupSound;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.GetComponent<weaponselector>() is not { } inventory || IsPendingDestroy || Object.IsPendingDestroy) return;
        inventory.Give(weaponIndex);
        other.Object.GetComponent<SoundSource>()?.PlayOnce(pickupSound);
        Engine.Destroy(Object);
    }
}
