/*
 * Prepares a weapon in three stages: once on its first frame, at each enable, and at each draw
 * through InitializeWeapon. Both the first frame and a draw begin with FindReferences, because the
 * sounds, shading, texts and ready delay all use the components it finds. The first frame also
 * brings the ammunition counts into range, which the reload code relies on. A draw that counts as
 * a real switch ends by stopping any reload and starting the ready delay that holds back the
 * automatic reload.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// The order matters: FindMuzzleParts must come before PrepareAmmunitionAndModes, which turns
    /// off the flash renderer and light it finds, and the button must be fetched before
    /// UpdateSuppressedState switches it.
    /// </summary>
    protected override void OnFirstFrame()
    {
        FindReferences();
        if (weaponMesh != null)
        {
            weaponMeshInitalPos = weaponMesh.Transform.LocalPosition;
            initialWeaponMeshScale = weaponMesh.Transform.LocalScale;
        }
        else Log.Warning($"{Object.Name}: WeaponBehavior has no weaponMesh; the weapon has no model to show, roll or shrink.");
        TakeAudioSources();
        if (firefx != null) firefx.clip = fireSnd;
        CollectShadedMaterials();
        FindMuzzleParts();
        if (!unarmed) PrepareAmmunitionAndModes();
        ButtonSupressed = PlayerWeaponsComponent?.ButtonSupressed;
        UpdateSuppressedState();
        // This comes after the clamp to maxAmmo, so the shared reserve replaces this weapon's own
        // count as it stands. An index outside weaponOrder, or a slot without a weapon, leaves the
        // own count.
        if (SharedAmmo && PlayerWeaponsComponent != null
            && WeaponIndexIfShared >= 0 && WeaponIndexIfShared < PlayerWeaponsComponent.weaponOrder.Count
            && PlayerWeaponsComponent.weaponOrder[WeaponIndexIfShared]?.GetComponent<WeaponBehavior>() is { } sharer)
            ammo = sharer.ammo;
    }

    protected override void OnEnabled()
    {
        DropShotEffects();
        if (weaponMesh?.GetComponent<Animator>() is { } anim)
        {
            WeaponAnimatorComponent = anim;
            anim.speed = 1f;
        }
        // Without an animator there is no pose to reset, and the shot effects have already been
        // dropped above.
        if (WeaponAnimatorComponent == null) return;
        WeaponAnimatorComponent.SetTrigger("Idle");
        WeaponAnimatorComponent.Evaluate();
        if (UseAimAnimator) WeaponAnimatorComponent.controller = backupController;
    }

    protected override void OnDisabled() => DropShotEffects();

    /// <summary>Set-up each time the inventory draws this weapon: references, sounds, HUD text and the ready delay.</summary>
    public void InitializeWeapon()
    {
        FindReferences();
        // Reload and OnEnabled put this controller back when UseAimAnimator is set. It is read
        // after FindReferences, which may have just replaced the animator.
        backupController = WeaponAnimatorComponent?.controller;
        TakeAudioSources();
        if (firefx != null)
        {
            firefx.clip = fireSnd;
            firefx.spatialBlend = 0f;
            firefx.stereoPan = 0f;
        }
        if (autoFireAsource2 != null) autoFireAsource2.clip = fireSnd;
        firingPauseMinimumTime = fireRate;
        // Stops otherfx, so it has to run before StartReadyDelay plays the ready sound on that
        // same source.
        CancelWeaponPull(false);
        capsule = FPSWalkerComponent?.capsule ?? playerObj?.GetComponent<CollisionCapsule>();
        // While this is true BodyWaits returns false, so flash, casing and tracer do not wait for
        // the body in third person.
        muzzActive = true;
        ShowAmmoTexts();
        // A weapon that cannot reload and has no reserve left is hidden, unless it is marked
        // nonReloadWeapon or unarmed. Reload also refuses to start while hideWeapon is set.
        if (!doReload && !nonReloadWeapon && !unarmed && ammo <= 0 && FPSWalkerComponent != null) FPSWalkerComponent.hideWeapon = true;
        if (useLight) ApplyLight();
        if (IsRealSwitch()) StartReadyDelay();
    }

    /// <summary>Applies the silencer: its fire sound and model, and the button for weapons that can carry one.</summary>
    public void UpdateSuppressedState()
    {
        // With IsSuppressed false, the fire sound and silencer model stay as they are and only the
        // button is hidden.
        if (IsSuppressed)
        {
            fireSnd = SuppressedActive ? SupressedSound : FireSndBackup;
            SuppressedObject?.SetActive(SuppressedActive);
        }
        ButtonSupressed?.SetActive(IsSuppressed);
    }

    /// <summary>Fits or removes the silencer.</summary>
    public void ChangeGunsState()
    {
        SuppressedActive = !SuppressedActive;
        UpdateSuppressedState();
    }

    /// <summary>Drops a bow or throw pull without shooting.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = pullAnimState = releaseAnimState = false;
        fireHoldTimer = fireHoldMult = 0f;
        // Reload sounds play on this source too, so cancelling a pull cuts them off as well.
        otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) WeaponAnimatorComponent?.SetTrigger("Neutral");
    }

    /// <summary>The pick-up gesture on the weapon and the body.</summary>
    public void CallPickUpAnim()
    {
        if (!UsePickUpAnim) return;
        WeaponAnimatorComponent?.SetTrigger("PickUp");
        PlayerCharacterComponent?.CallPickUp();
    }

    void FindReferences()
    {
        // The physics module is kept once found, while the rig references below are looked up
        // again on every call and become null if the camera is missing.
        physics ??= Engine.TryGetModule<PhysicsWorld>(out var p) ? p : null;
        myTransform = Transform;
        var cam = Engine.MainCamera;
        mainCamTransform = cam?.Transform;
        CameraControlComponent = cam?.Object.GetComponent<CameraControl>();
        CameraAnimatorComponent = cam?.Object.GetComponent<Animator>();
        playerObj = CameraControlComponent?.playerObj;
        weaponObj = CameraControlComponent?.weaponObj;
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        var pl = FPSPlayerComponent;
        // straight from the rig's objects: the player's and the camera's own look-ups may not have run yet
        IronsightsComponent = playerObj?.GetComponent<Ironsights>();
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        InputComponent = playerObj?.GetComponent<InputControl>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        WeaponEffectsComponent = weaponObj?.GetComponent<WeaponEffects>();
        MouseLookComponent = mainCamTransform?.Parent?.Object.GetComponent<SmoothMouseLook>();
        // The pivot and animation components are reached through Ironsights, so that look-up has
        // to come first.
        WeaponPivotComponent = IronsightsComponent?.WeaponPivotComponent;
        CamAndWeapAnimsComponent = IronsightsComponent?.CamAndWeapAnimsComponent;
        AnimatorComponent = GetComponent<Animator>();
        // Assigned only when the mesh has an animator, so a reference already held survives a mesh
        // without one.
        if (weaponMesh?.GetComponent<Animator>() is { } anim) WeaponAnimatorComponent = anim;
        AmmoText1 = pl?.ammoUiObj?.GetComponent<AmmoText>();
        AmmoText2 = pl?.ammoUiObjShadow?.GetComponent<AmmoText>();
    }

    /// <summary>The weapon's three sound sources: fire, other sounds, and the second auto-fire voice.</summary>
    void TakeAudioSources()
    {
        aSources.Clear();
        Object.GetComponents(aSources);
        if (aSources.Count < 3)
        {
            // a weapon short of sources would throw on its first shot; give it quiet ones instead
            Log.Warning($"{Object.Name}: WeaponBehavior needs 3 sound sources on its object and has {aSources.Count}; adding the missing ones.");
            while (aSources.Count < 3) aSources.Add(Object.AddComponent<SoundSource>());
        }
        // Order on the object decides the role: first fire, second other sounds, third the second
        // auto-fire voice. As firefx and autoFireAsource1 are one source, a clip set on firefx
        // serves both.
        firefx = autoFireAsource1 = aSources[0];
        otherfx = aSources[1];
        autoFireAsource2 = aSources[2];
    }

    void CollectShadedMaterials()
    {
        shadeColor = PlayerWeaponsComponent?.shadeColor ?? shadeColor;
        sunLightObj = PlayerWeaponsComponent?.sunLightObj ?? sunLightObj;
        materialList.Clear();
        meshRenderers.Clear();
        weaponMesh?.GetComponentsInChildren(meshRenderers, includeInactive: true);
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (r == ignoreMeshShading) continue;
            // One entry per material slot: a renderer with three materials adds three entries in a
            // row.
            for (int m = 0; m < r.MaterialCount; m++) materialList.Add(r.OwnMaterialAt(m));
        }
    }

    void FindMuzzleParts()
    {
        if (shotOrigin == null && muzzleFlash != null) muzzleFlash.LocalRotation = Quaternion.Identity;
        FPmuzzleRenderer = muzzleFlash?.Object.GetComponent<SurfaceRenderer>();
        muzzleLightComponent = muzzleLightObj?.Object.GetComponent<Light>();
        muzzleSmokeComponent = muzzleSmokeParticles?.Object.GetComponent<ParticleEmitter>();
    }

    void PrepareAmmunitionAndModes()
    {
        // A weapon with a swing delay gets a full count, so the bulletsLeft >= bulletsPerClip test
        // in CheckForReload turns down its reloads.
        if (meleeSwingDelay != 0f) bulletsLeft = bulletsPerClip;
        else
        {
            if (FPmuzzleRenderer != null) FPmuzzleRenderer.enabled = false;
            if (TPmuzzleRenderer != null) TPmuzzleRenderer.enabled = false;
            if (muzzleLightComponent != null) muzzleLightComponent.enabled = false;
            // With a magazine of 30, a preset of 45 becomes 30 and -1 becomes 0. Math.Clamp throws
            // if bulletsPerClip is negative.
            bulletsLeft = Math.Clamp(bulletsLeft, 0, bulletsPerClip);
        }
        // The pellet count is tested first, so a semi-automatic weapon with 8 pellets gets 2, not
        // 3.5.
        muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
        // water stops bullets at its surface; the second ray below it must not meet the surface again
        liquidMask = bulletMask & ~GameLayers.Bit(GameLayers.Of(Engine).Water);
        // Puts the last shot before time zero: at time 0 with a fireRate of 0.1 the gap is 1, so
        // the fire-rate test does not block a reload before the first shot.
        shootStartTime = -1f;
        shotSpreadAmt = shotSpread;
        gunAngles = gunAnglesTarget;
        Transform.LocalEulerAngles = gunAngles;
        if (weaponMesh != null) initialRollAngle = weaponMesh.Transform.LocalEulerAngles.Z;
        initialSilentShots = silentShots;
        ammo = Math.Clamp(ammo, 0, maxAmmo);
        // The clamp can decide the kind of reload: 40 against a magazine of 30 becomes 30, which
        // equals bulletsPerClip and makes IsWholeMagazine true.
        bulletsToReload = Math.Clamp(bulletsToReload, 0, bulletsPerClip);
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
    }

    void ShowAmmoTexts()
    {
        var pl = FPSPlayerComponent;
        pl?.canvasObj?.SetActive(true);
        // A missing player counts as not showing, and unarmed or swinging weapons hide the count
        // whatever the player's setting.
        bool show = pl is { showAmmo: true } && !unarmed && meleeSwingDelay == 0f;
        SetTextShown(AmmoText1, show);
        SetTextShown(AmmoText2, show);
    }

    static void SetTextShown(AmmoText? text, bool show)
    {
        if (text?.GetComponent<UiText>() is { } ui) ui.enabled = show;
    }

    void ApplyLight()
    {
        // lightOn is only read here, so a redrawn weapon shows its light in the state that field
        // holds.
        if (lightConeMesh != null) lightConeMesh.enabled = lightOn;
        if (spot != null) spot.enabled = lightOn;
        if (point != null) point.enabled = lightOn;
    }

    /// <summary>Only a real draw by the player starts the ready delay; the level's own set-up in its first seconds does not.</summary>
    bool IsRealSwitch() =>
        !unarmed && (ammo > 0 || doReload || meleeSwingDelay != 0f) && Time.SinceSceneLoad > 2f
        && PlayerWeaponsComponent is { switching: true };

    void StartReadyDelay()
    {
        StopRoutine("Reload");
        // Stopping the routine does not clear this flag, and left true it would make
        // CheckForReload and the automatic reload refuse.
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        // The automatic reload waits until startTime + readyTimeAmt has passed: drawn at 10 with a
        // delay of 0.8, it may begin after 10.8.
        startTime = Time.Now;
        gunAngles = gunAnglesTarget;
        Transform.LocalEulerAngles = gunAngles;
        if (isOffhandThrow)
        {
            // After an off-hand throw the delay is scaled, for example 1 second times 0.5 gives
            // 0.5, and the ready sound and animation are skipped. The flag is cleared so that only
            // this draw is affected.
            readyTimeAmt = readyTime * offhandThrowReadyMod;
            isOffhandThrow = false;
            return;
        }
        readyTimeAmt = readyTime;
        otherfx?.PlayOnce(readySnd, 1f);
        // During an off-hand throw the ready sound still plays, but the animator is left alone.
        if (PlayerWeaponsComponent is { offhandThrowActive: true } || WeaponAnimatorComponent == null) return;
        WeaponAnimatorComponent.SetTrigger("Idle");
        // Evaluating here lets the Idle trigger be handled before Ready is set, rather than
        // leaving both pending together.
        WeaponAnimatorComponent.Evaluate();
        WeaponAnimatorComponent.SetTrigger("Ready");
    }
}
