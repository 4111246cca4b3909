/*
 * Decides once per frame how the player stands, what friction he has, and when a jump starts or
 * ends. OnFrame refreshes the probe radius and eye point, turns the body with the camera, then
 * settles crouch, prone and standing up for a jump before it looks at camera height and movement
 * input. Take-off and landing come last and run only on the ground. The steps communicate through
 * shared flags and timestamps, so their order matters.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// the per-frame half of the walker: posture, take-off and landing
public sealed partial class FPSRigidBodyWalker
{
    protected override void OnFrame()
    {
        capsuleCheckRadius = 0.9f * capsule!.radius;
        var position = Transform.Position;
        // With the feet 1 m below the transform and eyeHeight at -0.4, the eye point lands 0.6 m
        // above the transform.
        eyePos = position - myUpVec * (FeetHeight() - position.Y) + myUpVec * eyeHeight;
        FaceCameraYaw();
        if (allowCrouch) UpdateCrouch();
        if (allowProne) UpdateProne();
        if (input.jumpHold && (crouched || prone)) StandForJump();
        CheckCameraRisen();
        UpdateMoving();
        if (!grounded)
        {
            // Land plays its thud only while landState is clear, so waiting until 0.2 s past
            // airTime keeps a brief loss of contact from repeating it.
            if (Now > airTime + 0.2f) landState = false;
            return;
        }
        if (!jumping && allowJumping) UpdateTakeOff();
        // The body can still count as grounded just after the push, so a landing is not accepted
        // for the first 0.1 s.
        if (jumping && Now > jumpTimer + 0.1f) Land();
    }

    void FaceCameraYaw()
    {
        var yaw = Rotations.ToEuler(CameraObj!.Transform.Rotation).Y;
        Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
    }

    void UpdateCrouch()
    {
        if (!input.crouchHold || swimming || climbing)
        {
            crouchState = false;
            if (crouched && (sprintActive || climbing || swimming) && RoomToStand(fromBody: true)) StandUp(0.2f);
            return;
        }
        // a press inside the delay waits for it, as long as the button is still down
        if (crouchState || Now <= lastCrouchTime + crouchDelay) return;
        if (!crouched && crouchRisen)
        {
            if (!prone)
            {
                crouched = true;
                camDampSpeed = 0.1f;
            }
            else if (RoomToCrouch())
            {
                crouched = true;
                crouchRisen = false;
                prone = false;
                camDampSpeed = 0.15f;
            }
            // Both timestamps move together, so a crouch also holds back prone; this happens even
            // when a prone player found no room to crouch.
            lastCrouchTime = lastProneTime = Now;
            sprintActive = false;
        }
        else if (RoomToStand())
        {
            StandUp(0.2f);
            lastCrouchTime = Now;
        }
        // Latched even when nothing could change, so a blocked press is spent and the button must
        // come up before the next try.
        crouchState = true;
    }

    void UpdateProne()
    {
        if (!input.proneHold || swimming || climbing || !grounded)
        {
            proneState = false;
            if (prone && (sprintActive || climbing || swimming) && RoomToStand(fromBody: true)) StandUp(0.2f);
            return;
        }
        if (proneState || Now <= lastProneTime + proneDelay) return;
        if (!prone)
        {
            crouched = false;
            prone = true;
            camDampSpeed = 0.1f;
            sprintActive = false;
        }
        else if (RoomToStand())
        {
            StandUp(0.2f);
        }
        lastProneTime = lastCrouchTime = Now;
        crouchRisen = false;
        proneRisen = false;
        proneState = true;
    }

    void StandForJump()
    {
        if (!RoomToStand()) return;
        StandUp(0.2f);
        // Moving landStartTime to now keeps CanTakeOff false for antiBunnyHopFactor seconds, so
        // standing up does not run straight into a jump.
        lastProneTime = lastCrouchTime = landStartTime = Now;
    }

    void StandUp(float damp)
    {
        crouched = false;
        prone = false;
        camDampSpeed = damp;
    }

    void CheckCameraRisen()
    {
        // the height the view has actually reached, so posture changes wait for the camera to come up
        float camHeight = (mainCamTransform != null ? mainCamTransform.Position.Y : Transform.Position.Y + midPos) - Transform.Position.Y;
        if (camHeight > 0.95f * standingCamHeight)
        {
            camDampSpeed = 0.1f;
            if (!prone) proneRisen = true;
        }
        // UpdateMoving runs after this, so moving still holds the previous frame's answer.
        proneMove = moving && prone;
        // At the default 0.45 the view must be more than 0.225 above the transform; until then, a
        // crouch press by a player who is not crouched tries to stand him up instead.
        if (camHeight > 0.5f * crouchingCamHeight && !crouchRisen)
        {
            crouchRisen = true;
            camDampSpeed = 0.1f;
        }
    }

    void UpdateMoving()
    {
        moving = MathF.Abs(inputY) > 0.15f || MathF.Abs(inputX) > 0.15f;
        if (!lowerMoveFriction) return;
        // slippery while walking so the floor does not fight the walk, grippy at rest so slopes do not slide the player away;
        // a carrier already moves him with it, so its own drag would carry him twice
        bool slippery = moving || playerParented;
        if (slippery && !frictionState) SetMovingFriction();
        else if (!slippery && frictionState) SetStandingFriction();
    }

    bool CanTakeOff()
    {
        var weapon = WeaponBehaviorComponent;
        bool aimAllows = FPSPlayerComponent == null || !FPSPlayerComponent.zoomed || (weapon != null && weapon.canJumpZoom);
        return aimAllows && jumpBtn && !crouched && !prone && !belowWater && canWaterJump && !climbing
            && Now > landStartTime + antiBunnyHopFactor && (!rayTooSteep || inWater);
    }

    void UpdateTakeOff()
    {
        if (input.jumpPress && CanTakeOff()) TakeOff();
        // the button has to come up between jumps
        if (!input.jumpHold && Now > landStartTime + antiBunnyHopFactor) jumpBtn = true;
    }

    void TakeOff()
    {
        jumpTimer = Now;
        if (jumpfxstate)
        {
            if (JumpSoundActive) PlayAtCamera(FPSPlayerComponent?.jumpfx, 1f);
            jumpfxstate = false;
        }
        if (jumpingAnims) Pivot?.PlayJumpAnim();
        TriggerCamera("CamJump");
        float g = physics!.Gravity.Y;
        // Despite its name, jumpSpeed is used as a height: the push is the speed that just reaches
        // it under gravity. A value of 3.57 with gravity at -9.81 gives about 8.37 m/s. Max turns
        // zero or upward gravity into no push instead of the root of a negative number.
        body.Push(upVec * MathF.Sqrt(MathF.Max(0f, -2f * jumpSpeed * g)), PushKind.DeltaVelocity);
        jumping = true;
    }

    void Land()
    {
        if (!inWater)
        {
            if (!landState) PlayAtCamera(landfx, LandVol);
            if (jumpingAnims) Pivot?.PlayLandAnim();
            landState = true;
        }
        TriggerCamera("CamLand");
        jumping = false;
        jumpfxstate = true;
        jumpBtn = false;
    }
}
