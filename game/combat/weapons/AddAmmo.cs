using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Placed in a level on or above the player's weapons: tops up the low reserves of owned weapons once, soon after the level starts.</summary>
public sealed partial class AddAmmo : Component
{
    // state
    public List<WeaponBehavior> weaponBehaviors = new();

    const int LowReserve = 30, TopUp = 200;

    protected override void OnFirstFrame()
    {
        weaponBehaviors.Clear();
        Object.GetComponentsInChildren(weaponBehaviors, includeInactive: true);
        StartRoutine(GiveAmmo(), nameof(GiveAmmo));
    }

    /// <summary>Waits 2 s, then gives every owned weapon with a low reserve a full one.</summary>
    public IEnumerator<Wait> GiveAmmo()
    {
        yield return Wait.Seconds(2f);
        for (int i = 0; i < weaponBehaviors.Count; i++)
        {
            var w = weaponBehaviors[i];
            if (!w.haveWeapon || w.ammo > LowReserve) continue;
            // a grenade or arrow reserve stays within its own limit, and a shared reserve stays shared
            w.ammo = Math.Min(TopUp, w.maxAmmo);
            ShareWith(w);
        }
    }

    void ShareWith(WeaponBehavior w)
    {
        if (!w.SharedAmmo) return;
        for (int i = 0; i < weaponBehaviors.Count; i++)
            if (weaponBehaviors[i] != w && weaponBehaviors[i].weaponNumber == w.WeaponIndexIfShared) weaponBehaviors[i].ammo = w.ammo;
    }
}
