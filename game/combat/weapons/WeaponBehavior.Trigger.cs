/*
 * Turns the player's input into shots, swings and bursts for one weapon. HandleTrigger runs its
 * stages in a fixed order: pull and release decides whether a release shot is due, an off-hand
 * swing may begin, then DispatchTrigger and ContinueBurst call Fire. The handlers share latches
 * such as semiState, burstHold and fireModeState, which act once per press and re-arm when the
 * button is seen up, so the handlers must also run while no button is down.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Falls back to 1, the end of a clip, so a weapon with no animator or controller passes the
    /// 0.65 tests below.
    /// </summary>
    float WeaponAnimTime => WeaponAnimatorComponent != null && WeaponAnimatorComponent.controller != null
        ? WeaponAnimatorComponent.GetNormalizedTime() : 1f;

    bool Lowered => !canShoot;

    /// <summary>Letting go of the trigger re-arms the empty click; holding it on an empty weapon clicks once.</summary>
    void HandleFireRelease()
    {
        var input = InputComponent;
        if (input == null) return;
        if (!input.fireHold)
        {
            waterFireState = false;
            cantFireState = true;
            if (Time.Now - oldTimeChecked > 2f)
            {
                oldTime = Time.AudioNow;
                oldTimeChecked = Time.Now;
            }
            return;
        }
        if (Lowered || !cantFireState || bulletsLeft >= 1 || !doReload || ammo >= 1 || meleeIfNoAmmo) return;
        if (WeaponAnimTime <= 0.65f) return;
        otherfx?.PlayOnce(noammoSnd, 1f);
        shooting = false;
        cantFireState = false;
    }

    /// <summary>The fire-mode button: semi-automatic, (burst,) automatic, and round again.</summary>
    void HandleFireModeButton()
    {
        var input = InputComponent;
        if (input == null) return;
        if (!input.fireModePress && !input.padDpadUpPress)
        {
            fireModeState = true;
            return;
        }
        if (!fireModeState || !canShoot || Reloading || WeaponAnimTime <= 0.65f) return;
        burstState = false;
        burstShotsFired = 0;
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        if (semiAuto)
        {
            semiAuto = false;
            fireModeState = false;
            muzzleFlashReduction = projectileCount > 1 ? 2f : 6.5f;
            otherfx?.PlayOnce(noammoSnd, 1f);
            // With burstAndAuto the round is semi, burst, auto, semi. Without it burstFire is left
            // alone, so the button swaps semi with burst or automatic, whichever burstFire
            // selects.
            if (burstAndAuto && !burstFire) burstFire = true;
        }
        else
        {
            if (burstAndAuto && burstFire) burstFire = false;
            else semiAuto = true;
            fireModeState = false;
            muzzleFlashReduction = projectileCount > 1 ? 2f : 3.5f;
            otherfx?.PlayOnce(noammoSnd, 1f);
        }
    }

    void HandleRecoilString()
    {
        // At the default fireRate of 0.097 the string ends 0.297 seconds after the last shot
        // began.
        if (Time.Now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
    }

    /// <summary>Steps d to h of the trigger: pull and release, the off-hand attack, the fire modes and the shooting flag.</summary>
    void HandleTrigger()
    {
        var input = InputComponent;
        if (input == null) return;
        if (fireOnRelease && ammo >= 1 && !meleeActive && !CameraRotating && !GrenadeDisplayed && !WalkerBusy && !hideAnimState)
            HandlePullAndRelease(input);
        if (offhandMeleeAttack && !WalkerBusy && !CameraRotating && ((MouseLookComponent?.inputY ?? 0f) > -70f || allowDownwardMelee))
            HandleOffhandMelee(input);
        // Comes after both handlers because it reads doReleaseFire and meleeActive as they left
        // them this frame. ContinueBurst follows, so a burst begun here can fire its first shot in
        // the same frame.
        DispatchTrigger(input);
        ContinueBurst();
        if (Time.Now - shootStartTime > 0.2f) shooting = false;
    }

    bool CameraRotating => CameraControlComponent is { rotating: true };
    bool GrenadeDisplayed => PlayerWeaponsComponent is { displayingGrenade: true };
    bool WalkerBusy => FPSWalkerComponent is { holdingObject: true } or { hideWeapon: true };
    bool IsGrenadeWeapon => PlayerWeaponsComponent != null && weaponNumber == PlayerWeaponsComponent.grenadeWeapon;
    /// <summary>
    /// True for a reload that refills the whole magazine at once; a reload in smaller steps does
    /// not count and so does not cancel a release.
    /// </summary>
    bool WholeMagazineReloading => Reloading && bulletsToReload == bulletsPerClip;

    void HandlePullAndRelease(InputControl input)
    {
        var pw = PlayerWeaponsComponent;
        float now = Time.Now;
        bool offhandThrow = pw is { offhandThrowActive: true };
        bool pulled = ((input.fireHold && !offhandThrow) || (IsGrenadeWeapon && pw!.pullGrenadeState))
            && now - shootStartTime > fireRate && now > releaseTimer + releaseTime;
        if (pulled)
        {
            if (fireHoldTimer < maxHoldTime)
            {
                fireHoldTimer += Time.Delta;
                // Charge from 0 to about 1: 1.5 seconds held of a maxHoldTime of 3 gives 0.5, and
                // the last frame can step slightly past 1.
                fireHoldMult = fireHoldTimer / maxHoldTime;
            }
            // Both flags must be down, so holding on cannot restart the pull before the previous
            // release has been dealt with.
            if (!pullAnimState && !releaseAnimState) StartPull(now);
            // Cleared here, after StartPull has had its chance, so even a short tap of the grenade
            // button leads to a full pull.
            if (pw is { pullGrenadeState: true } && IsGrenadeWeapon && !input.grenadeHold) pw.pullGrenadeState = false;
        }
        else if (fireOnReleaseState && now > pullTimer + pullTime && IsReady)
        {
            // An early let-go is held back until the pull is complete: with pullTime 0.5, a tap of
            // 0.1 seconds still releases only past 0.5.
            pullAnimState = false;
            releaseTimer = now;
            if (!WholeMagazineReloading)
            {
                WeaponAnimatorComponent?.SetTrigger("Fire");
                if (tpWeaponAnimType == 7) PlayerModelAnim?.SetTrigger("Throw");
                if (tpBowAnim is { IsInitialised: true }) tpBowAnim.SetTrigger("Release");
                PlayCameraAnim(doCamReleaseAnim1, CamReleaseAnim1speed, "CamMeleeSwingRight");
                PlayCameraAnim(doCamReleaseAnim2, CamReleaseAnim2speed, "CamSwitch");
            }
            fireOnReleaseState = false;
        }
        // The shot waits for the release animation: let go at 10.0 with releaseTime 0.5, and
        // doReleaseFire rises on the first frame past 10.5.
        if (fireOnReleaseState || now <= releaseTimer + releaseTime) return;
        if (releaseAnimState)
        {
            if (!WholeMagazineReloading)
            {
                doReleaseFire = true;
                otherfx?.Stop();
            }
            releaseAnimState = false;
        }
        if (offhandThrow && IsGrenadeWeapon) pw!.grenadeThrownState = true;
    }

    void StartPull(float now)
    {
        WeaponAnimatorComponent?.SetTrigger("Pull");
        if (tpWeaponAnimType == 6)
        {
            PlayerModelAnim?.SetTrigger("BowPull");
            if (FPSWalkerComponent is not { prone: true } && tpBowAnim is { IsInitialised: true }) tpBowAnim.SetTrigger("BowPull");
        }
        PlayCameraAnim(doCamPullAnim1, CamPullAnim1speed, "CamMeleeSwingRight");
        PlayCameraAnim(doCamPullAnim2, CamPullAnim2speed, "CamSwitch");
        if (pullSnd != null) otherfx?.PlayOnce(pullSnd, 1f);
        pullTimer = now;
        pullAnimState = releaseAnimState = fireOnReleaseState = true;
        doReleaseFire = false;
    }

    void PlayCameraAnim(bool wanted, float speed, string trigger)
    {
        if (!wanted || CameraAnimatorComponent == null) return;
        CameraAnimatorComponent.speed = speed;
        CameraAnimatorComponent.SetTrigger(trigger);
    }

    void HandleOffhandMelee(InputControl input)
    {
        float now = Time.Now;
        bool asked = input.meleePress || (meleeIfNoAmmo && meleeSwingDelay == 0f && ammo == 0 && bulletsLeft == 0 && input.firePress);
        bool proneMoving = FPSWalkerComponent is { prone: true, moving: true };
        // fireHoldMult must be exactly 0, so a weapon with a charge built up cannot swing.
        if (asked && !meleeActive && now - shootStartTime > fireRate && now > lastMeleeTime + meleeAttackTime
            && PlayerWeaponsComponent is not { offhandThrowActive: true } && fireHoldMult == 0f && IsReady && !proneMoving && !burstState)
        {
            // Set before Fire is called, so that Fire finds the swing active, the shot times
            // cleared and the reload stopped.
            meleeActive = meleeBlendState = true;
            lastMeleeTime = now;
            lastFireTime = nextFireTime = 0;
            StopReload();
            Fire();
        }
        if (now > lastMeleeTime + meleeAttackTime)
        {
            meleeActive = false;
            if (bulletsToReload != bulletsPerClip) meleeBlendState = false;
        }
    }

    void StopReload()
    {
        StopRoutine("Reload");
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (otherfx != null) otherfx.clip = null;
    }

    void DispatchTrigger(InputControl input)
    {
        bool pulled = fireOnRelease ? doReleaseFire && !waterFireState : input.fireHold && !meleeActive;
        if (!pulled)
        {
            semiState = false;
            burstHold = false;
            return;
        }
        if (semiAuto)
        {
            if (semiState) return;
            Fire();
            semiState = true;
        }
        else if (burstFire)
        {
            if (burstState || burstHold) return;
            burstState = true;
            // burstHold outlives the burst, so a trigger kept down gives one burst; letting go
            // clears it in the branch above.
            if (burstShotsFired < burstShots) burstHold = true;
        }
        else Fire();
    }

    /// <summary>
    /// Runs without looking at the trigger, so a burst goes on after an early let-go. With
    /// burstShots 3 it calls Fire while the count is 0, 1 or 2 and ends the burst at 3.
    /// </summary>
    void ContinueBurst()
    {
        if (!burstState || !burstFire) return;
        if (!canShoot || Reloading || PlayerWeaponsComponent is { switching: true } || !IsReady)
        {
            burstState = false;
            burstShotsFired = 0;
        }
        if (burstShotsFired < burstShots) Fire();
        else
        {
            burstState = false;
            burstShotsFired = 0;
        }
    }
}
