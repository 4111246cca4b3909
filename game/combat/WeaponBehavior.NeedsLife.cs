/*
 * Holds a weapon's ownership, aiming, blocking, firing and reload settings, together with the live
 * state that goes with them.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior : Component
{
    public bool haveWeapon;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public bool canZoom = true;
    public bool zoomIsBlock;
    public bool hitCancelsBlock = true;
    public float blockDefenseAmt = 0.5f;
    public float blockCoverage = 0.45f;
    public bool onlyBlockMelee;
    public SoundClip? blockSound;
    public float fireRate = 0.097f;
    /// <summary>
    /// Minus 16 puts the last shot 16 seconds before time zero, so a fresh weapon does not look as
    /// if it had just fired.
    /// </summary>
    public float shootStartTime = -16f;
    public float meleeSwingDelay;
    public bool meleeActive;
    public bool unarmed;
    public bool showZoomedCrosshair;
    public bool showAimingCrosshair = true;
    public bool lastReload;
    public bool shooting;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public float reloadLastStartTime;
    public float reloadLastTime = 1.2f;
    public Vector3 weaponLookDirection;
    public Vector3 origin;

    public void CallPickUpAnim() { }
}
