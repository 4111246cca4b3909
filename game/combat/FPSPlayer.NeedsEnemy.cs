/*
 * Exposes the player's hit points, an optional weapon object and a damage call that accepts a null
 * attacker.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer
{
    public float hitPoints = 100f;
    public SceneObject? weaponObj;

    public void ApplyDamage(float damage, Transform? attacker, bool isMeleeAttack) { }
}
