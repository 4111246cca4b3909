/*
 * Drives the camera once per frame from OnAfterAnimation, after StartView has checked the needed
 * components once. The frame reads the orbit toggle, lets a scoped aim override it, smooths the
 * followed position and height, then takes either the first-person path or Orbit before updating
 * the landing dip. thirdPersonActive picks the path, tpSwitching marks the way back, and tpState
 * remembers that the orbit was entered, so that its setup and its handover each run once.
 * Smoothing velocities and distances live in fields because each frame continues from the last.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's view: follows the body with smoothed position and posture height, adds bob, dips and rolls, and offers an orbit camera.</summary>
public sealed partial class CameraControl
{
    public bool allowThirdPerson = true, allowFirstPerson = true;
    public float camSmoothSpeed = 0.075f;
    public float returnSpeedAmt = 4f;
    public float landTime = 0.35f, landAmt = 1f;
    public float minZoom = 1.45f, maxZoom = 10f;
    public float verticalMin = -25f, verticalMax = 85f;
    public float horizontalRotateSpeed = 5f, verticalRotateSpeed = 5f;
    public float sphereSizeTpCol = 0.3f, rayTestPadding = -0.5f;
    public float fpZoomHeadHeight = 1.27f, tpModeSwitchZoomDist = 0.65f;
    public Vector2 offset;
    public bool constantLooking;
    public bool viewUnderwater;

    /// <summary>What the third-person camera's line of sight collides with; unless the scene sets it, every standard layer but the player's two.</summary>
    [SceneField]
    public int clipMask
    {
        get => clipMaskSet ?? GameLayers.Of(Engine).WithoutPlayerMask;
        set => clipMaskSet = value;
    }
    /// <summary>
    /// Null means unset, which keeps an explicit mask of 0 distinct from the default.
    /// </summary>
    int? clipMaskSet;

    // state
    public bool thirdPersonActive;
    public float tpPressTime;
    /// <summary>
    /// tpPressState is true once the current press has been dealt with; tpScopeState marks first
    /// person borrowed for a scoped aim.
    /// </summary>
    public bool tpPressState = true, tpSwitching, tpScopeState, tpState, rotating, idleRotating, rotated, angleState;
    public Vector3 targetPos, tempLerpPos;
    public float lerpSpeedAmt;
    public Vector3 dampVel;
    public float dampOrg, dampVelocity;
    public Vector3 camPos, CameraAnglesAnim, bobAngles, tempCamAngles;
    public float deltaAmt, rollAmt, lookRollAmt;
    public bool landState;
    public float landStartTime, landValue, gunDown, movingTime;
    public float stancePos, stancePosAmt;
    public float zoomDistance, previousZoomDist;
    public bool zoomState;
    public float smoothedDistance, targetDistance, currentDistance, distanceVelocity;
    public Vector2 offsetAmt;
    public float vertical, horizontal;
    public Vector3 targetPos2, direction;
    public Quaternion camRotation = Quaternion.Identity;
    public PhysicsHit hit;
    bool viewStarted, viewReady;
    PhysicsWorld? physics;

    /// <summary>How far the orbit camera must come in so that a wall between it and the player does not hide him (0 when nothing is in the way).</summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        // the cast stops at the camera's distance: anything beyond it is not in the way
        float reach = zoomDistance > 0f ? zoomDistance : maxZoom;
        if (physics == null || !physics.CastSphere(target, sphereSizeTpCol, direction, out hit, reach, clipMask, TriggerQuery.Exclude)) return 0f;
        var tag = hit.Object.Tag;
        if (tag == GameLayers.UsableTag || tag == GameLayers.NoHitMarkTag) return 0f;
        // With zoom 6.5, a wall at 3 and padding -0.5 this gives -4, which leaves an orbit
        // distance of 2.5.
        return hit.Distance - zoomDistance + rayTestPadding;
    }

    /// <summary>The remainder of the angle over 360 (keeping its sign), clamped to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    protected override void OnAfterAnimation()
    {
        if (!viewStarted) StartView();
        if (!viewReady) return;
        // A stopped clock is skipped, because Orbit divides by Time.Scale; the negated comparisons
        // also reject NaN.
        if (!(Time.Scale > 0f) || !(Time.ScaledDelta > 0f) || !(Time.SmoothDelta > 0f) || !(Time.Now > 0f)) return;
        CurrentWeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        if (allowThirdPerson) ReadOrbitToggle();
        ScopeInOrbit();
        // Once the clip has ended its angles are dropped, or TurnFirstPerson would go on adding
        // the last ones every frame.
        if (AnimatorComponent is { controller: not null } animator && animator.GetNormalizedTime() > 0.99f) CameraAnglesAnim = Vector3.Zero;
        Follow();
        UpdateStance();
        if (!thirdPersonActive)
        {
            PlaceFirstPerson();
            TurnFirstPerson();
        }
        else Orbit();
        UpdateLandingDip();
    }

    void StartView()
    {
        // Set before the checks, so a failed setup is reported once and not retried.
        viewStarted = true;
        physics = Engine.TryGetModule<PhysicsWorld>(out var world) ? world : null;
        currentDistance = zoomDistance = 0f;
        viewReady = playerObjTransform != null && FPSWalkerComponent != null && InputComponent != null && MouseLookComponent != null;
        if (!viewReady)
            Log.Warning($"{Object.Name}: CameraControl is missing the player object, its walker or input, or the mouse look on its parent; the view stays where it is.");
        else
        {
            tempLerpPos = playerObjTransform!.Position;
            dampOrg = FPSWalkerComponent!.midPos;
        }
    }

    bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;

    /// <summary>
    /// Release within 30 frame lengths, 0.5 seconds at 60 frames a second and normal speed, counts
    /// as a tap; holding beyond 0.2 seconds starts free rotation unless the player is aiming.
    /// </summary>
    void ReadOrbitToggle()
    {
        var input = InputComponent!;
        float now = Time.Now;
        if (input.toggleCameraDown)
        {
            tpPressTime = now;
            tpPressState = false;
            if (!thirdPersonActive)
            {
                // The press itself enters orbit and counts as dealt with, so its release does not
                // toggle straight back.
                thirdPersonActive = true;
                tpPressState = true;
            }
        }
        else if (!input.toggleCameraHold)
        {
            // a quick tap that has not been handled yet toggles; a long hold only orbited
            if (!tpPressState && now < tpPressTime + 30f * Time.ScaledDelta)
            {
                if (!thirdPersonActive) thirdPersonActive = true;
                else if (allowFirstPerson) tpSwitching = true;
            }
            rotating = false;
            if (idleRotating) rotated = false;
            tpPressState = true;
        }
        else if (now > tpPressTime + 0.2f && !Zoomed) rotating = true;
    }

    // a scoped weapon is aimed through its sights, so aiming it in orbit goes to first person until the aim ends
    void ScopeInOrbit()
    {
        var weapon = CurrentWeaponBehaviorComponent;
        if (!tpScopeState)
        {
            if (!thirdPersonActive || tpSwitching || weapon == null || !weapon.fpZoomForTp || !Zoomed) return;
            float ready = (PlayerWeaponsComponent?.switchTime ?? 0f) + weapon.readyTimeAmt;
            if (!(Time.Now > ready)) return;
            tpScopeState = true;
            // If the orbit was set up, tpState is still true here, so PlaceFirstPerson runs
            // LeaveOrbit in this same frame.
            thirdPersonActive = false;
        }
        else if (!Zoomed)
        {
            tpScopeState = false;
            thirdPersonActive = true;
        }
    }

    void Follow()
    {
        var player = playerObjTransform!;
        var walker = FPSWalkerComponent!;
        float now = Time.Now, smooth = Time.SmoothDelta;
        targetPos = player.Position;
        // Lean shifts the first-person target alone; the orbit's target stays on the body.
        if (!thirdPersonActive) targetPos += player.Right * walker.leanPos;
        if (WorldRecenterComponent is { } recenter && now < recenter.worldRecenterTime + 0.1f * Time.Scale)
        {
            // the whole world just jumped back towards the origin: smoothing would sweep the camera across it
            tempLerpPos = player.Position;
        }
        else
        {
            // For 0.75 seconds after movingTime the smoothing value is zero, so the camera sticks
            // to the body; afterwards it grows back gradually.
            if (now < movingTime + 0.75f) lerpSpeedAmt = 0f;
            else lerpSpeedAmt = Smoothing.Step(lerpSpeedAmt, HasNormalParent() ? camSmoothSpeed : 0.01f, Time.ScaledDelta);
            tempLerpPos = Smoothing.Damp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, smooth);
        }
        dampOrg = Smoothing.Damp(dampOrg, walker.midPos, ref dampVelocity, walker.camDampSpeed, smooth);
    }

    // a platform carrying the player moves him every step; the camera keeps to him tightly then
    bool HasNormalParent()
    {
        var parent = playerObjTransform!.Parent;
        // With the prefab root removed the player normally has no parent; otherwise his normal
        // parent is the walker's main object, so another parent means he is being carried.
        if (FPSPlayerComponent == null || FPSPlayerComponent.removePrefabRoot) return parent == null;
        return parent == FPSWalkerComponent!.mainObj?.Transform;
    }

    void UpdateStance()
    {
        var walker = FPSWalkerComponent!;
        // The first match wins: with offsetAmt.Y at 1.27 the goals are 0.635 for a crouched walk,
        // -0.889 prone and -0.381 aiming while swimming.
        if (walker.crouched && walker.moving) stancePos = offsetAmt.Y * 0.5f;
        else if (walker.prone) stancePos = offsetAmt.Y * -0.7f;
        else if (walker.swimming && Zoomed) stancePos = offsetAmt.Y * -0.3f;
        else stancePos = 0f;
        stancePosAmt = Smoothing.Ease(stancePosAmt, stancePos, 4f * Time.ScaledDelta);
    }

    void PlaceFirstPerson()
    {
        var player = playerObjTransform!;
        var anims = CamAndWeapAnimsComponent;
        var bob = IronsightsComponent?.camPositionBobAmt ?? Vector2.Zero;
        var posAnim = anims?.camPosAnim ?? Vector3.Zero;
        // Without sights the bob factors are zero, so the clip's offsets have no effect; height
        // follows world up, the sideways part the player's right.
        camPos = tempLerpPos + player.Right * (posAnim.X * bob.X) + Vector3.UnitY * (dampOrg + posAnim.Y * bob.Y);
        if (tpState) LeaveOrbit();
        // The parent goes first, since moving it afterwards would carry a child camera off its
        // point.
        if (Transform.Parent is { } rigCamera) rigCamera.Position = camPos;
        (mainCameraTransform ?? Transform).Position = camPos;
        MouseLookComponent!.thirdPerson = false;
    }

    void LeaveOrbit()
    {
        var look = MouseLookComponent!;
        // Mouse look takes over the orbit's angles so the view does not turn at the switch. Recoil
        // is cleared because vertical already contains it.
        look.rotationX = horizontal;
        look.rotationY = vertical;
        look.recoilX = look.recoilY = look.horizontalDelta = 0f;
        look.playerMovedTime = Time.Now;
        if (GunSwayComponent != null)
        {
            GunSwayComponent.enabled = true;
            GunSwayComponent.localSide = 0f;
        }
        tpState = false;
    }

    void TurnFirstPerson()
    {
        var walker = FPSWalkerComponent!;
        var sights = IronsightsComponent;
        float dt = Time.ScaledDelta, scale = Time.Scale;
        if (Time.SinceSceneLoad < 1f) returnSpeedAmt = 32f;
        else if (sights != null) returnSpeedAmt = viewUnderwater ? sights.rollReturnSpeedSwim : sights.rollReturnSpeed;
        if (sights != null)
        {
            rollAmt = walker.sprintActive ? sights.sprintStrafeRoll : sights.walkStrafeRoll;
            if (walker.sprintActive) lookRollAmt = (1f - scale) * -1000f * sights.btLookRoll;
            else if (viewUnderwater) lookRollAmt = sights.swimLookRoll * -100f;
            else if (scale < 1f) lookRollAmt = (1f - scale) * -500f * sights.btLookRoll;
            else lookRollAmt = sights.lookRoll * -100f;
        }
        var t = Transform;
        // Each frame removes a share of the tilt and the sums below add new tilt, so an input held
        // steady settles instead of building up.
        t.LocalRotation = Rotations.Slerp(t.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);
        var angleAnim = CamAndWeapAnimsComponent?.camAngleAnim ?? Vector3.Zero;
        var bob = sights?.camAngleBobAmt ?? Vector3.Zero;
        float side = sights?.side ?? 0f;
        deltaAmt = 75f * Math.Clamp(dt, 0f, 1f);
        // Lean, strafe and look rolls use the same factor as the return, so they settle at a level
        // that does not depend on its speed: inputX 1 with rollAmt 2 rests at about -2 degrees.
        float d = deltaAmt, r = dt * returnSpeedAmt;
        var e = t.LocalEulerAngles;
        // The clip's Y angle drives pitch and its X angle yaw, while CameraAnglesAnim maps axis to
        // axis.
        e.X += -angleAnim.Y * bob.Y * d + d * CameraAnglesAnim.X;
        e.Y += -angleAnim.X * bob.X * d + d * CameraAnglesAnim.Y;
        e.Z += -angleAnim.Z * bob.Z * d + d * CameraAnglesAnim.Z - walker.leanAmt * 3f * r - walker.inputX * rollAmt * r - side * lookRollAmt * r;
        t.LocalEulerAngles = e;
    }

    void UpdateLandingDip()
    {
        var walker = FPSWalkerComponent!;
        float now = Time.Now;
        if (walker.fallingDistance < 1.25f && !walker.jumping)
        {
            // landState makes one landing start one dip; it is released only when the player is
            // jumping or falling again and the dip is over.
            if (!landState)
            {
                landStartTime = now;
                landState = true;
            }
        }
        else if (now > landStartTime + landTime) landState = false;
        if (now < landStartTime + landTime)
        {
            float step = landAmt * MathF.Min(Time.ScaledDelta, 0.1f);
            // Down for half of landTime, then back up: with the defaults the lowest point is about
            // -0.175, and the reset below removes what uneven frames leave.
            landValue += now < landStartTime + landTime * 0.5f ? -step : step;
        }
        else landValue = 0f;
        // The lowest dip of -0.175 becomes -0.0525, or -0.0175 while aiming.
        gunDown = landValue * (Zoomed ? 0.1f : 0.3f);
        if (IronsightsComponent != null) IronsightsComponent.jumpAmt = now < movingTime + 0.75f ? 0f : gunDown;
    }
}
