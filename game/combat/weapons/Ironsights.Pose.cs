/*
 * Works out where the held weapon sits in the view and how wide the cameras see. The posture, jump
 * and bob-speed updates leave offsets and targets in shared fields; the aiming or hip pose sums
 * them into nextPos, Smooth eases newPos and the view angle towards their targets, and PlaceWeapon
 * writes the result to the gun. Order matters: posture comes before the pose, because the aiming
 * pose overwrites the nextFov that posture chose while the hip pose keeps it.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class Ironsights
{
    const float SideDampSeconds = 0.075f;

    /// <summary>
    /// The damping times come from the pose applied last, and the velocities persist in fields
    /// between calls, so a target that changes midway bends the motion instead of restarting it.
    /// The weapon camera gets the same eased angle less a fixed difference, which keeps both
    /// cameras zooming together.
    /// </summary>
    void Smooth()
    {
        float dt = Time.Delta;
        yDampSpeedAmt = yDampSpeed;
        newPos.X = Smoothing.Damp(newPos.X, nextPos.X, ref xDampVel, SideDampSeconds, dt);
        newPos.Y = Smoothing.Damp(newPos.Y, nextPos.Y, ref dampVel.Y, yDampSpeedAmt, dt);
        newPos.Z = Smoothing.Damp(newPos.Z, nextPos.Z, ref dampVel.Z, zDampSpeed, dt);
        zPosRec = Smoothing.Damp(zPosRec, zPosRecNext, ref recZDamp, 0.25f, dt);
        newFov = Smoothing.Damp(newFov, nextFov, ref fovVelocity, FovSmoothSpeed, dt);
        if (mainCamera != null && !mainCamera.IsDestroyed) mainCamera.fieldOfView = newFov;
        if (weaponCamera != null && !weaponCamera.IsDestroyed) weaponCamera.fieldOfView = newFov - weaponCamFovDiff;
    }

    /// <summary>
    /// Sets only the target along Z; Smooth does the easing. The first 0.1 s after a shot takes
    /// priority, then a weapon with a pull-back follows its fire-hold multiplier, and otherwise the
    /// target returns to zero.
    /// </summary>
    void UpdateKickBack()
    {
        var w = WeaponBehaviorComponent;
        if (w == null) zPosRecNext = 0f;
        else if (Time.Now - w.shootStartTime < 0.1f) zPosRecNext = Zoomed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom;
        else if (w.pullBackAmt != 0f) zPosRecNext = w.pullBackAmt * w.fireHoldMult;
        else zPosRecNext = 0f;
    }

    void UpdatePosture()
    {
        var walker = FPSWalkerComponent!;
        var w = WeaponBehaviorComponent;
        float dt = Time.Delta, t = Time.Now;
        if (!walker.moving)
        {
            pose = Pose.Idle;
            PlayIdleAnim();
            nextFov = defaultFov;
            horizontalGunPosAmt = w?.unzoomXPosition ?? horizontalGunPosAmt;
            sprintXPositionAmt = Smoothing.Step(sprintXPositionAmt, 0f, 0.25f * dt);
            // Height counts as well as the crouch flag, so the low pose lasts while the camera is
            // still rising: with a standing height of 0.9 it ends at 0.765.
            bool low = walker.crouched || CameraHeight() < 0.85f * walker.standingCamHeight;
            if (low && !Zoomed && !reloading && w != null)
            {
                bobMove = w.crouchYPosition;
                sideMove = w.crouchXPosition;
            }
            else bobMove = sideMove = 0f;
            // Swimming wins over aiming here, and a melee weapon keeps the plain idle sway even
            // when zoomed.
            float sway = 0.0012f * (w?.idleSwayAmt ?? 1f);
            if (walker.swimming) sway = 0.003f * (w?.swimIdleSwayAmt ?? 1f);
            else if (Zoomed && w != null && w.meleeSwingDelay == 0f) sway = 0.0005f * w.zoomIdleSwayAmt;
            // The two rates differ, so the gun drifts along a changing curve rather than a
            // straight line; the pattern repeats after about 25 s (2π / 0.25).
            idleX = MathF.Sin(1.25f * t) * sway;
            idleY = MathF.Sin(1.5f * t) * sway;
            return;
        }

        idleX = idleY = 0f;
        if (InSprintPose())
        {
            pose = Pose.Sprint;
            if (reloading && !walker.sprintReload)
            {
                // a reload that cannot run while sprinting keeps the normal gun height, view and no sprint offset
                nextFov = defaultFov;
                SprintWhileReloading(dt);
                return;
            }
            if (walker.grounded) PlaySprintingAnim();
            else PlayIdleAnim();
            // The view widens for forward movement, or for any direction when sprinting is not
            // limited to forward; crawling keeps the default angle.
            bool forward = walker.inputY > 0f || !walker.forwardSprintOnly;
            nextFov = forward && !walker.prone ? sprintFov : defaultFov;
            if (!reloading)
            {
                float unzoomX = w?.unzoomXPosition ?? horizontalGunPosAmt;
                sprintXPositionAmt = Smoothing.Step(sprintXPositionAmt, w?.sprintXPosition ?? 0f, 16f * dt);
                horizontalGunPosAmt = sprintXPositionAmt + unzoomX;
                // From the 1 that walking sets, this takes about 1.6 s to reach 1.4. The test
                // precedes the addition, so the value may end one frame's step above 1.4.
                if (gunRunUp < 1.4f) gunRunUp += 0.25f * dt;
                bobMove = gunup + (w?.sprintYPosition ?? 0f);
                sideMove = 0f;
            }
            else SprintWhileReloading(dt);
            return;
        }

        pose = Pose.Moving;
        if (walker.grounded) PlayWalkingAnim();
        else PlayIdleAnim();
        gunRunUp = 1f;
        nextFov = defaultFov;
        bobMove = -0.01f;
        if (!walker.prone) switchMove = 0f;
        // the sprint offset eases out while walking too, so stopping a sprint mid-stride does not leave the gun aside
        sprintXPositionAmt = Smoothing.Step(sprintXPositionAmt, 0f, 16f * dt);
        if (w != null) horizontalGunPosAmt = sprintXPositionAmt + w.unzoomXPosition;
    }

    void SprintWhileReloading(float dt)
    {
        gunRunUp = 1f;
        bobMove = sideMove = 0f;
        sprintXPositionAmt = Smoothing.Step(sprintXPositionAmt, 0f, 16f * dt);
        if (WeaponBehaviorComponent is { } w) horizontalGunPosAmt = sprintXPositionAmt + w.unzoomXPosition;
    }

    /// <summary>
    /// Two cases share the sprint pose: a real upright sprint with the camera above 95% of standing
    /// height, and movement while prone or not yet risen, which needs no sprint input when prone
    /// but is refused during a reload. Aiming, jumping or a fall of 0.75 or more rules out both.
    /// </summary>
    bool InSprintPose()
    {
        var walker = FPSWalkerComponent!;
        if (Zoomed || walker.jumping || walker.fallingDistance >= 0.75f) return false;
        bool standing = CameraHeight() > 0.95f * walker.standingCamHeight;
        bool upright = walker.sprintActive && !walker.crouched && !walker.cancelSprint && standing && walker.proneRisen;
        bool lowSprint = !reloading && !walker.proneRisen && !walker.crouched && (walker.prone || walker.sprintActive);
        return upright || lowSprint;
    }

    void UpdateJumpOffset()
    {
        var walker = FPSWalkerComponent!;
        float now = Time.Now;
        // The wasGrounded latch makes airStartTime record the moment of leaving the ground once,
        // not again on later airborne frames.
        if (walker.grounded && !walker.jumping) wasGrounded = true;
        else if (wasGrounded)
        {
            wasGrounded = false;
            airStartTime = now;
        }
        if (walker.jumping || walker.fallingDistance > 1.25f)
        {
            // A jump lifts the gun by 0.015 for its first 0.175 s, then drops it to -0.025; aiming
            // uses one small dip so the sights stay close to the line. Without a jump, falls up to
            // 1.25 give no offset.
            if (Zoomed) jumpmove = -0.01f;
            else jumpmove = now < airStartTime + 0.175f ? 0.015f : -0.025f;
        }
        else jumpmove = 0f;
    }

    void UpdateBobSpeeds()
    {
        var walker = FPSWalkerComponent!;
        swimBobSpeedAmt = walker.swimming ? MathF.Max(swimBobSpeedFactor, 0.01f) : 1f;
        float dead = InputComponent?.deadzone ?? 0f;
        // The dead zone is added back to the forward input, so 0.5 with a dead zone of 0.25 gives
        // 0.75. It also counts with no input, which is why the next line must zero the speed when
        // the player stands still.
        moveInputSpeed = walker.sprintActive ? 1f : Math.Clamp(MathF.Max(MathF.Abs(walker.inputY) + dead, MathF.Abs(walker.inputX)), 0f, 1f);
        if (!walker.moving) moveInputSpeed = 0f;
        moveInputAmt = Smoothing.Step(moveInputAmt, moveInputSpeed, 3.5f * Time.Delta);
    }

    /// <summary>Whether the aiming pose applies: the player aims, is alive, and the weapon is ready and not busy.</summary>
    bool IsAiming()
    {
        var player = FPSPlayerComponent;
        var w = WeaponBehaviorComponent;
        if (player == null || w == null) return false;
        // A possible backstab raises the weapon without the zoom flag, until the weapon is
        // shooting.
        bool wants = player.zoomed || (player.canBackstab && !w.shooting);
        if (!wants || player.hitPoints < 1f || reloading || w.unarmed) return false;
        float now = Time.Now;
        // Without an inventory the switch counts as made at -16 s, so a ready time below 16 s does
        // not block aiming even at time zero.
        float switchTime = PlayerWeaponsComponent?.switchTime ?? -16f;
        if (PlayerWeaponsComponent is { currentWeapon: 0 }) return false;
        if (now <= switchTime + w.readyTimeAmt) return false;
        if (now <= w.reloadLastStartTime + w.reloadLastTime) return false;
        bool justStruck = now - w.shootStartTime < w.fireRate;
        // A blocking weapon leaves the pose for one fireRate after a strike, unless it can strike
        // from the block or a backstab is possible.
        if (w.zoomIsBlock && !player.canBackstab && justStruck && !w.shootFromBlock) return false;
        return true;
    }

    /// <summary>
    /// Needs a weapon and a walker; IsAiming returning true guarantees the weapon but not the
    /// walker.
    /// </summary>
    void ApplyAimingPose()
    {
        var w = WeaponBehaviorComponent!;
        var walker = FPSWalkerComponent!;
        float dt = Time.Delta;
        pose = Pose.Aiming;
        // the sights line up with the view's centre sideways as well as in height
        horizontalGunPosAmt = w.zoomXPosition;
        if (dzAiming) strafeSideAmt = Smoothing.Step(strafeSideAmt, w.strafeSideZoom, 16f * dt);
        nextPos.X = SideOffset(walker);
        nextPos.Y = w.zoomYPosition + VerticalOffsets();
        nextPos.Z = w.zoomZPosition;
        bool orbit = CameraControlComponent is { thirdPersonActive: true };
        // Dead-zone aiming has first claim on the view angle, then the third-person angle if it is
        // above zero, then the normal zoom angle.
        nextFov = dzAiming ? w.zoomFOVDz : orbit && w.zoomFOVTp > 0f ? w.zoomFOVTp : w.zoomFOV;
        bool swingOrHands = w.meleeSwingDelay != 0f || w.unarmed;
        // The flag lets the raise sound play once per aim; ApplyHipPose sets it again when the aim
        // ends.
        if (zoomSfxState && !swingOrHands)
        {
            PlaySights(sightsUpSnd);
            zoomSfxState = false;
        }
        FovSmoothSpeed = 0.09f;
        yDampSpeed = 0.09f;
        zDampSpeed = 0.15f;
        walker.zoomSpeed = true;
        // Scaling starts from the base sensitivity, not the current one, so repeating this on
        // successive frames does not shrink it further.
        if (!w.zoomIsBlock && SmoothMouseLook != null) SmoothMouseLook.sensitivityAmt = SmoothMouseLook.sensitivity * w.zoomSensitivity;
        // At 60 frames a second k is 0.4: the camera position bob closes 40% of its gap, while the
        // others move by at most 0.4 units. Only Lerp needs the clamp to 1, on long frames.
        float k = 24f * Time.SmoothDelta;
        camPositionBobAmt = Vector2.Lerp(camPositionBobAmt, zoomPositionBob, Math.Clamp(k, 0f, 1f));
        camAngleBobAmt = Vectors.MoveTowards(camAngleBobAmt, zoomAngleBob, k);
        weapPositionBobAmt = Vectors.MoveTowards(weapPositionBobAmt, w.zoomBobPosition, k);
        weapAngleBobAmt = Vectors.MoveTowards(weapAngleBobAmt, w.zoomBobAngles, k);
        float speed = (walker.crouched ? zoomBobSpeedCrouch : zoomBobSpeed) * swimBobSpeedAmt * moveInputAmt;
        AdvanceBob(speed);
        wasAiming = true;
    }

    void ApplyHipPose()
    {
        var w = WeaponBehaviorComponent;
        var walker = FPSWalkerComponent!;
        FovSmoothSpeed = 0.18f;
        yDampSpeed = PlayerWeaponsComponent is { switching: true } ? 0.18f : 0.2f;
        zDampSpeed = 0.1f;
        nextPos.X = SideOffset(walker);
        nextPos.Y = (w?.unzoomYPosition ?? 0f) + VerticalOffsets();
        nextPos.Z = w?.unzoomZPosition ?? 0f;
        if (wasAiming)
        {
            // the aim ended: the sound, and the speed and look sensitivity the aim had lowered come back
            PlaySights(sightsDownSnd);
            zoomSfxState = true;
            wasAiming = false;
        }
        // Cleared on each call, not just when an aim ends, so the walker and the look settle even
        // if no aim came before.
        walker.zoomSpeed = false;
        if (SmoothMouseLook != null) SmoothMouseLook.sensitivityAmt = SmoothMouseLook.sensitivity;
        ApplyPostureBob(walker, w);
    }

    /// <summary>
    /// Prone is tested before the sprint pose because crawling also sets Pose.Sprint; the other
    /// order would give a crawl the sprint bob. With no weapon the weapon amounts fall back to one.
    /// </summary>
    void ApplyPostureBob(FPSRigidBodyWalker walker, WeaponBehavior? w)
    {
        Vector2 camPos;
        Vector3 camAngle, weapPos, weapAngle;
        float speed;
        if (walker.prone)
        {
            (camPos, camAngle, speed) = (pronePositionBob, proneAngleBob, proneBobSpeed);
            (weapPos, weapAngle) = (w?.proneBobPosition ?? Vector3.One, w?.proneBobAngles ?? Vector3.One);
        }
        else if (walker.crouched)
        {
            (camPos, camAngle, speed) = (crouchPositionBob, crouchAngleBob, crouchBobSpeed);
            (weapPos, weapAngle) = (w?.crouchBobPosition ?? Vector3.One, w?.crouchBobAngles ?? Vector3.One);
        }
        else if (pose == Pose.Sprint)
        {
            (camPos, camAngle, speed) = (sprintPositionBob, sprintAngleBob, sprintBobSpeed);
            (weapPos, weapAngle) = (w?.sprintBobPosition ?? Vector3.One, w?.sprintBobAngles ?? Vector3.One);
        }
        else
        {
            (camPos, camAngle, speed) = (walkPositionBob, walkAngleBob, walkBobSpeed);
            (weapPos, weapAngle) = (w?.walkBobPosition ?? Vector3.One, w?.walkBobAngles ?? Vector3.One);
        }
        // the sets blend by easing, so a change of posture glides instead of snapping the bob
        float k = Math.Clamp(Time.SmoothDelta / MathF.Max(bobDampSpeed, 1e-3f), 0f, 1f);
        camPositionBobAmt = Vector2.Lerp(camPositionBobAmt, camPos, k);
        camAngleBobAmt = Vector3.Lerp(camAngleBobAmt, camAngle, k);
        weapPositionBobAmt = Vector3.Lerp(weapPositionBobAmt, weapPos, k);
        weapAngleBobAmt = Vector3.Lerp(weapAngleBobAmt, weapAngle, k);
        AdvanceBob(speed * swimBobSpeedAmt * moveInputAmt);
    }

    void AdvanceBob(float speed)
    {
        if (CamAndWeapAnimator != null) CamAndWeapAnimator.speed = Smoothing.Step(CamAndWeapAnimator.speed, speed, 16f * Time.Delta);
        // At speed 1 the phase makes one full turn in bobCycleSeconds, with a floor of 0.05 s that
        // prevents division by zero.
        bobPhase += speed * Time.Delta * MathF.Tau / MathF.Max(bobCycleSeconds, 0.05f);
        // Taking off 64 whole turns leaves sine and cosine where they were, and keeps the phase
        // small enough for float precision.
        if (bobPhase > MathF.Tau * 64f) bobPhase -= MathF.Tau * 64f;
    }

    /// <summary>
    /// Lean is divided by 60, so a leanAmt of 30 moves the gun by 0.5.
    /// </summary>
    float SideOffset(FPSRigidBodyWalker walker)
        => walker.leanAmt / 60f + horizontalGunPosAmt + sideMove + idleX + side + walker.inputX * strafeSideAmt;

    float VerticalOffsets() => idleY + raise + jumpmove + jumpAmt + switchMove + climbMove + bobMove;

    /// <summary>The weapon object's place: its rest position plus the view offset, the kick-back and the walking bob.</summary>
    void PlaceWeapon()
    {
        // The takeover must come first, since the position below uses the rest position and newPos
        // that it resets. The gun must be set before this call.
        if (gun != placedGun) TakeOverGun();
        float amount = moveInputAmt * bobMetres;
        // Sideways motion swings once per cycle while the height dips twice: at phase 0 the gun is
        // centred and lowest, at a quarter turn it is fully aside and at its highest. The
        // moveInputAmt factor fades this out as the player stops.
        var bob = new Vector3(MathF.Sin(bobPhase) * weapPositionBobAmt.X, -MathF.Abs(MathF.Cos(bobPhase)) * weapPositionBobAmt.Y, 0f) * amount;
        var anim = CamAndWeapAnimsComponent?.weapPosAnim ?? Vector3.Zero;
        var clip = new Vector3(anim.X * weapPositionBobAmt.X, anim.Y * weapPositionBobAmt.Y, anim.Z * weapPositionBobAmt.Z);
        gun!.LocalPosition = gunRestPosition + newPos + new Vector3(0f, 0f, zPosRec) + bob + clip;
    }

    /// <summary>
    /// The inventory points the view at the drawn slot on every switch, lowered so that it rises into place: the slot
    /// left behind goes back to where it rests, and the new one starts its rise from where the inventory put it.
    /// </summary>
    void TakeOverGun()
    {
        // At this point gunRestPosition still belongs to the old slot, so it is restored before
        // the field is reset.
        if (placedGun != null && !placedGun.IsDestroyed) placedGun.LocalPosition = gunRestPosition;
        // slots rest at the weapon object's origin
        gunRestPosition = Vector3.Zero;
        newPos = gun!.LocalPosition;
        // Speed left over from the old gun would otherwise push the new one off its rise.
        dampVel = Vector3.Zero;
        xDampVel = 0f;
        placedGun = gun;
    }

    void PlaySights(SoundClip? clip)
    {
        if (clip == null || aSource == null) return;
        // The pitch follows the time scale, so at half speed the sound plays at half pitch.
        aSource.pitch = Time.Scale;
        aSource.PlayOnce(clip, 1f);
    }

    /// <summary>
    /// Measured from this object up to the camera. A missing camera reports the standing height, so
    /// the posture tests treat the player as upright.
    /// </summary>
    float CameraHeight()
    {
        var cam = mainCamera;
        if (cam == null || cam.IsDestroyed) return FPSWalkerComponent!.standingCamHeight;
        return cam.Transform.Position.Y - Transform.Position.Y;
    }

    /// <summary>
    /// Reads the player's flag alone, so it can be true while IsAiming refuses the pose, for
    /// example during a reload.
    /// </summary>
    bool Zoomed => FPSPlayerComponent is { zoomed: true };
}
