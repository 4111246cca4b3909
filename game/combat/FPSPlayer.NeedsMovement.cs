/*
 * Holds the player's health, flags and optional sounds and components, which callers must
 * null-check.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer : Component
{
    public float hitPoints = 100f;
    public bool invulnerable;
    /// <summary>
    /// While true, CameraControl treats a player without a parent as the normal case.
    /// </summary>
    public bool removePrefabRoot = true;
    public bool zoomed;
    public SoundClip? gasp, catchBreath, jumpfx;
    public SceneObject? weaponObj;
    public Ironsights? IronsightsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;

    public void ApplyDamage(float damage, Transform? attacker, bool isMeleeAttack) { }
}
