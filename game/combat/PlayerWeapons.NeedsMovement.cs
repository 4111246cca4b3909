using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerWeapons : Component
{
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public bool pullGrenadeState, grenadeThrownState, offhandThrowActive;
    public float switchTime;
}
