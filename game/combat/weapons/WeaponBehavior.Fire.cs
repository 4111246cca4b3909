using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior
{
    /// <summary>One attempt to shoot: the gate, then the shot when the gate lets it through.</summary>
    public void Fire()
    {
        bool melee = meleeActive;
        if (!melee && (IsEmpty() || (semiAuto && semiState))) return;
        if (CameraRotating || (disableFiring && Third)) return;
        if (!melee && HeadUnderWater() && (!fireableUnderwater || FPSWalkerComponent is { lowerGunForSwim: true }))
        {
            if (cantFireState)
            {
                otherfx?.PlayOnce(noammoSnd, 1f);
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }
        if (!melee && ReloadBlocksShot()) { RefuseAndRepair(); return; }
        if (!((canShoot && PlayerWeaponsComponent is not { switching: true }) || doReleaseFire || melee)) { RefuseAndRepair(); return; }
        if (!(Time.Now > recoveryTime + recoveryTimeAmt || Third || doReleaseFire || melee)) { RefuseAndRepair(); return; }
        if (!IsReady) { RefuseAndRepair(); return; }
        switch (CheckTiming())
        {
            case ShotTiming.Answer.Refuse: return;
            case ShotTiming.Answer.RefuseAndRepair: RefuseAndRepair(); return;
        }
        ReleaseShot();
        if (RestorePool) KestoObjectPool.instance?.RepairPool(objRegIndex);
    }

    bool IsEmpty() => doReload ? bulletsLeft <= 0 : ammo < 1;

    bool HeadUnderWater() => FPSWalkerComponent is { holdingBreath: true };

    /// <summary>
    /// A running reload holds the trigger, except that a cartridge-by-cartridge reload lets a shot through once enough
    /// cartridges are in and the last one has settled; that shot then ends the reload.
    /// </summary>
    bool ReloadBlocksShot()
    {
        bool byCartridge = bulletsToReload != bulletsPerClip;
        if (!byCartridge && !Reloading) return false;
        if (!(doReload || ammo <= 0)) return false;
        if (!Reloading) return bulletsLeft <= 0;
        return !byCartridge || bulletsLeft < 2 * bulletsToReload || Time.Now <= reloadEndTime + reloadTime;
    }

    void RefuseAndRepair()
    {
        if (RestorePool) KestoObjectPool.instance?.RepairPool(objRegIndex);
    }

    ShotTiming Timing => new(fireRate, firingPauseMinimumTime, schedulingTime);

    /// <summary>Picks the clock the shot is timed on, then asks the timing whether the beat lets it leave.</summary>
    ShotTiming.Answer CheckTiming()
    {
        var timing = Timing;
        double audioNow = Time.AudioNow;
        if (timing.KeepsAudioBeat(audioNow, oldTime))
        {
            time = audioNow;
            audioDisabled = false;
        }
        else
        {
            time = Time.NowPrecise;
            if (!audioDisabled)
            {
                // the slots were stamps on the other clock
                lastFireTime = nextFireTime = 0;
                audioDisabled = true;
            }
        }
        return timing.Check(time, lastFireTime, ref nextFireTime, timing.HeldBySlowedTime(Time.Scale, Time.Now, shootStartTime));
    }

    void ReleaseShot()
    {
        firePitch = Random.Range(0.96f, 1f);
        bool melee = meleeActive;
        if (melee)
        {
            firefx?.PlayOnce(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            // only a slot on the audio clock can be scheduled there: a game-time stamp would sound late, early or never
            if (Time.Scale == 1f) PlayerAltAutoFireSources(audioDisabled ? double.NegativeInfinity : nextFireTime);
            else firefx?.PlayOnce(fireSnd, fireVol);
            silentShots = initialSilentShots;
        }
        Timing.Advance(ref lastFireTime, ref nextFireTime);
        if (bulletsToReload != bulletsPerClip)
        {
            bulletsReloaded = 0;
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }
        StopRoutine("FireOneShot");
        StopReload();
        if (meleeSwingDelay == 0f && !melee)
        {
            bulletsJustFired++;
            MuzzFlash();
            if (spawnShell) SpawnShell();
        }
        if (FPSWalkerComponent is not { holdingObject: true })
        {
            shootStartTime = Time.Now;
            shooting = true;
            doReleaseFire = false;
        }
        StartShot(melee);
    }

    /// <summary>Schedules the fire sound on the next of the two alternating auto-fire sources.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (autoFireAsource1 == null || autoFireAsource2 == null) return;
        autoFireAsource1.clip = fireSnd;
        autoFireAsource2.clip = fireSnd;
        // two voices let a shot start while the last one still rings
        var source = curAutofireAsource ? autoFireAsource1 : autoFireAsource2;
        source.volume = fireVol;
        source.PlayAt(playTime);
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>
    /// A gunshot has no waits, so its whole routine would run inside the start call anyway; running it directly keeps a
    /// shot free of allocations. Swings wait for their cast and run as the routine "FireOneShot".
    /// </summary>
    void StartShot(bool offhand)
    {
        bool waits = offhand || meleeSwingDelay != 0f;
        if (!waits)
        {
            hitCount = 0;
            Gunshot();
            CastPellets(offhand: false);
            return;
        }
        StartRoutine(FireOneShot(), "FireOneShot");
    }

    /// <summary>One swing: its animation, the wait until the blade arrives, then the cast.</summary>
    public IEnumerator<Wait> FireOneShot()
    {
        bool offhand = meleeActive;
        if (offhand && FPSWalkerComponent is { sprintActive: true }) yield return Wait.Seconds(0.15f);
        hitCount = 0;
        if (offhand || meleeSwingDelay != 0f)
        {
            Swing(offhand);
            yield return Wait.Seconds(offhand ? offhandMeleeDelay : Third ? tpMeleeSwingDelay : meleeSwingDelay);
        }
        else Gunshot();
        CastPellets(offhand);
    }

    void Swing(bool offhand)
    {
        bool backstabReady = FPSPlayerComponent is { canBackstab: true };
        if (offhand || (!swingSide && !backstabReady))
        {
            PlayCameraAnim(true, 1.6f, "CamMeleeSwingLeft");
            if (offhand)
            {
                WeaponAnimatorComponent?.SetTrigger("Melee");
                PlayerModelAnim?.SetTrigger("OffhandMelee");
            }
            else
            {
                WeaponAnimatorComponent?.SetTrigger("MeleeSwingLeft");
                PlayerModelAnim?.SetTrigger("SwingLeft");
                swingSide = true;
            }
            return;
        }
        PlayCameraAnim(true, 1.7f, "CamMeleeSwingRight");
        WeaponAnimatorComponent?.SetTrigger("MeleeSwingRight");
        PlayerModelAnim?.SetTrigger("SwingRight");
        swingSide = false;
    }

    void Gunshot()
    {
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnimatorComponent?.SetTrigger("Fire");
        }
        if (doReload) bulletsLeft--;
        else ammo--;
        if (burstFire && !semiAuto) burstShotsFired++;
        PlayerModelAnim?.SetTrigger("Fire");
        if (tpUseShotgunAnims && tpShotgunAnim is { IsInitialised: true }) tpShotgunAnim.SetTrigger("Pump");
        if (tpPistolAnim is { IsInitialised: true }) tpPistolAnim.SetTrigger("Fire");
    }
}
