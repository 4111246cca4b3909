/*
 * Holds the weapon list, its limits and the current weapon.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class PlayerWeapons : Component
{
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public bool switching;
    /// <summary>
    /// Starts empty, and its slots may be null.
    /// </summary>
    public List<SceneObject?> weaponOrder = new();
    public int maxWeapons = 10;
    public int totalWeapons;
}
