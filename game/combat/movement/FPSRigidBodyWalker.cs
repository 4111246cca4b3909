/*
 * Holds the walker's settings and state, prepares its body, and supplies the probes, sounds and
 * friction switches that its per-frame half uses. OnEnabled collects the body and colliders;
 * OnFirstFrame then finds the partner components, disables the walker if an essential one is
 * missing, and derives its sizes from the capsule. The input and body fields are filled only after
 * that check passes. Much of the state is public because other components take part: Ladder writes
 * the climbing and jump flags, and Footsteps reads the grounded and prone ones.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Moves the player's capsule body: walking, sprinting, postures, jumps and falls, ladders, swimming and riding platforms.</summary>
public sealed partial class FPSRigidBodyWalker : Component
{
    public float walkSpeed = 4f, sprintSpeed = 9f, swimSpeed = 4f;
    public float jumpSpeed = 4f;
    public float climbSpeed = 4f;
    public float InputLerpSpeed = 12f;
    public float moveSpeedMult = 1f;
    public float diagonalStrafeAmt = 0.7071f;
    public float backwardSpeedPercentage = 0.6f, crouchSpeedPercentage = 0.55f, proneSpeedPercentage = 0.45f,
        strafeSpeedPercentage = 0.8f, zoomSpeedPercentage = 0.6f;
    public bool allowSprinting = true;
    public sprintType sprintMode = sprintType.both;
    public bool limitedSprint = true, sprintRegenWait = true;
    public float sprintRegenTime = 3f, staminaForSprint = 5f;
    public bool catchBreathSound = true;
    public bool forwardSprintOnly = true, sprintReload, jumpCancelsSprint;
    public bool allowProne = true, allowJumping = true, allowCrouch = true, allowLeaning = true;
    public float leanDistance = 0.75f, standLeanAmt = 1f, crouchLeanAmt = 1f;
    public bool lowerGunForClimb = true, lowerGunForSwim = true, lowerGunForHold = true;
    public bool jumpingAnims = true;
    public float holdBreathDuration = 15f, drownDamage = 7f;
    public int slopeLimit = 40;
    public float maxStepHeight = 0.8f, stepHeight = 0.17f, stepDelay = 0.1f;
    /// <summary>
    /// When false, UpdateMoving and SetUpCapsule leave the friction of the capsule's surface as it
    /// was.
    /// </summary>
    public bool lowerMoveFriction = true;
    public float verticalSpeedLimit = 9f;
    public bool canWaterJump = true;
    public float fallDamageThreshold = 5.5f, fallDamageMultiplier = 2f;
    public float verticalSpeedAmt = 4f, antiBunnyHopFactor = 0.35f;
    /// <summary>
    /// Seconds since the last timed posture change, of either kind, before the next press counts.
    /// Standing up because of a sprint, a ladder or water does not restart the wait.
    /// </summary>
    public float crouchDelay = 0.57f, proneDelay = 0.8f;
    public float eyeHeight = -0.4f;
    /// <summary>
    /// Measured from the transform, not from the feet, which is why the prone height can be
    /// negative.
    /// </summary>
    public float standingCamHeight = 0.89f, crouchingCamHeight = 0.45f, proneCamHeight = -0.2f;
    /// <summary>
    /// RoomToStand reads the standing height at each test, so a change through
    /// ChangeStandingCapsuleHeight counts at once, while the values SetUpCapsule derived from the
    /// old height stay as they were.
    /// </summary>
    public float standingCapsuleheight = 2f, crouchingCapsuleHeight = 1.25f;
    public int maxVelocityChange = 5;
    // the player's own layers stay out of the probes, or every test would find the player's own capsule
    /// <summary>What the body's probes collide with; unless the scene sets it, every standard layer but the player's two.</summary>
    [SceneField]
    public int clipMask
    {
        // Worked out on each read until a mask is assigned; an assigned 0 counts as set and makes
        // the probes hit nothing.
        get => clipMaskSet ?? GameLayers.Of(Engine).WithoutPlayerMask;
        set => clipMaskSet = value;
    }
    int? clipMaskSet;
    public SoundClip? landfx;
    public float LandVol = 0.5f;
    public bool JumpSoundActive = true;
    public SceneObject? CameraObj, mainObj, weaponObj, leanObj;

    // state
    public bool grounded, jumping, jumpBtn = true, jumpfxstate = true;
    /// <summary>
    /// landStartTime may lie in the future: Ladder sets it 0.25 s ahead on letting go, which with
    /// the default antiBunnyHopFactor of 0.35 blocks jumping for 0.6 s.
    /// </summary>
    public float jumpTimer, landStartTime;
    /// <summary>
    /// True once a landing has been heard; OnFrame clears it in the air so that the next landing
    /// sounds again.
    /// </summary>
    public bool landState;
    public float airTime;
    public bool airTimeState, falling;
    public float fallStartLevel, fallingDistance;
    /// <summary>
    /// crouchState marks the current press as used up, while crouched is the posture itself. Ladder
    /// clears crouchState when the crouch button is climbing down.
    /// </summary>
    public bool crouched, crouchRisen, crouchState;
    public float lastCrouchTime;
    public bool prone, proneRisen, proneState, proneMove;
    public float lastProneTime;
    public bool moving, sprintActive, canRun = true;
    public float sprintStart = -2f, sprintEnd;
    public bool sprintStartState, sprintEndState;
    public float sprintStopTime;
    public bool sprintStopState = true, cancelSprint;
    public float staminaForSprintAmt;
    public bool staminaDepleted, breathFxState;
    public float sprintDelay;
    public float speed, speedAmtX, speedAmtY = 1f, crouchSpeedAmt, proneSpeedAmt, zoomSpeedAmt = 1f;
    public bool zoomSpeed;
    public float limitStrafeSpeed;
    public float inputX, inputY, inputXSmoothed, inputYSmoothed, InputXLerpSpeed, InputYLerpSpeed;
    /// <summary>
    /// midPos stands in for the view height when there is no main camera; at 0.9 it passes the
    /// standing test of 0.95 * 0.89 = 0.8455, so the view counts as risen.
    /// </summary>
    public float midPos = 0.9f, camDampSpeed;
    /// <summary>
    /// True while the slippery values are applied, which lets UpdateMoving touch the surface only
    /// when the answer changes.
    /// </summary>
    public bool frictionState;
    public float leanAmt, leanPos, leanVel, leanFactorAmt;
    public bool climbing, noClimbingSfx;
    public bool inWater, swimming, belowWater, holdingBreath;
    public float swimStartTime, diveStartTime;
    public bool drowning;
    public float drownStartTime, swimmingVerticalSpeed;
    public bool holdingObject;
    public float dropTime;
    public bool hideWeapon, hideState, ActivateHideWeapon;
    public bool rayTooSteep, capsuleTooSteep;
    public float lowpos, lastStepTime = -64f, stepDist;
    public bool playerParented, parentState;
    public Vector3 velocity, moveDirection, velocityChange, eyePos;
    public float playerHeightMod, capsuleCheckRadius = 0.5f, capsuleCastHeight, capsuleCastDist, rayCastHeight, cameraSmoothSpeedAmt;
    public Vector3 p1, p2, sweepBase, sweepHeight, checkDirection, leanCheckPos, leanCheckPos2;
    public PhysicsHit rayHit, capHit, hit2, stepHit, stepHit2;

    public SmoothMouseLook? SmoothMouseLookComponent;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public Footsteps? FootstepsComponent;
    public CameraControl? CameraControlComponent;
    public Animator? CameraAnimatorComponent;
    public PhysicsBody? RigidbodyComponent;
    public CollisionCapsule? capsule, leanCol;
    public CollisionSphere? sphereCol;
    public SurfaceFriction? playerPhysicMaterial;
    public Transform? myTransform, mainCamTransform;
    public Vector3 upVec = Vector3.UnitY, myUpVec = Vector3.UnitY;
    public WeaponBehavior? WeaponBehaviorComponent;
    public IPlayerBody? PlayerCharacterComponent;

    PhysicsWorld? physics;
    /// <summary>
    /// Non-null copies of the public components, valid only once OnFirstFrame has passed
    /// HasRequiredParts.
    /// </summary>
    InputControl input = null!;
    PhysicsBody body = null!;
    bool groundFound, lookSwitchedOff;

    protected override void OnEnabled()
    {
        RigidbodyComponent = GetComponent<PhysicsBody>();
        if (RigidbodyComponent != null)
        {
            // Contacts must not tip the capsule over; its turning comes from FaceCameraYaw, which
            // sets the rotation directly.
            RigidbodyComponent.freeze = BodyFreeze.Rotation;
            RigidbodyComponent.pulledByGravity = true;
        }
        capsule = GetComponent<CollisionCapsule>();
        sphereCol = GetComponent<CollisionSphere>();
        leanCol = leanObj?.GetComponent<CollisionCapsule>();
    }

    protected override void OnFirstFrame()
    {
        FindPartners();
        if (!HasRequiredParts()) return;
        input = InputComponent!;
        body = RigidbodyComponent!;
        SetUpCapsule();
        staminaForSprintAmt = staminaForSprint;
        // Overwrites whatever the scene configured, so a different multiplier has to be set after
        // the first frame.
        moveSpeedMult = 1f;
        sprintDelay = sprintMode switch { sprintType.hold => 0f, sprintType.toggle => 999f, _ => 0.4f };
    }

    /// <summary>
    /// Lookups that fail just leave null. HasRequiredParts decides afterwards which of them the
    /// walker cannot do without; the others are tested where they are used.
    /// </summary>
    void FindPartners()
    {
        physics = Engine.TryGetModule<PhysicsWorld>(out var world) ? world : null;
        InputComponent = GetComponent<InputControl>();
        FPSPlayerComponent = GetComponent<FPSPlayer>();
        SmoothMouseLookComponent = CameraObj?.GetComponent<SmoothMouseLook>();
        FootstepsComponent = CameraObj?.GetComponent<Footsteps>();
        var mainCamera = Engine.MainCamera;
        mainCamTransform = mainCamera?.Transform;
        CameraControlComponent = mainCamera?.Object.GetComponent<CameraControl>();
        CameraAnimatorComponent = mainCamera?.Object.GetComponent<Animator>();
        myTransform = Transform;
        upVec = Vector3.UnitY;
        myUpVec = Transform.Up;
        cameraSmoothSpeedAmt = CameraControlComponent?.camSmoothSpeed ?? 0.075f;
    }

    /// <summary>
    /// Names only the first missing part, in the order tested, so a scene lacking several reveals
    /// them one run at a time. The per-frame code dereferences the capsule and CameraObj without
    /// checking, so it relies on the walker being disabled here.
    /// </summary>
    bool HasRequiredParts()
    {
        string? missing = physics == null ? "a physics world" : RigidbodyComponent == null ? "a PhysicsBody" : capsule == null ? "a CollisionCapsule"
            : InputComponent == null ? "an InputControl" : CameraObj == null ? "its CameraObj" : null;
        if (missing == null) return true;
        Log.Warning($"{Object.Name}: FPSRigidBodyWalker is missing {missing}; the player cannot move.");
        enabled = false;
        return false;
    }

    void SetUpCapsule()
    {
        var c = capsule!;
        c.height = standingCapsuleheight;
        // At the default height of 2 this is -0.24, so the division below is by 1 + 0.12 = 1.12
        // and turns a jumpSpeed of 4 into about 3.57. The field is rescaled in place, so running
        // this method twice would scale it twice.
        playerHeightMod = standingCapsuleheight - 2.24f;
        capsuleCheckRadius = 0.9f * c.radius;
        if (leanCol != null) leanCol.radius = capsuleCheckRadius;
        capsuleCastHeight = 0.45f * c.height;
        rayCastHeight = 1.3f * c.height;
        // a taller or shorter body than the standard one still jumps the configured height
        jumpSpeed /= 1f - playerHeightMod / c.height;
        lowpos = Transform.Position.Y;
        // the walker switches friction as the player starts and stops, so the capsule needs a surface of its own
        playerPhysicMaterial = c.surface ??= new SurfaceFriction();
        if (lowerMoveFriction) SetStandingFriction();
    }

    /// <summary>Deals the damage of a fall of <paramref name="fallDistance"/> metres to the player.</summary>
    public void CalculateFallingDamage(float fallDistance)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // multipliers.
        if (!(fallDamageMultiplier > 0f)) return;
        // The whole distance counts, with no deduction for fallDamageThreshold: 6 m at a
        // multiplier of 2 deals 12.
        float damage = fallDistance * fallDamageMultiplier;
        Log.Info($"{Object.Name}: a fall of {fallDistance:0.00} m deals {damage:0.0} damage");
        FPSPlayerComponent?.ApplyDamage(damage, null, false);
    }

    /// <summary>Sets the height the capsule grows back to when the player stands.</summary>
    public void ChangeStandingCapsuleHeight(float height) => standingCapsuleheight = height;

    // ---- shared probes ----

    bool Alive => FPSPlayerComponent == null || FPSPlayerComponent.hitPoints >= 1f;

    bool Restarting => FPSPlayerComponent != null && FPSPlayerComponent.restarting;

    float Now => Time.Now;

    /// <summary>
    /// Prefers the collider's real lower bound, which follows the capsule's current size. The
    /// fallback assumes the transform sits at the capsule's middle.
    /// </summary>
    float FeetHeight()
    {
        if (capsule != null && capsule.TryGetWorldBounds(out var min, out _)) return min.Y;
        return Transform.Position.Y - (capsule?.height ?? standingCapsuleheight) * 0.5f;
    }

    Vector3 FeetPoint()
    {
        var p = Transform.Position;
        return new Vector3(p.X, FeetHeight(), p.Z);
    }

    /// <summary>Whether the standing capsule fits here; getting up out of a sprint, a ladder or water tests from higher up.</summary>
    bool RoomToStand(bool fromBody = false)
    {
        // With a radius of 0.5 and a height of 2, the sphere centres lie 0.6 and 1.5 above the
        // feet and the probe radius is 0.405, so it covers 0.195 to 1.905. The gaps keep the floor
        // and touching walls from counting as obstacles. From the body, the lower centre is 0.75
        // above the transform, so low obstacles matter less.
        float r = capsule!.radius;
        var feet = FeetPoint();
        var lower = fromBody ? Transform.Position + myUpVec * 0.75f : feet + upVec * (0.1f + r);
        var upper = feet + upVec * (standingCapsuleheight - r);
        return !physics!.AnyInCapsule(lower, upper, 0.9f * capsuleCheckRadius, clipMask, TriggerQuery.Exclude);
    }

    /// <summary>
    /// Needed only when rising from prone, since crouching from a stand makes the player shorter.
    /// With a radius of 0.5 the probe covers 0.15 to 1.2 above the feet.
    /// </summary>
    bool RoomToCrouch()
    {
        float r = capsule!.radius;
        var feet = FeetPoint();
        return !physics!.AnyInCapsule(feet + upVec * (0.1f + r), feet + upVec * (crouchingCapsuleHeight - r), capsuleCheckRadius, clipMask, TriggerQuery.Exclude);
    }

    void PlayAtCamera(SoundClip? clip, float volume)
    {
        if (clip == null) return;
        // Without a main camera the sound comes from the body instead of being dropped.
        var at = mainCamTransform?.Position ?? Transform.Position;
        PlayAudioAtPos.PlayClipAt(clip, at, volume, 0f, 1f, 1f, 500f);
    }

    void TriggerCamera(string trigger)
    {
        if (CameraAnimatorComponent is not { controller: not null } animator) return;
        // Resets a playback speed that may have been left changed, so the triggered animation runs
        // at its normal pace.
        animator.speed = 1f;
        animator.SetTrigger(trigger);
    }

    /// <summary>
    /// Null as soon as one link in the chain is missing, so callers must use a null-conditional
    /// call.
    /// </summary>
    WeaponPivot? Pivot => FPSPlayerComponent?.IronsightsComponent?.WeaponPivotComponent;

    /// <summary>
    /// Leaves landState and jumping alone, unlike Land, so calling it neither ends a jump nor
    /// silences the next landing.
    /// </summary>
    void PlayLanding()
    {
        PlayAtCamera(landfx, LandVol);
        if (jumpingAnims) Pivot?.PlayLandAnim();
    }

    void SetMovingFriction()
    {
        var m = playerPhysicMaterial!;
        // Taking the lower of the two surfaces lets the capsule's 0.01 win even on a rough floor.
        m.blend = FrictionBlend.Lowest;
        m.slidingFriction = m.restingFriction = 0.01f;
        frictionState = true;
    }

    void SetStandingFriction()
    {
        var m = playerPhysicMaterial!;
        // Taking the higher value keeps the grip at 1 or more, even on a floor that is slippery
        // itself.
        m.blend = FrictionBlend.Highest;
        m.slidingFriction = m.restingFriction = 1f;
        frictionState = false;
    }
}
