/*
 * Gathers the player's aiming and display flags with links to weapon, interface, input, movement
 * and camera objects, each null until assigned.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer
{
    public float hitPoints = 100f;
    /// <summary>
    /// CameraControl reads this as the aiming state: it selects the closest orbit zoom, softens the
    /// landing dip and can send a scoped weapon to first person.
    /// </summary>
    public bool zoomed;
    public bool canBackstab;
    public bool showAmmo = true;
    public SceneObject? weaponObj;
    public SceneObject? ammoUiObj;
    public SceneObject? ammoUiObjShadow;
    public SceneObject? canvasObj;
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public CameraControl? CameraControlComponent;

    /// <summary>Lights the hit marker.</summary>
    public void UpdateHitTime() { }

    /// <summary>Timed bullet time.</summary>
    public IEnumerator<Wait> ActivateBulletTime(float duration) { yield break; }
}
