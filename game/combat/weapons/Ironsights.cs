using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The weapon view: where the held weapon sits in front of the camera (aiming, sprint and crouch poses, idle sway, bob,
/// kick-back, jump and landing dips, lean and strafe shifts), the camera's field of view and the aiming sensitivity.
/// </summary>
public sealed partial class Ironsights : Component
{
    /// <summary>How the aim button behaves: held, toggled, or a short press toggles and a long one holds.</summary>
    public enum zoomType { hold, toggle, both }

    public float defaultFov = 75f, sprintFov = 85f;     // camera field of view normally and while sprinting, degrees
    public float weaponCamFovDiff = 20f;                // the weapon camera sees this many degrees less
    public float nextFov = 75f, newFov = 75f;           // target and current field of view
    public float FovSmoothSpeed = 0.15f;                // smoothing time of the field of view
    public zoomType zoomMode = zoomType.both;
    public SoundClip? sightsUpSnd, sightsDownSnd;
    public bool zoomSfxState = true;                    // the sights-up sound may play
    public bool reloading;                              // set and cleared by the weapon's reload
    public bool dzAiming;
    public Vector3 nextPos, newPos, dampVel;            // target and smoothed weapon offset
    public float zPosRecNext, zPosRec, recZDamp;        // kick-back target and smoothed kick-back
    public float yDampSpeed = 0.2f, yDampSpeedAmt = 0.2f, zDampSpeed = 0.1f;
    public float horizontalGunPosAmt = -0.02f;
    public float sprintXPositionAmt, gunRunUp = 1f, gunup = 0.015f;
    public float bobMove, sideMove;
    public float switchMove;                            // lowering during a weapon switch, driven by the inventory
    public float climbMove, jumpmove, jumpAmt;          // jumpAmt is the landing dip the camera writes
    public float idleX, idleY;
    public float side, raise, strafeSideAmt;
    public Vector2 walkPositionBob = new(0.4f, 0.4f), sprintPositionBob = new(0.8f, 0.8f), crouchPositionBob = new(0.25f, 0.25f),
        pronePositionBob = new(0.6f, 0.6f), zoomPositionBob = new(0.1f, 0.1f);
    public Vector3 walkAngleBob = new(0.4f), sprintAngleBob = new(0.8f), crouchAngleBob = new(0.25f),
        proneAngleBob = new(0.6f), zoomAngleBob = new(0.1f);
    public float walkBobSpeed = 1f, sprintBobSpeed = 1f, crouchBobSpeed = 1f, proneBobSpeed = 1f, zoomBobSpeed = 1f, zoomBobSpeedCrouch = 1f;
    public float swimBobSpeedFactor = 0.6f, swimBobSpeedAmt = 1f, moveInputAmt, moveInputSpeed;
    public Vector2 camPositionBobAmt;
    public Vector3 camAngleBobAmt, weapPositionBobAmt, weapAngleBobAmt;
    public float walkStrafeRoll, sprintStrafeRoll, lookRoll, btLookRoll, swimLookRoll;
    public float rollReturnSpeed, rollReturnSpeedSwim;
    public float idleBobAmt, swimBobAmt = 1f, pivotBobAmt, bobDampSpeed = 0.1f;
    public Transform? pivot;
    public float pivotAmt, rotateAmtNeutral;

    public SmoothMouseLook? SmoothMouseLook;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public Animator? CamAndWeapAnimator;
    public PlayerWeapons? PlayerWeaponsComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public InputControl? InputComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public WeaponPivot? WeaponPivotComponent;
    public CameraControl? CameraControlComponent;
    public SceneObject? WeapCameraObj;
    public Transform? gun;
    public SceneObject? gunObj;
    public SoundSource? aSource;

    /// <summary>Seconds of walking bob per cycle at bob speed 1.</summary>
    public float bobCycleSeconds = 0.55f;

    /// <summary>Metres the weapon moves at the top of a bob cycle with bob amount 1.</summary>
    public float bobMetres = 0.012f;

    // state
    Camera? mainCamera, weaponCamera;
    Vector3 gunRestPosition;
    Transform? placedGun;
    float fovVelocity, xDampVel;
    float bobPhase;
    bool wasAiming, wasGrounded = true;
    float airStartTime;
    Pose pose;

    /// <summary>The pose the weapon took this frame.</summary>
    public enum Pose { Idle, Moving, Sprint, Aiming }

    /// <summary>The pose the weapon took in the last frame.</summary>
    public Pose CurrentPose => pose;

    /// <summary>Sets the animator so that only "Idle" is true.</summary>
    public void PlayIdleAnim() => SetAnimatorState(idle: true, walking: false, sprinting: false);

    /// <summary>Sets the animator so that only "Walking" is true.</summary>
    public void PlayWalkingAnim() => SetAnimatorState(idle: false, walking: true, sprinting: false);

    /// <summary>Sets the animator so that only "Sprinting" is true.</summary>
    public void PlaySprintingAnim() => SetAnimatorState(idle: false, walking: false, sprinting: true);

    protected override void OnFirstFrame()
    {
        FPSPlayerComponent ??= GetComponent<FPSPlayer>();
        FPSWalkerComponent ??= GetComponent<FPSRigidBodyWalker>();
        InputComponent ??= GetComponent<InputControl>();
        aSource ??= GetComponent<SoundSource>();
        mainCamera = Engine.MainCamera;
        CameraControlComponent ??= mainCamera?.Object.GetComponent<CameraControl>();
        var look = mainCamera?.Transform.Parent?.Object;
        SmoothMouseLook ??= look?.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent ??= look?.GetComponent<CamAndWeapAnims>();
        CamAndWeapAnimator ??= CamAndWeapAnimsComponent?.GetComponent<Animator>();
        gunObj ??= FPSPlayerComponent?.weaponObj ?? CameraControlComponent?.weaponObj;
        PlayerWeaponsComponent ??= gunObj?.GetComponent<PlayerWeapons>();
        gun ??= gunObj?.Transform;
        if (gun != null) gunRestPosition = gun.LocalPosition;
        placedGun = gun;
        weaponCamera = WeapCameraObj?.GetComponent<Camera>();
        newFov = mainCamera?.fieldOfView ?? defaultFov;
        nextFov = defaultFov;
        if (FPSWalkerComponent == null || gun == null)
            Log.Warning($"{Object.Name}: Ironsights has no walker or no weapon object; the weapon view stays where it is.");
    }

    protected override void OnFrame()
    {
        if (FPSWalkerComponent == null || gun == null || Time.Scale <= 0f || Time.Delta <= 0f) return;
        WeaponBehaviorComponent = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? WeaponBehaviorComponent;
        Smooth();
        UpdateKickBack();
        UpdatePosture();
        UpdateJumpOffset();
        UpdateBobSpeeds();
        if (IsAiming()) ApplyAimingPose();
        else ApplyHipPose();
        PlaceWeapon();
    }

    void SetAnimatorState(bool idle, bool walking, bool sprinting)
    {
        var a = CamAndWeapAnimator;
        if (a == null) return;
        a.SetBool("Idle", idle);
        a.SetBool("Walking", walking);
        a.SetBool("Sprinting", sprinting);
    }
}
