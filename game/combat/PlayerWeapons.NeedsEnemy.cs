using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerWeapons : Component
{
    // state
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
}
