using Hollowfield.Platform;

namespace Hollowfield.Game;

// The reload of one player weapon: whole magazine at once, or cartridge by cartridge as a chain of routine steps,
// what starts it, what breaks it, and the revolver's cylinder display.
public sealed partial class WeaponBehavior : Component
{
    // the reload's configuration fields sit with the weapon's others in WeaponBehavior.cs

    // state
    bool lastCartridgeLoaded;

    /// <summary>Seconds after a level loads before any reload may start: the rig is still settling.</summary>
    const float ReloadSettleSeconds = 2f;

    /// <summary>The reload routine, started and stopped only by its name "Reload".</summary>
    public IEnumerator<Wait> Reload()
    {
        var walker = FPSWalkerComponent;
        if (meleeActive || (walker != null && walker.hideWeapon) || Time.SinceSceneLoad <= ReloadSettleSeconds || ammo < 1
            || SprintsForReal())
            yield break;

        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        bool wholeMagazine = IsWholeMagazine;
        if (wholeMagazine)
        {
            otherfx?.PlayOnce(reloadSnd, 1f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.speed = 1f;
                CameraAnimatorComponent.SetTrigger(PistolSprintAnim ? "CamReloadPistol"
                    : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5");
            }
            if (UseAimAnimator && WeaponAnimatorComponent != null) WeaponAnimatorComponent.controller = backupController;
            WeaponAnimatorComponent?.SetTrigger("Reload");
        }

        SetViewReloading(true);
        reloadStartTime = Time.Now;
        burstState = false;
        burstShotsFired = 0;

        // the first cartridge of a cartridge-by-cartridge reload goes in at once
        if (wholeMagazine || bulletsReloaded > 0) yield return Wait.Seconds(reloadTime);

        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (wholeMagazine)
        {
            SetViewReloading(false);
            FillMagazine();
            yield break;
        }

        LoadCartridges();
        if (bulletsNeeded <= 0)
        {
            SetViewReloading(false);
            bulletsReloaded = 0;
            yield break;
        }

        // the next step of the chain begins now and waits its own reloadTime; its first part runs inside this call
        StartRoutine(nameof(Reload));
        WeaponAnimatorComponent?.SetTrigger("Reload");
        CameraAnimatorComponent?.SetTrigger("CamReloadSingle");
        bool bodyAnimates = PlayerModelAnim != null && !(walker != null && walker.prone);
        SoundClip? sound;
        if (bulletsNeeded > bulletsToReload && ammo > 0)
        {
            sound = reloadSnd;
            if (bodyAnimates) PlayerModelAnim!.SetTrigger("ReloadSingle");
        }
        else
        {
            sound = reloadLastSnd;
            WeaponAnimatorComponent?.SetTrigger("Neutral");
            if (bodyAnimates) PlayerModelAnim!.SetTrigger("ReloadLast");
            if (tpUseShotgunAnims) tpShotgunAnim?.SetTrigger("Pump");
            reloadLastStartTime = Time.Now;
            lastCartridgeLoaded = true;
            SetViewReloading(false);
        }
        if (otherfx != null)
        {
            otherfx.pitch = Random.Range(0.95f * Time.Scale, Time.Scale);
            otherfx.PlayOnce(sound, 1f);
        }
        reloadEndTime = Time.Now;
    }

    /// <summary>Starts a reload when one is allowed; the walker calls it. True when a reload began.</summary>
    public bool CheckForReload()
    {
        if (IsViewReloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip
            || Time.Now - shootStartTime <= fireRate || (InputComponent != null && InputComponent.fireHold))
            return false;
        sprintReloadState = true;
        StartRoutine(nameof(Reload));
        return true;
    }

    /// <summary>
    /// The reload part of the weapon's per-frame step, run while the player is alive and before the lowering:
    /// the last-cartridge flag, the breaks of a running reload and the automatic reload of an empty magazine.
    /// </summary>
    partial void UpdateReload()
    {
        float now = Time.Now;
        // the stamp starts at 0, and a last cartridge that never went in must not hold the use action at the game's start
        lastReload = lastCartridgeLoaded && now < reloadLastStartTime + reloadLastTime;
        if (!doReload || meleeActive) return;
        if (ReloadBreaks(now)) BreakReload(now);
        else if (bulletsLeft < 1 && CanStartAutomaticReload(now)) StartRoutine(nameof(Reload));
    }

    /// <summary>The reload button, from the second half of the per-frame step while alive.</summary>
    partial void UpdateReloadButton()
    {
        if (InputComponent == null || !InputComponent.reloadPress) return;
        if (IsViewReloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip
            || Time.Now - shootStartTime <= fireRate || InputComponent.fireHold)
            return;
        sprintReloadState = true;
        StartRoutine(nameof(Reload));
    }

    /// <summary>Shows one chamber object per loaded cartridge; runs every frame, whatever the time scale.</summary>
    partial void UpdateRevolverCylinder()
    {
        if (!IsRevolver || bulletsLeft == lastBulletsLeft) return;
        lastBulletsLeft = bulletsLeft;
        for (int i = 0; i < RevolverBullets.Length; i++)
            RevolverBullets[i]?.SetActive(i < bulletsLeft);
    }

    bool IsWholeMagazine => bulletsToReload == bulletsPerClip;

    bool IsViewReloading => IronsightsComponent != null && IronsightsComponent.reloading;

    void SetViewReloading(bool on)
    {
        if (IronsightsComponent != null) IronsightsComponent.reloading = on;
    }

    bool SprintsForReal()
    {
        var w = FPSWalkerComponent;
        return w != null && w.sprintActive && (MathF.Abs(w.inputX) > 0.75f || w.inputY > 0.75f) && !w.cancelSprint && !w.sprintReload;
    }

    bool ReloadBreaks(float now)
    {
        var w = FPSWalkerComponent;
        bool fireHeld = InputComponent != null && InputComponent.fireHold;
        if (w != null && w.sprintActive && w.moving && !w.sprintReload && !w.cancelSprint && !fireHeld) return true;
        if (fireHeld && !IsWholeMagazine && bulletsReloaded >= 2 * bulletsToReload && now - reloadEndTime > reloadTime) return true;
        return w != null && w.hideWeapon;
    }

    bool CanStartAutomaticReload(float now)
    {
        var w = FPSWalkerComponent;
        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        return now - shootStartTime > fireRate
            && (canShoot || (w != null && w.sprintReload))
            && ammo > 0 && !IsViewReloading && !switching
            && !(w != null && w.hideWeapon)
            && now > startTime + readyTimeAmt;
    }

    void BreakReload(float now)
    {
        if (!IsViewReloading) return;
        SetViewReloading(false);
        StopRoutine(nameof(Reload));
        WeaponAnimatorComponent?.SetTrigger("Idle");
        if (!IsWholeMagazine)
        {
            bulletsReloaded = 0;
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }
        if (CameraAnimatorComponent != null)
        {
            CameraAnimatorComponent.speed = 1f;
            CameraAnimatorComponent.SetTrigger("CamIdle");
        }
        // a whole magazine more than half way in counts as loaded, once per sprint
        if (IsWholeMagazine && now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            bulletsNeeded = bulletsPerClip - bulletsLeft;
            FillMagazine();
            sprintReloadState = true;
            return;
        }
        if (otherfx != null) otherfx.clip = null;
        if (IsWholeMagazine) WeaponAnimatorComponent?.SetTrigger("Reload");
    }

    void FillMagazine()
    {
        if (ammo >= bulletsNeeded)
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
            ShareReserve();
            if (RestorePool && KestoObjectPool.instance is { } pool && Alive.Exists(pool)) pool.RepairPool(objRegIndex);
        }
        else
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
    }

    void LoadCartridges()
    {
        int step = bulletsNeeded < bulletsToReload ? bulletsNeeded : bulletsToReload;
        if (bulletsNeeded <= 0) return;
        if (ammo >= step)
        {
            bulletsLeft += step;
            ammo -= step;
            bulletsReloaded += bulletsToReload;
        }
        else
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
    }

    /// <summary>Copies this weapon's reserve to the weapon that shares it.</summary>
    internal void ShareReserve()
    {
        if (!SharedAmmo || PlayerWeaponsComponent is not { } weapons) return;
        if (weapons.TryGetSlotWeapon(WeaponIndexIfShared, out var other)) other.ammo = ammo;
    }
}
