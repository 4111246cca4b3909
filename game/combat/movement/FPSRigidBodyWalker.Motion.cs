/*
 * Moves the player's body once per physics step: it turns input into smoothed axes, tracks falls
 * and ledge steps, settles sprint, stamina, stance and lean, and then pushes the body. The steps
 * share fields rather than pass values, so their order in OnFixedStep matters. PlaceProbes samples
 * the velocity and probe points that later steps read, and DriveBody multiplies the speed factors
 * from UpdateSpeeds. The ground probe runs late, so the fall tracking near the top acts on the
 * previous step's result.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// the per-physics-step half of the walker: input, ground, speeds and the forces on the body
public sealed partial class FPSRigidBodyWalker
{
    protected override void OnFixedStep()
    {
        if (!(Time.Scale > 0f)) return;
        WeaponBehaviorComponent = FPSPlayerComponent?.WeaponBehaviorComponent;
        PlaceProbes();
        if (Alive) ReadMoveInput();
        UpdateWeaponHiding();
        if (!grounded) TrackFall();
        else OnGround();
        if (allowSprinting) UpdateSprint();
        CancelSprintWhenBlocked();
        UpdateStamina();
        UpdateSpeeds();
        if (Time.SinceSceneLoad > 0.5f) UpdateCapsuleHeight();
        UpdateLean();
        if ((climbing || swimming) && !jumping) SetClimbOrSwimSpeed();
        if (!(FPSPlayerComponent?.invulnerable ?? false)) UpdateDrowning();
        ProbeGround();
        ProbeSlope();
        // With diagonalStrafeAmt at 0.7, full forward and right give (0.7, 0.7), about as long as
        // one full axis. ReadMoveInput ran earlier and used the previous step's factor.
        limitStrafeSpeed = MathF.Abs(inputX) > 0.5f && MathF.Abs(inputY) > 0.5f ? diagonalStrafeAmt : 1f;
        DriveBody();
        ApplyGravity();
        LimitRise();
    }

    /// <summary>
    /// Sets the segments for the ground and wall sweeps. With capsuleCheckRadius 0.4 and
    /// playerHeightMod 0, a standing player's wall sweep runs from 0.12 below the position to 0.3
    /// above it and looks 0.5 ahead; prone it looks 0.1 ahead.
    /// </summary>
    void PlaceProbes()
    {
        var position = Transform.Position;
        float h = capsule!.height;
        p1 = position;
        if (prone)
        {
            p2 = p1 + upVec * 0.4f * h;
            capsuleCastDist = 0.25f * capsuleCheckRadius;
            sweepBase = position;
            sweepHeight = position + upVec * 0.25f * capsuleCheckRadius;
        }
        else
        {
            p2 = p1 + myUpVec * 0.45f * h;
            capsuleCastDist = 0.2f * playerHeightMod + 0.5f;
            sweepBase = position - upVec * 0.3f * capsuleCheckRadius;
            sweepHeight = position + upVec * capsuleCheckRadius * (crouched ? 0.5f : 0.75f);
        }
        velocity = body.Velocity;
    }

    // ---- input ----

    bool ViewTooHighForProne() => prone && SmoothMouseLookComponent != null && SmoothMouseLookComponent.inputY > 25f;

    void ReadMoveInput()
    {
        float dt = Time.Delta, deadzone = input.deadzone, moveX = input.moveX, moveY = input.moveY;
        checkDirection = Transform.TransformDirection(new Vector3(moveX * limitStrafeSpeed, 0f, moveY * limitStrafeSpeed));
        bool blocked = !climbing && IsBlockedAhead();
        InputYLerpSpeed = swimming ? 3f : InputLerpSpeed;
        if (blocked)
        {
            // walking into a wall would only push the capsule up it; backing away still works
            inputY = moveY < -deadzone && !ViewTooHighForProne() ? moveY : 0f;
            InputYLerpSpeed = 128f;
        }
        else if (!sprintActive)
        {
            if (ViewTooHighForProne()) { inputY = 0f; inputYSmoothed = 0f; }
            else inputY = MathF.Abs(moveY) > deadzone ? moveY : 0f;
        }
        else if (forwardSprintOnly) inputY = 1f;
        else inputY = MathF.Abs(moveY) > deadzone ? Math.Clamp(Smoothing.Step(inputY, MathF.Sign(moveY), dt * InputYLerpSpeed), 0f, 1f) : 0f;

        InputXLerpSpeed = swimming ? 3f : InputLerpSpeed;
        if (!sprintActive)
        {
            if (ViewTooHighForProne()) { inputX = 0f; inputXSmoothed = 0f; }
            else inputX = moveX;
        }
        else inputX = MathF.Abs(moveX) > 0.4f ? MathF.Sign(moveX) : 0f;

        if (Restarting) inputX = inputY = 0f;
        inputXSmoothed = Smoothing.Ease(inputXSmoothed, inputX, dt * InputXLerpSpeed);
        inputYSmoothed = Smoothing.Ease(inputYSmoothed, inputY, dt * InputYLerpSpeed);
    }

    /// <summary>
    /// Sweeps the probe capsule along the wanted direction. No direction means nothing to run into,
    /// and a wall counts only on the ground or within half a second of leaving it.
    /// </summary>
    bool IsBlockedAhead()
    {
        if (checkDirection.LengthSquared() < 1e-8f) return false;
        if (!physics!.CastCapsule(sweepBase, sweepHeight, 0.45f * capsuleCheckRadius, checkDirection, out hit2, capsuleCastDist, clipMask, TriggerQuery.Exclude))
            return false;
        // loose props are pushed, not walked into
        return hit2.Body == null && (grounded || Now < airTime + 0.5f);
    }

    void UpdateWeaponHiding()
    {
        hideWeapon = (holdingBreath && lowerGunForSwim) || (climbing && lowerGunForClimb) || (holdingObject && lowerGunForHold) || ActivateHideWeapon;
        // hideState latches on the first step of hiding, so grenade throws and a weapon pull are
        // cancelled once, not on every step.
        if (hideWeapon && !hideState)
        {
            if (FPSPlayerComponent?.weaponObj?.GetComponent<PlayerWeapons>() is { } weapons)
            {
                weapons.pullGrenadeState = weapons.grenadeThrownState = weapons.offhandThrowActive = false;
            }
            WeaponBehaviorComponent?.CancelWeaponPull(true);
            hideState = true;
        }
        else if (!hideWeapon) hideState = false;
    }

    // ---- air and ground ----

    void TrackFall()
    {
        float height = Transform.Position.Y;
        // OnGround sets airTimeState, so only the first airborne step stamps airTime. The wall
        // check and the air control in DriveBody count their grace periods from it.
        if (airTimeState)
        {
            airTime = Now;
            airTimeState = false;
        }
        // water breaks a fall: the drop counts from where the player last floated, or a swim out onto a bank would hurt
        if (inWater) fallStartLevel = height;
        fallingDistance = fallStartLevel - height;
        if (!falling)
        {
            falling = true;
            fallStartLevel = height;
        }
    }

    void OnGround()
    {
        // Crouching takes no ledges. Putting the last step 0.4 s back keeps it outside the 0.3 s
        // windows of the camera smoothing below and the grounded hold in ProbeGround.
        if (!crouched) TryStepUpLedge();
        else lastStepTime = Now - 0.4f;
        if (CameraControlComponent != null)
            CameraControlComponent.camSmoothSpeed = Now < lastStepTime + 0.3f ? 0.12f : cameraSmoothSpeedAmt;
        airTimeState = true;
        if (falling) Touchdown();
    }

    void Touchdown()
    {
        float drop = fallStartLevel - Transform.Position.Y;
        fallingDistance = 0f;
        landStartTime = Now;
        if (drop > 2f)
        {
            if (!inWater)
            {
                PlayAtCamera(landfx, LandVol);
                if (jumpingAnims) Pivot?.PlayLandAnim();
            }
            TriggerCamera("CamLand");
        }
        // water breaks any fall
        if (drop > fallDamageThreshold && !inWater) CalculateFallingDamage(drop);
        falling = false;
    }

    /// <summary>
    /// Lifts the body onto a low ledge in its path. One ray near the feet must meet a near-vertical
    /// face that has no body, one at maxStepHeight must pass clear, and one cast down beyond the
    /// edge must find the top. With maxStepHeight 0.6 and the top found 0.2 down, the rise is 0.4;
    /// it counts only if above 0.9 of the radius.
    /// </summary>
    void TryStepUpLedge()
    {
        float r = capsule!.radius;
        stepDist = 1.6f * r;
        if (checkDirection.LengthSquared() < 1e-8f || Now <= lastStepTime + stepDelay) return;
        var dir = Vector3.Normalize(checkDirection);
        var feet = FeetPoint();
        if (!physics!.CastRay(feet + upVec * 0.7f * r, dir, out stepHit, stepDist, clipMask, TriggerQuery.Exclude) || stepHit.Body != null) return;
        var top = feet + upVec * maxStepHeight;
        if (physics.CastRay(top, dir, stepDist, clipMask, TriggerQuery.Exclude)) return;
        if (AngleFromUp(stepHit.Normal) <= 85f) return;
        if (!physics.CastRay(top + dir * stepDist, -upVec, out stepHit2, maxStepHeight, clipMask, TriggerQuery.Exclude)) return;
        float rise = maxStepHeight - stepHit2.Distance;
        if (rise <= 0.9f * r) return;
        // Half the rise is added at once. lastStepTime then holds off another lift for stepDelay
        // and keeps ProbeGround from clearing grounded for 0.3 s.
        Transform.Position += upVec * (rise * 0.5f);
        lastStepTime = Now;
    }

    /// <summary>
    /// The angle in degrees between a normal and straight up: (0, 1, 0) gives 0 and (1, 0, 0) gives
    /// 90. A zero normal counts as flat, and the clamp keeps rounding from taking Acos out of its
    /// range.
    /// </summary>
    static float AngleFromUp(Vector3 normal)
    {
        float len = normal.Length();
        if (len < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(normal.Y / len, -1f, 1f)) * 180f / MathF.PI;
    }

    // ---- sprint and stamina ----

    void UpdateSprint()
    {
        // Without movement, an active sprint survives only while the key is held, and presses and
        // releases are not processed until movement starts.
        bool hasMoveInput = inputY != 0f || (inputX != 0f && !forwardSprintOnly);
        if (!hasMoveInput)
        {
            if (!input.sprintHold) sprintActive = false;
            return;
        }
        float delay = sprintDelay * Time.Scale;
        if (input.sprintHold)
        {
            // One press toggles once, as sprintStartState stays set until the release. With a
            // delay of 0.4 s, a sprint begun at 10.0 goes on after a release at 10.2 but ends with
            // one at 10.6.
            if (sprintStartState) return;
            sprintStart = Now;
            sprintStartState = true;
            sprintEndState = false;
            if (sprintEnd - Now < delay) sprintActive = !sprintActive;
        }
        else if (!sprintEndState)
        {
            sprintEnd = Now;
            sprintEndState = true;
            sprintStartState = false;
            // a tap toggles; a press longer than the delay only lasts while held
            if (Now - sprintStart > delay) sprintActive = false;
        }
    }

    /// <summary>
    /// Without a weapon the zoom key still blocks, as canZoom then counts as true. CheckForReload
    /// is asked last, only when reload is pressed and sprintReload is off.
    /// </summary>
    bool SprintBlocked()
    {
        var weapon = WeaponBehaviorComponent;
        if (input.fireHold || (input.zoomHold && (weapon?.canZoom ?? true))) return true;
        if (forwardSprintOnly && (input.moveY <= 0f || inputY < 0f)) return true;
        if (forwardSprintOnly && inputX != 0f && inputY == 0f) return true;
        if ((jumping && jumpCancelsSprint) || swimming || climbing) return true;
        if (weapon != null && weapon.meleeActive) return true;
        if (limitedSprint && staminaForSprintAmt <= 0f) return true;
        return input.reloadPress && !sprintReload && weapon != null && weapon.CheckForReload();
    }

    void CancelSprintWhenBlocked()
    {
        if (!sprintActive || !SprintBlocked()) return;
        sprintActive = false;
        // UpdateStamina clears this in the same step unless zoom is held, so it bars running only
        // while the player keeps aiming.
        cancelSprint = true;
    }

    void UpdateStamina()
    {
        float dt = Time.Delta;
        if (limitedSprint && staminaForSprintAmt <= 0f)
        {
            staminaDepleted = true;
            if (!breathFxState)
            {
                if (catchBreathSound) PlayAtCamera(FPSPlayerComponent?.catchBreath, 1f);
                breathFxState = true;
            }
        }
        if (!input.zoomHold) cancelSprint = false;
        bool forward = inputY > 0f || (moving && !forwardSprintOnly);
        canRun = sprintActive && forward && !crouched && !prone && !cancelSprint && grounded;
        if (canRun)
        {
            if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
            sprintStopState = true;
            if (limitedSprint) staminaForSprintAmt = MathF.Max(0f, staminaForSprintAmt - dt);
            return;
        }
        if (sprintStopState)
        {
            sprintStopTime = Now;
            sprintStopState = false;
        }
        // Stamina that never reached 0 refills by one for each second. With sprintRegenWait on, an
        // emptied store stays empty until sprintRegenTime after the run stopped, then fills at
        // once.
        if (!sprintRegenWait || !staminaDepleted)
        {
            staminaForSprintAmt = MathF.Min(staminaForSprint, staminaForSprintAmt + dt);
            if (!sprintRegenWait)
            {
                breathFxState = false;
                staminaDepleted = false;
            }
        }
        else if (Now > sprintStopTime + sprintRegenTime)
        {
            staminaForSprintAmt = staminaForSprint;
            staminaDepleted = false;
            breathFxState = false;
        }
    }

    void UpdateSpeeds()
    {
        float dt = Time.Delta;
        if (canRun)
        {
            if (MathF.Abs(speed - sprintSpeed) > 0.1f) speed = Smoothing.Step(speed, sprintSpeed, 12f * dt);
        }
        else
        {
            float target = swimming ? swimSpeed : walkSpeed * moveSpeedMult;
            if (MathF.Abs(speed - target) > 0.1f) speed = Smoothing.Step(speed, target, 16f * dt);
        }
        // midPos still holds the value from the last UpdateCapsuleHeight. A prone player counts as
        // low too, so the crouch and prone factors both apply: 0.5 and 0.4 leave 0.2 of the speed.
        bool low = midPos < standingCamHeight;
        zoomSpeedAmt = Smoothing.Step(zoomSpeedAmt, zoomSpeed ? zoomSpeedPercentage : 1f, dt);
        crouchSpeedAmt = Smoothing.Step(crouchSpeedAmt, crouched || low ? crouchSpeedPercentage : 1f, dt);
        proneSpeedAmt = Smoothing.Step(proneSpeedAmt, prone && low ? proneSpeedPercentage : 1f, dt);
        speedAmtY = Smoothing.Step(speedAmtY, inputY < 0f ? backwardSpeedPercentage : 1f, dt);
        speedAmtX = Smoothing.Step(speedAmtX, inputX != 0f && inputY == 0f ? strafeSpeedPercentage : 1f, dt);
    }

    /// <summary>
    /// Brings the capsule to the height of the stance. With f at 1 and a step of 0.02 s, crouching
    /// shrinks it by 0.08, and standing up grows it by 0.072, or 0.16 in third person. Prone and
    /// dead players get their height in one step.
    /// </summary>
    void UpdateCapsuleHeight()
    {
        float dt = Time.Delta, f = playerHeightMod / 2.24f + 1f, h = capsule!.height;
        bool alive = Alive;
        if (!crouched && !prone && alive)
        {
            midPos = standingCamHeight;
            bool orbit = CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
            if (h < standingCapsuleheight) capsule.height = MathF.Min(standingCapsuleheight, h + 4f * dt * (orbit ? 2f : 0.9f) * f);
        }
        else if (crouched && !prone && alive)
        {
            midPos = crouchingCamHeight;
            if (h > crouchingCapsuleHeight) capsule.height = MathF.Max(crouchingCapsuleHeight, h - 4f * dt * f);
        }
        else
        {
            midPos = proneCamHeight;
            float proneHeight = crouchingCapsuleHeight / 1.15f;
            if (h != proneHeight) capsule.height = proneHeight;
        }
    }

    /// <summary>
    /// Sweeps a capsule sideways first and allows the lean in full or not at all: with a reach of
    /// 0.75, the target is 0.75, -0.75 or 0. leanAmt jumps to it, while leanPos follows smoothly.
    /// </summary>
    void UpdateLean()
    {
        float target = 0f;
        if (!allowLeaning)
        {
            if (leanCol != null) leanCol.enabled = false;
            leanAmt = 0f;
            return;
        }
        bool one = input.leanLeftHold != input.leanRightHold;
        if (one && Time.SinceSceneLoad > 0.5f && Alive && !sprintActive && !prone && grounded)
        {
            var position = Transform.Position;
            leanCheckPos = crouched ? position : position + upVec * capsuleCheckRadius;
            leanFactorAmt = crouched ? crouchLeanAmt : standLeanAmt;
            leanCheckPos2 = position + upVec * (capsule!.height * 0.5f - capsuleCheckRadius);
            var side = input.leanRightHold ? Transform.Right : -Transform.Right;
            float reach = leanDistance * leanFactorAmt;
            if (!physics!.CastCapsule(leanCheckPos, leanCheckPos2, 0.8f * capsuleCheckRadius, side, out _, reach, clipMask, TriggerQuery.Exclude))
                target = input.leanRightHold ? reach : -reach;
        }
        leanAmt = target;
        if (sphereCol != null && sphereCol.enabled) sphereCol.centre = new Vector3(leanAmt, sphereCol.centre.Y, sphereCol.centre.Z);
        leanPos = Smoothing.Damp(leanPos, leanAmt, ref leanVel, 0.1f, Time.Delta);
        if (leanCol != null)
        {
            leanCol.enabled = MathF.Abs(leanAmt) > 0.1f;
            leanCol.height = crouched ? 0.75f : 1.5f;
        }
    }

    // ---- ladders and water ----

    void SetClimbOrSwimSpeed()
    {
        var v = body.Velocity;
        // Without forward input the height is held by clearing the vertical speed on each step.
        // This also keeps the pushes from ClimbChange and Swim from piling up.
        if (input.moveY <= 0.1f)
        {
            body.Velocity = new Vector3(v.X, 0f, v.Z);
            return;
        }
        float pitch = SmoothMouseLookComponent?.inputY ?? 0f;
        // With climbSpeed 4 and the view 48 degrees up, a ladder gives 0.25 * 4 + 0.2 = 1.2 m/s.
        // ClimbChange reads the same verticalSpeedAmt later in the step.
        verticalSpeedAmt = climbing
            ? ClimbSwimSpeed.OnLadder(climbSpeed, pitch)
            : ClimbSwimSpeed.InWater(swimSpeed, pitch, belowWater, groundFound);
        body.Velocity = new Vector3(v.X, verticalSpeedAmt, v.Z);
    }

    /// <summary>
    /// With holdBreathDuration 15, drowning is set after 10 s under water and damage can start
    /// after 15 s, then repeats every 1.75 s. The drowning flag also makes the player gasp once the
    /// breath is no longer held.
    /// </summary>
    void UpdateDrowning()
    {
        if (holdingBreath)
        {
            float under = Now - diveStartTime;
            if (under > holdBreathDuration / 1.5f) drowning = true;
            if (under > holdBreathDuration && Now > drownStartTime)
            {
                Log.Info($"{Object.Name}: drowning deals {drownDamage:0.0} damage");
                FPSPlayerComponent?.ApplyDamage(drownDamage, null, false);
                drownStartTime = Now + 1.75f;
            }
        }
        else if (drowning)
        {
            PlayAtCamera(FPSPlayerComponent?.gasp, 0.75f);
            drowning = false;
        }
    }

    // ---- probes ----

    void ProbeGround()
    {
        float r = capsule!.radius;
        groundFound = physics!.CastCapsule(p1, p1 + myUpVec * 0.8f * r, 0.9f * capsuleCheckRadius, -myUpVec, out capHit, capsuleCastHeight, clipMask, TriggerQuery.Exclude);
        // A hit grounds the player at once. A miss clears grounded only off ladders, out of water
        // and 0.3 s after a ledge step, so that lift is not taken for a fall.
        if (groundFound) grounded = true;
        else if (!climbing && !swimming && Now > lastStepTime + 0.3f) grounded = false;
        if (FootstepsComponent is { } steps)
        {
            // The clip is picked as soon as ground is found, because Touchdown plays landfx on the
            // next step.
            if (climbing) SetLandClip(steps.dirtLand);
            else if (!inWater && groundFound) SetLandClip(LandClipFor(steps, capHit.Object.Tag));
        }
    }

    static SoundClip? LandClipFor(Footsteps steps, string tag) => tag switch
    {
        GameLayers.WaterTag => steps.waterLand,
        GameLayers.DirtTag => steps.dirtLand,
        GameLayers.WoodTag => steps.woodLand,
        GameLayers.MetalTag => steps.metalLand,
        GameLayers.StoneTag => steps.stoneLand,
        _ => steps.dirtLand,
    };

    /// <summary>
    /// A surface without a clip keeps the previous landing sound.
    /// </summary>
    void SetLandClip(SoundClip? clip)
    {
        if (clip != null) landfx = clip;
    }

    void ProbeSlope()
    {
        var position = Transform.Position;
        if (!physics!.CastRay(position, -upVec, out rayHit, rayCastHeight, clipMask, TriggerQuery.Exclude))
        {
            rayTooSteep = false;
            return;
        }
        if (AngleFromUp(rayHit.Normal) > slopeLimit && !inWater)
        {
            // A second ray, one capsuleCheckRadius ahead in the last move direction, tells
            // downhill from uphill: lower ground there lets the player walk on down. With no
            // movement both rays meet the same point, and the slope counts as too steep.
            var ahead = moveDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(moveDirection) : Vector3.Zero;
            bool lower = physics.CastRay(position + ahead * capsuleCheckRadius, -upVec, out var further, rayCastHeight, clipMask, TriggerQuery.Exclude)
                && further.Point.Y < rayHit.Point.Y;
            rayTooSteep = !lower;
        }
        else rayTooSteep = false;
        if (FootstepsComponent is { } steps)
        {
            steps.materialType = rayHit.Object.Tag;
            steps.onTerrain = false;
        }
    }

    // ---- forces ----

    void DriveBody()
    {
        bool alive = Alive && !Restarting;
        SwitchLook(alive);
        // Off the ground the player can steer for 0.45 s after airTime; beyond that no push is
        // given.
        bool control = (grounded || climbing || swimming || Now < airTime + 0.45f) && alive;
        if (!control) return;
        moveDirection = Transform.TransformDirection(new Vector3(inputXSmoothed * limitStrafeSpeed, 0f, inputYSmoothed * limitStrafeSpeed))
            * (speed * speedAmtX * speedAmtY * crouchSpeedAmt * proneSpeedAmt * zoomSpeedAmt);
        // a slope too steep both under the capsule and ahead of it gets no push, so the player slides off it
        if (capsuleTooSteep && rayTooSteep && !climbing && !swimming) return;
        // Corrects the speed sampled in PlaceProbes rather than setting a new one. Wanting 6 on an
        // axis while moving at 1, with a limit of 4, adds 4 now and leaves the rest to later
        // steps.
        var change = moveDirection - velocity;
        float limit = maxVelocityChange;
        velocityChange = new Vector3(Math.Clamp(change.X, -limit, limit), ClimbChange(), Math.Clamp(change.Z, -limit, limit));
        body.Push(velocityChange, PushKind.DeltaVelocity);
    }

    // the dead do not look around; a revived player gets the look back, but a look switched off by anything else stays off
    void SwitchLook(bool alive)
    {
        if (SmoothMouseLookComponent is not { } look) return;
        if (!alive && look.enabled)
        {
            look.enabled = false;
            lookSwitchedOff = true;
        }
        else if (alive && lookSwitchedOff)
        {
            look.enabled = true;
            lookSwitchedOff = false;
        }
    }

    /// <summary>
    /// Gives the vertical part of the push, 0 off ladders. Without forward input, jump climbs and
    /// crouch descends at three quarters of climbSpeed, so 4 gives 3 or -3.
    /// </summary>
    float ClimbChange()
    {
        if (!climbing) return 0f;
        if (input.moveY > 0.1f) return verticalSpeedAmt;
        if (input.jumpHold) { inputY = 1f; return climbSpeed * 0.75f; }
        if (input.crouchHold) { inputY = -1f; return -climbSpeed * 0.75f; }
        return 0f;
    }

    void ApplyGravity()
    {
        if (climbing)
        {
            body.pulledByGravity = false;
            return;
        }
        if (swimming)
        {
            body.pulledByGravity = false;
            Swim();
            return;
        }
        // the body falls at twice world gravity, which keeps jumps short and landings firm
        if (!((crouched || prone) && grounded)) body.Push(physics!.Gravity * body.mass, PushKind.Force);
        // Turned back on here after a ladder or water. Crouched or prone on the ground, the body
        // gets this pull alone, without the extra force.
        body.pulledByGravity = true;
    }

    void Swim()
    {
        float dt = Time.Delta;
        // The first 0.2 s of a swim ignore the keys. After that, below the surface, jump heads for
        // 3 and an idle swimmer sinks towards -0.2; crouch heads for -3 at any depth.
        if (Now > swimStartTime + 0.2f)
        {
            if (input.jumpHold && belowWater)
            {
                swimmingVerticalSpeed = Smoothing.Step(swimmingVerticalSpeed, 3f, 4f * dt);
                // After rising from a dive with jump held, the key must be let go at the surface
                // before canWaterJump is set again.
                if (holdingBreath) canWaterJump = false;
            }
            else if (input.crouchHold) swimmingVerticalSpeed = Smoothing.Step(swimmingVerticalSpeed, -3f, 4f * dt);
            else if (belowWater) swimmingVerticalSpeed = Smoothing.Step(swimmingVerticalSpeed, -0.2f, 4f * dt);
            else swimmingVerticalSpeed = 0f;
            if (!belowWater && !input.jumpHold) canWaterJump = true;
            body.Push(upVec * swimmingVerticalSpeed, PushKind.DeltaVelocity);
        }
        else if (Now < landStartTime + 0.3f && !groundFound)
        {
            body.Push(upVec * swimmingVerticalSpeed, PushKind.DeltaVelocity);
        }
    }

    void LimitRise()
    {
        // Caps rising only; a falling speed is negative and passes untouched.
        var v = body.Velocity;
        if (v.Y > verticalSpeedLimit) body.Velocity = new Vector3(v.X, verticalSpeedLimit, v.Z);
    }
}
