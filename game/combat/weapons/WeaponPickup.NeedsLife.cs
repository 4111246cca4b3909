/*
 * Carries a pickup's weapon number, reticle sprite and removeOnUse flag, on by default.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponPickup : Component
{
    public int weaponNumber;
    public bool removeOnUse = true;
    public Sprite? weaponPickupReticle;
}
