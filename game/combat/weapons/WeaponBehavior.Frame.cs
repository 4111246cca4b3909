/*
 * Advances the weapon by one rendered frame and, after animation, rolls its mesh. OnFrame first
 * refreshes what a shot reads, such as the look direction, shot origin and tint, then lets the
 * reload and lowering steps settle the weapon's state, and only then fades the muzzle flash and
 * handles the trigger. Lowering shares canShoot, sprintState and recoveryTime with Fire, which
 * refuses an ordinary first-person shot until the weapon has been up for recoveryTimeAmt.
 * OnAfterAnimation works on the pose the animators left, so its roll is a correction on top of
 * them.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class WeaponBehavior
{
    protected override void OnFrame()
    {
        UpdateShotEffects();
        float scale = Time.Scale;
        // Paused time skips this block, so timers and smoothing here don't see a zero step; shot
        // effects, pitch and the revolver cylinder still run.
        if (scale > 0f && Time.Delta > 0f)
        {
            if (FPSWalkerComponent != null)
            {
                horizontal = FPSWalkerComponent.inputX;
                vertical = FPSWalkerComponent.inputY;
            }
            UpdateLookDirection();
            UpdateThirdPersonModel();
            // A weapon that cannot reload and has run dry asks to be hidden. The request must come
            // before UpdateLowering, which acts on hideWeapon in this same frame.
            if (!doReload && !nonReloadWeapon && ammo < 1 && FPSWalkerComponent != null) FPSWalkerComponent.hideWeapon = true;
            UpdateShading();
            // The shot origin falls back in order: the explicit point, then a point shotOriginDist
            // behind the muzzle flash, then the weapon's own transform.
            origin = shotOrigin != null ? shotOrigin.Position
                : muzzleFlash != null ? muzzleFlash.Position - muzzleFlash.Forward * shotOriginDist : Transform.Position;
            if (!unarmed)
            {
                WriteAmmoTexts();
                if (PlayerHitPoints >= 1f)
                {
                    UpdateReload();
                    UpdateLowering();
                    HandleFireRelease();
                    HandleFireModeButton();
                    HandleRecoilString();
                }
                UpdateSprintPose();
            }
        }
        // Runs at zero scale too, because that is what brings the sources' pitch down to 0 during
        // a pause.
        UpdatePitch(scale);
        if (scale > 0f)
        {
            // The renderer is picked again each running frame, ahead of FadeMuzzle, so a change of
            // view fades the right flash.
            muzzleRendererComponent = Third ? TPmuzzleRenderer : FPmuzzleRenderer;
            if (Third && FPmuzzleRenderer != null) FPmuzzleRenderer.enabled = false;
            if (!unarmed)
            {
                if (PlayerHitPoints > 0f)
                {
                    FadeMuzzle();
                    UpdateReloadButton();
                    HandleTrigger();
                }
                else if (doReleaseFire && PlayerWeaponsComponent != null) PlayerWeaponsComponent.offhandThrowActive = false;
            }
            if (Time.SmoothDelta > 0f && !unarmed) UpdateGunAngles();
            if (useLight) UpdateFlashlight();
            UpdateAimAnimator();
        }
        UpdateRevolverCylinder();
    }

    /// <summary>
    /// Eases the roll target, adds sway, pivot and strafe lean, and turns the mesh by the
    /// difference from its present angle. Because the difference is measured anew each frame, the
    /// roll does not pile up.
    /// </summary>
    protected override void OnAfterAnimation()
    {
        if (Time.Scale <= 0f || Time.Delta <= 0f || Time.SmoothDelta <= 0f || weaponMesh == null) return;
        float dt = Time.SmoothDelta;
        bool canBackstab = FPSPlayerComponent is { canBackstab: true };
        // For one fireRate after a shot or swing starts, the block and backstab rolls give way to
        // 0, leaving the attack its own pose.
        if (Time.Now - shootStartTime < fireRate) weapRollAmt = 0f;
        else if (zoomIsBlock && Zoomed) weapRollAmt = canBackstab ? backstabRoll : blockRoll;
        else weapRollAmt = canBackstab ? backstabRoll : 0f;
        weapRollAmtSmoothed = Smoothing.DampAngle(weapRollAmtSmoothed, weapRollAmt, ref rollAngleVel, 0.1f, dt);
        strafeSmoothed = Smoothing.Ease(strafeSmoothed, FPSWalkerComponent?.inputX ?? 0f, 7f * dt);

        float side = IronsightsComponent?.side ?? 0f;
        float pivotRoll = WeaponPivotComponent?.animOffsetTarg.Z ?? 0f;
        float animRoll = (CamAndWeapAnimsComponent?.weapAngleAnim.Z ?? 0f) * (IronsightsComponent?.weapAngleBobAmt.Z ?? 0f);
        rollRot = initialRollAngle + weapRollAmtSmoothed + side * rollSwayAmt + pivotRoll - strafeSmoothed * strafeRoll - animRoll;
        var mesh = weaponMesh.Transform;
        // With the mesh at 2 degrees and rollRot at 5, the turn below is 3 degrees.
        rollNeutralAngle = Smoothing.DeltaAngle(mesh.LocalEulerAngles.Z, rollRot);

        // Turning about the muzzle also shifts the mesh's position, so while aiming it creeps back
        // to its starting place at 0.05 units a second.
        if (Zoomed && !zoomIsBlock) mesh.LocalPosition = Vectors.MoveTowards(mesh.LocalPosition, weaponMeshInitalPos, 0.05f * dt);
        var pivot = muzzleFlash ?? shotOrigin;
        if (pivot != null) mesh.RotateAround(pivot.Position, mesh.Forward, rollNeutralAngle);
    }

    /// <summary>
    /// Without a player component the weapon counts as held by someone at 100 hit points, so the
    /// health checks in OnFrame pass.
    /// </summary>
    float PlayerHitPoints => FPSPlayerComponent?.hitPoints ?? 100f;
    bool Third => CameraControlComponent is { thirdPersonActive: true };
    bool Zoomed => FPSPlayerComponent is { zoomed: true };
    bool Reloading => IronsightsComponent is { reloading: true };
    bool IsReady => Time.Now > startTime + readyTimeAmt;

    /// <summary>
    /// Takes the parent's forward when there is a parent, so the weapon's own sway and gun angles
    /// stay out of the aim. A near-zero forward gives a zero vector, since normalising it would
    /// yield NaN.
    /// </summary>
    void UpdateLookDirection()
    {
        var parent = Transform.Parent;
        var fwd = parent != null ? parent.Forward : Transform.Forward;
        weaponLookDirection = fwd.LengthSquared() > 1e-10f ? Vector3.Normalize(fwd) : Vector3.Zero;
    }

    /// <summary>
    /// The mesh scale is written only when the view changes, with thirdpersonState remembering
    /// which scale is in force. In third person the ready delay that IsReady checks is a fifth of
    /// readyTime.
    /// </summary>
    void UpdateThirdPersonModel()
    {
        if (weaponMesh == null) return;
        if (Third)
        {
            if (!thirdpersonState)
            {
                // shrunk rather than hidden, so its animator and muzzle points keep running for the body's shots
                weaponMesh.Transform.LocalScale = new Vector3(0.001f);
                thirdpersonState = true;
            }
            readyTimeAmt = readyTime * 0.2f;
        }
        else if (thirdpersonState)
        {
            weaponMesh.Transform.LocalScale = initialWeaponMeshScale;
            thirdpersonState = false;
        }
    }

    /// <summary>
    /// Casts towards the sun once per updateInterval and keeps the answer in shaded between casts,
    /// while the tint eases every frame.
    /// </summary>
    void UpdateShading()
    {
        float now = Time.Now;
        if (shadeWeapon && sunLightObj != null)
        {
            if (now - lastUpdate >= updateInterval && mainCamTransform != null)
            {
                litPos = mainCamTransform.Position - mainCamTransform.Up * 0.25f;
                // In manual mode the cast is skipped and shaded keeps whatever value it was given.
                if (!manualShadingMode && physics != null)
                    shaded = physics.CastSegment(litPos, sunLightObj.Position, out _, bulletMask);
                lastUpdate = now;
            }
            // In shade the tint darkens until its red falls to shadeColor's, then aims at itself
            // and so holds. Red alone is compared: with shadeColor.R at 0.4, a tint at 1 darkens
            // and one at 0.4 stays.
            var goal = shaded && smoothedColor.R > shadeColor.R ? shadeColor : shaded ? smoothedColor : Color.White;
            TintMaterials(goal);
        }
        else
        {
            TintMaterials(Color.White);
            shaded = false;
        }
    }

    void TintMaterials(Color goal)
    {
        if (materialList.Count == 0) return;
        // The share of the gap closed grows with the frame's length: a tenth at 0.02 seconds, all
        // of it from 0.2 seconds up, where the clamp prevents overshoot.
        var next = Color.Lerp(smoothedColor, goal, Math.Clamp(5f * Time.SmoothDelta, 0f, 1f));
        // the tint settles on white almost always; writing an unchanged colour would dirty every material each frame
        if (next == smoothedColor) return;
        smoothedColor = next;
        for (int i = 0; i < materialList.Count; i++) materialList[i].Set(Material.MainColor, smoothedColor);
    }

    void WriteAmmoTexts()
    {
        bool gun = meleeSwingDelay == 0f && !unarmed;
        WriteAmmoText(AmmoText1, gun);
        WriteAmmoText(AmmoText2, gun);
    }

    void WriteAmmoText(AmmoText? text, bool gun)
    {
        if (text == null) return;
        text.ammoGui = bulletsLeft;
        text.ammoGui2 = ammo;
        // Melee weapons leave showMags as it was; the two counts are written regardless.
        if (gun) text.showMags = doReload;
    }

    /// <summary>Lowers the weapon for sprinting and climbing, hides it on request, and raises it again.</summary>
    void UpdateLowering()
    {
        var w = FPSWalkerComponent;
        if (w == null) { RaiseWeapon(); return; }
        // A hide request outranks the sprint rules below and cancels any pull or grenade throw in
        // progress.
        if (w.hideWeapon)
        {
            CancelWeaponPull(false);
            hideAnimState = true;
            if (PlayerWeaponsComponent != null)
                PlayerWeaponsComponent.pullGrenadeState = PlayerWeaponsComponent.grenadeThrownState = PlayerWeaponsComponent.offhandThrowActive = false;
            if (w.lowerGunForClimb)
            {
                if (IronsightsComponent != null) IronsightsComponent.climbMove = meleeSwingDelay != 0f ? -1.4f : -0.4f;
                // Clearing sprintState along with canShoot makes the next RaiseWeapon stamp a new
                // recoveryTime, so the climb ends with the same firing delay as a sprint.
                canShoot = sprintState = false;
            }
            else RaiseWeapon();
            return;
        }
        hideAnimState = false;
        if (IronsightsComponent != null) IronsightsComponent.climbMove = 0f;
        bool fireHeld = InputComponent is { fireHold: true };
        if (KeepsWeaponUp(w, fireHeld))
        {
            RaiseWeapon();
            sprintReloadState = false;
        }
        else if (SprintsInEarnest(w))
        {
            sprintState = false;
            canShoot = false;
        }
        else RaiseWeapon();
    }

    /// <summary>
    /// One true condition is enough to keep the weapon up. Prone is left out of the first and last:
    /// a crawling player counts as a possible sprinter even without sprintActive, and holding fire
    /// does not raise the weapon for them.
    /// </summary>
    bool KeepsWeaponUp(FPSRigidBodyWalker w, bool fireHeld) =>
        (!w.sprintActive && !w.prone)
        || (Reloading && !w.sprintReload)
        || w.crouched
        || (Zoomed && meleeSwingDelay == 0f && !unarmed)
        || w.cancelSprint
        || (!w.grounded && w.jumping)
        || w.fallingDistance > 0.75f
        || (fireHeld && !w.prone);

    /// <summary>
    /// Reached only when KeepsWeaponUp is false. Sprint held while standing still fails here, so
    /// the weapon stays raised; under forwardSprintOnly a backward inputY also counts, and sideways
    /// input counts only when prone.
    /// </summary>
    static bool SprintsInEarnest(FPSRigidBodyWalker w) =>
        (w.forwardSprintOnly && w.inputY != 0f)
        || (!w.forwardSprintOnly && w.moving)
        || (w.prone && w.inputX != 0f);

    /// <summary>
    /// Called on every frame the weapon is up, but stamps recoveryTime only on the first one after
    /// a lowering. Stamping each time would keep pushing back the moment from which Fire allows a
    /// shot.
    /// </summary>
    void RaiseWeapon()
    {
        canShoot = true;
        if (sprintState) return;
        recoveryTime = Time.Now;
        sprintState = true;
    }

    /// <summary>
    /// Must follow UpdateLowering, whose canShoot decides the pose. The animator is triggered only
    /// when the pose changes, and sprintAnimState records which trigger went last.
    /// </summary>
    void UpdateSprintPose()
    {
        var w = FPSWalkerComponent;
        // Hiding counts as up, so a climb that cleared canShoot does not start the sprint
        // animation.
        bool up = canShoot || w == null || w.hideWeapon || w.crouched || (w.midPos < w.standingCamHeight && w.proneRisen)
            || Reloading || w.cancelSprint || !w.moving;
        if (up)
        {
            if (!sprintAnimState) return;
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = Time.Now;
            AnimatorComponent?.SetTrigger("SprintingReverse");
            sprintAnimState = false;
        }
        else if (!sprintAnimState)
        {
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = Time.Now;
            AnimatorComponent?.SetTrigger("Sprinting");
            sprintAnimState = true;
        }
    }

    void UpdatePitch(float scale)
    {
        if (otherfx != null) otherfx.pitch = scale;
        if (firefx == null) return;
        // Slowed time lowers the shot's own random pitch: 0.98 at half speed plays at 0.49. Both
        // auto-fire sources copy it, so a shot still ringing follows the change as well.
        firefx.pitch = firePitch * scale;
        if (autoFireAsource1 != null) autoFireAsource1.pitch = firefx.pitch;
        if (autoFireAsource2 != null) autoFireAsource2.pitch = firefx.pitch;
    }

    /// <summary>
    /// Fades flash and light at set rates per second. The frame that brings the alpha to 0 still
    /// tints the flash, and the next one switches the renderer off.
    /// </summary>
    void FadeMuzzle()
    {
        var r = muzzleRendererComponent;
        if (r != null && r.enabled)
        {
            if (muzzleFlashColor.A > 0f)
            {
                muzzleFlashColor = muzzleFlashColor with { A = MathF.Max(0f, muzzleFlashColor.A - muzzleFlashReduction * Time.Delta) };
                TintFlash(r, muzzleFlashColor);
            }
            else r.enabled = false;
        }
        if (muzzleLightObj == null || muzzleLightComponent == null) return;
        var light = muzzleLightComponent;
        if (Third)
        {
            light.enabled = false;
            light.intensity = 0f;
        }
        else if (light.enabled)
        {
            // The light holds its strength for muzzleLightDelay after the shot, then falls
            // linearly; a step below zero is caught by the next check in the same frame.
            if (light.intensity > 0f && Time.Now - shootStartTime > muzzleLightDelay)
                light.intensity -= muzzleLightReduction * Time.Delta;
            if (light.intensity <= 0f) light.enabled = false;
        }
    }

    void UpdateGunAngles()
    {
        float dt = Time.SmoothDelta;
        float pivotYaw = WeaponPivotComponent?.animOffsetTarg.Y ?? 0f;
        gunAngles.X = Smoothing.DampAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVel.X, 0.14f, dt);
        // Only yaw takes the pivot's offset. Each axis keeps its own velocity in gunAngleVel
        // between frames, which the damping needs to stay smooth.
        gunAngles.Y = Smoothing.DampAngle(gunAngles.Y, gunAnglesTarget.Y + pivotYaw, ref gunAngleVel.Y, 0.14f, dt);
        gunAngles.Z = Smoothing.DampAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVel.Z, 0.14f, dt);
        Transform.LocalEulerAngles = gunAngles;
    }

    void UpdateFlashlight()
    {
        if (spot != null)
        {
            var body = PlayerCharacterComponent?.Transform;
            // Aiming in third person uses the camera's beam too; otherwise the third-person beam
            // starts behind, above and to the right of the body.
            if ((!Third || Zoomed) && mainCamTransform != null && lightBaseObj != null)
            {
                var rot = lightBaseObj.Rotation;
                if (flipLightFacing) rot *= Rotations.AngleAxis(180f, Vector3.UnitY);
                spot.Transform.SetPositionAndRotation(mainCamTransform.Position, rot);
            }
            else if (Third && body != null)
                spot.Transform.SetPositionAndRotation(body.Position - body.Forward * 1.2f + body.Up * 0.5f + body.Right * 0.5f, body.Rotation);
        }
        var input = InputComponent;
        // The switch is read even without a spot object. With useZoomSwitch, pressing zoom toggles
        // the light as well.
        if (input == null || !(input.flashlightPress || (input.zoomPress && useZoomSwitch))) return;
        otherfx?.PlayOnce(noammoSnd, 1f);
        lightOn = !lightOn;
        ApplyLight();
    }

    void UpdateAimAnimator()
    {
        if (!UseAimAnimator || WeaponAnimatorComponent == null) return;
        // The controller is chosen only on a zoom press or during a sprint; on other frames the
        // last choice stands.
        if (InputComponent is { zoomPress: true } || FPSWalkerComponent is { sprintActive: true })
            WeaponAnimatorComponent.controller = Zoomed ? AimAnimator : backupController;
    }

    // The reload (its routine, the automatic start, its breaks, the reload button and the revolver cylinder) is the
    // ammunition's own concern and hangs off these three steps of the frame.
    partial void UpdateReload();
    partial void UpdateReloadButton();
    /// <summary>
    /// Called last in OnFrame, outside the pause and unarmed checks, so its body has to cope with a
    /// zero time step.
    /// </summary>
    partial void UpdateRevolverCylinder();
}
