/*
 * Holds the settings and running state of one weapon, shared by its control methods and open to
 * other components. Settings such as burstShots or pullTime carry defaults, while latches, counts
 * and timers change as the trigger is read. Two kinds of time are easy to confuse: durations in
 * seconds, and moments that are compared with Time.Now. Component references may be null, and the
 * trigger code checks for that before using them.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// One of the player's weapons: its set-up, its per-frame control and its shots. Only the drawn weapon's object is
/// active, so only it runs. The concerns live in partial files: set-up, the frame, the trigger, the shot, the hits.
/// </summary>
public sealed partial class WeaponBehavior : Component
{
    // ownership and identity
    public bool haveWeapon;
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    /// <summary>
    /// Matched against grenadeWeapon in PlayerWeapons; when equal, the weapon can also be pulled
    /// through pullGrenadeState, without the fire button.
    /// </summary>
    public int weaponNumber;
    public bool unarmed;
    public Template? weaponDropObj;
    public bool dropWillDupe;
    public bool verticalWeapon;

    // timing and gate
    public float fireRate = 0.097f;
    public double nextFireTime;
    public double lastFireTime;
    public double schedulingTime = 0.1;
    public double firingPauseMinimumTime = 0.05;
    public double time;
    /// <summary>
    /// Reading of the audio clock, refreshed by HandleFireRelease while the trigger is up.
    /// </summary>
    public double oldTime;
    /// <summary>
    /// Time.Now at that reading. The next one waits more than 2 seconds, so after 10.0 it comes on
    /// the first trigger-up frame past 12.0.
    /// </summary>
    public float oldTimeChecked;
    public bool audioDisabled;
    public float firePitch;
    /// <summary>
    /// Moment the last shot began. The negative start lets elapsed-time tests pass at once: at time
    /// 0 the difference is 16, well over fireRate.
    /// </summary>
    public float shootStartTime = -16f;
    public bool shooting;
    public bool silentShots;
    public bool initialSilentShots;
    public bool canShoot = true;
    public bool disableFiring;
    public float startTime;
    public float readyTimeAmt;
    public float recoveryTime;
    public float recoveryTimeAmt;
    public bool fireableUnderwater = true;
    /// <summary>
    /// Despite the name, true means the empty click is armed. It starts false, so the trigger must
    /// first be seen up.
    /// </summary>
    public bool cantFireState;
    public bool waterFireState;
    public bool RestorePool;
    public int objRegIndex;

    // ammunition and reload
    public bool doReload = true;
    public bool nonReloadWeapon;
    /// <summary>
    /// Rounds outside the magazine. A fireOnRelease weapon needs at least 1 here before it can be
    /// pulled, whatever bulletsLeft holds.
    /// </summary>
    public int ammo = 150;
    public int maxAmmo = 999;
    /// <summary>
    /// Rounds in the magazine. flamethrowerLogic also writes it, storing the floor of a fractional
    /// count, so 29.98 reads as 29.
    /// </summary>
    public int bulletsLeft;
    public int bulletsPerClip = 30;
    /// <summary>
    /// When equal to bulletsPerClip it marks a reload of the whole magazine, during which a release
    /// gives no shot. The defaults of 50 and 30 differ, so a weapon must set this to be treated
    /// that way.
    /// </summary>
    public int bulletsToReload = 50;
    public int bulletsNeeded;
    public int bulletsReloaded;
    public float reloadTime = 1.75f;
    public float reloadStartTime;
    public float reloadEndTime;
    public float reloadLastTime = 1.2f;
    public float reloadLastStartTime;
    public bool lastReload;
    public bool sprintReloadState;
    public bool SharedAmmo;
    public int WeaponIndexIfShared;
    public SoundClip? reloadSnd, reloadLastSnd;
    /// <summary>
    /// Silences the empty click and lets a fire press swing instead, provided ammo, bulletsLeft and
    /// meleeSwingDelay are all 0 and offhandMeleeAttack is on.
    /// </summary>
    public bool meleeIfNoAmmo;
    public float tpReloadTime = 1f;
    public bool IsRevolver;
    public SceneObject[] RevolverBullets = Array.Empty<SceneObject>();
    public int lastBulletsLeft = -1;

    // fire modes
    public bool semiAuto;
    /// <summary>
    /// Set by the shot of a semi-automatic press; until the trigger is let go, no second shot
    /// follows.
    /// </summary>
    public bool semiState;
    /// <summary>
    /// Takes effect only while semiAuto is false, because DispatchTrigger tests semiAuto first;
    /// with both false the weapon is automatic.
    /// </summary>
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    /// <summary>
    /// True from the pull that starts a burst to its end, not just while the trigger is down. An
    /// off-hand swing cannot start meanwhile.
    /// </summary>
    public bool burstState;
    public int burstShotsFired;
    public bool burstHold;
    public bool fireModeSelectable;
    /// <summary>
    /// True when the button has been seen up since the last change. It starts false, so a button
    /// already held at the start does nothing.
    /// </summary>
    public bool fireModeState;
    /// <summary>
    /// A change of mode overwrites this: 2 with several projectiles, otherwise 6.5 on leaving
    /// semi-automatic and 3.5 on the other steps.
    /// </summary>
    public float muzzleFlashReduction = 6.5f;
    public bool fireOnRelease;
    /// <summary>
    /// A pull raises the first three and drops doReleaseFire. Letting go drops fireOnReleaseState
    /// and pullAnimState; when releaseTime has passed, releaseAnimState falls and doReleaseFire
    /// rises, which DispatchTrigger takes as the trigger.
    /// </summary>
    public bool fireOnReleaseState, pullAnimState, releaseAnimState, doReleaseFire;
    public float pullTime = 0.5f, releaseTime = 0.5f;
    /// <summary>
    /// Moments, not durations: when the last pull and the last release began. With the defaults, no
    /// pull starts until Time.Now passes 0.5 + 0.5 = 1.
    /// </summary>
    public float pullTimer = 0.5f, releaseTimer = 0.5f;
    public float maxHoldTime = 3f;
    /// <summary>
    /// Seconds held, and their share of maxHoldTime. Any fireHoldMult other than 0 bars the
    /// off-hand swing, so it must be back at 0 before one can start.
    /// </summary>
    public float fireHoldTimer, fireHoldMult;
    public bool doCamPullAnim1, doCamPullAnim2, doCamReleaseAnim1, doCamReleaseAnim2;
    /// <summary>
    /// Written to the speed of the whole camera animator, so a value stays in force until something
    /// else sets it.
    /// </summary>
    public float CamPullAnim1speed = 1f, CamPullAnim2speed = 1f, CamReleaseAnim1speed = 1f, CamReleaseAnim2speed = 1f;
    public int tpWeaponAnimType;

    // shot geometry and damage
    public int projectileCount = 1;
    public float range = 100f;
    public float rangeAmt;
    public int bulletMask = PhysicsWorld.StandardRayMask;
    public int liquidMask;
    public float shotSpread;
    public float shotSpreadAmt;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float aimDirRecoilIncrease = 2f;
    public float viewKickIncrease = 1.75f;
    public int bulletsJustFired;
    public Vector3 direction, lookDirection, weaponLookDirection;
    public int hitCount;
    public int damage = 10;
    public float damageAmt;
    public int force = 200;
    public bool offhandMeleeAttack;
    public float offhandMeleeDamage = 100f, offhandMeleeRange = 1.5f, offhandMeleeDelay = 0.15f;
    /// <summary>
    /// Length of a swing and also the least wait between two: after one at 10.0 the next needs a
    /// time past 10.3.
    /// </summary>
    public float meleeAttackTime = 0.3f;
    public float lastMeleeTime;
    /// <summary>
    /// meleeActive bars held fire and pulling until the swing time is over. At that point
    /// meleeBlendState is left set on whole-magazine weapons.
    /// </summary>
    public bool meleeActive, meleeBlendState;
    /// <summary>
    /// When false, a swing needs a look inputY above -70; a missing MouseLookComponent counts as 0
    /// and passes.
    /// </summary>
    public bool allowDownwardMelee = true;
    public float meleeSwingDelay;
    public float tpMeleeSwingDelay = 1f;
    public bool swingSide;
    public CollisionCapsule? capsule;

    // projectiles and kick
    public int projectilePoolIndex;
    public float projSpawnForward = 0.5f;
    public SceneObject? projectile;
    public PhysicsBody? projBody;
    public float projectileForce;
    public float projectileForceAmt;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projRotUp, projRotSide;
    public float fuseTime = 2f;
    public bool useWeaponKick = true;
    public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    public float kickUpAmt, kickSideAmt, kickRollAmt = 20f;
    /// <summary>
    /// Given explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion kickRotation = Quaternion.Identity;
    public float randZkick;
    public bool useViewClimb;
    public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;
    public float kickBackAmtUnzoom = -0.025f, kickBackAmtZoom = -0.0175f;

    // sound
    public SoundClip? fireSnd, meleeSnd, noammoSnd, pullSnd;
    public float fireVol = 0.9f;
    /// <summary>
    /// otherfx carries the empty click, the mode click and the pull sound. A release shot stops it,
    /// so a pull sound still playing is cut off.
    /// </summary>
    public SoundSource? firefx, otherfx, autoFireAsource1, autoFireAsource2;
    public bool curAutofireAsource;

    // shot effects (muzzle flash, light, smoke, shells, tracers)
    public Transform? muzzleFlash;
    public Transform? muzzleLightObj;
    public Transform? muzzleSmokeParticles;
    public SurfaceRenderer? FPmuzzleRenderer, TPmuzzleRenderer, muzzleRendererComponent;
    public Light? muzzleLightComponent;
    public ParticleEmitter? muzzleSmokeComponent;
    public Color muzzleFlashColor = Color.White;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 100f;
    public float muzzleLightIntensity = 2f;
    public bool useMuzzleSmoke = true;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    public Vector3 muzzleSmokeOffset;
    public float smokeForward = 0.15f;
    public Transform? thirdPersonSmokePos;
    public ParticleEmitter? barrelSmokeParticles;
    public int barrelSmokeShots;
    public float barrelSmokeDuration = 0.35f;
    public Vector3 barrelSmokeOffset;
    public bool barrelSmokeActive;
    public bool muzzActive = true;
    public bool useTracers = true;
    public Vector3 tracerOffset;
    public float tracerDist, tracerSwimDist, tracerDistTp;
    public Vector3 tracerOrigin;
    public bool spawnShell;
    public int shellRBPoolIndex;
    public SceneObject? shell;
    public Transform? shellEjectPosition, shellEjectPositionZoom, shellEjectPositionTP, shellEjectPos;
    public Vector3 shellEjectDirection;
    public float shellEjectDelay;
    public Vector3 shellScale = Vector3.One;
    public float shellForce = 0.2f;
    public float shellSide = 1f, shellUp = 0.75f, shellForward = 0.1f;
    public float shellRotateUp = 0.25f, shellRotateSide = 0.25f;
    public int shellDuration = 5;

    // references, found before the first frame and again at each selection
    public SceneObject? playerObj, weaponObj;
    public Transform? myTransform, mainCamTransform;
    public FPSPlayer? FPSPlayerComponent;
    public Ironsights? IronsightsComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public InputControl? InputComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public WeaponPivot? WeaponPivotComponent;
    public CameraControl? CameraControlComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public IPlayerBody? PlayerCharacterComponent;
    public Animator? AnimatorComponent, WeaponAnimatorComponent, CameraAnimatorComponent;
    public AmmoText? AmmoText1, AmmoText2;
    public List<SoundSource> aSources = new();
    public Animator? PlayerModelAnim, tpPistolAnim, tpShotgunAnim, tpBowAnim;
    public bool tpUseShotgunAnims;

    // model and view
    public SceneObject? weaponMesh;
    public Vector3 weaponMeshInitalPos, initialWeaponMeshScale;
    public bool thirdpersonState;
    public float initialRollAngle;
    public Vector3 gunAnglesTarget, gunAngles, gunAngleVel;
    public float horizontal, vertical;
    public Transform? shotOrigin;
    public float shotOriginDist = 0.5f;
    public Vector3 origin;
    public float readyTime = 0.6f;
    public float offhandThrowReadyMod = 0.4f;
    public bool isOffhandThrow;
    /// <summary>
    /// While true, pull and release do not advance.
    /// </summary>
    public bool hideAnimState;
    public bool sprintState;
    public bool sprintAnimState;
    public bool PistolSprintAnim;
    public SoundClip? readySnd;

    // weapon roll
    public float weapRollAmt = 1f;
    public float weapRollAmtSmoothed, rollAngleVel;
    public float blockRoll = 30f, backstabRoll = 30f;
    public float rollSwayAmt = 30f;
    public float strafeRoll = 0.5f;
    public float strafeSmoothed;
    public float rollRot, rollNeutralAngle;

    // block and aim
    public bool canZoom = true;
    public bool zoomIsBlock;
    public bool canJumpZoom;
    public bool hitCancelsBlock = true;
    public bool slomoBackstab = true;
    public float blockDefenseAmt = 0.5f;
    public float blockCoverage = 0.45f;
    public bool onlyBlockMelee, shootFromBlock;
    public SoundClip? blockSound;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;
    public float zoomFOV = 55f, zoomFOVTp, zoomFOVDz = 53f;
    public float zoomSensitivity = 0.3f;
    public bool fpZoomForTp;
    public float verticalDZUpper = 31f, verticalDZLower = 12f, horizontalDZ = 48f;

    // weapon-view positions
    public float unzoomXPosition = -0.02f, unzoomYPosition = 0.0127f, unzoomZPosition;
    public float zoomXPosition = -0.07f, zoomYPosition = 0.032f, zoomZPosition;
    public float backstabXPosition = -0.07f, backstabYPosition = 0.032f, backstabZPosition;
    public float crouchWalkYPosition = -0.01f, crouchYPosition = -0.005f, crouchXPosition = -0.005f, walkYPosition = -0.008f;
    public float sprintXPosition = 0.075f, sprintYPosition = 0.0075f, sprintZPosition;
    public Vector3 walkBobAngles = Vector3.One, walkBobPosition = Vector3.One, sprintBobAngles = Vector3.One, sprintBobPosition = Vector3.One;
    public Vector3 zoomBobAngles = Vector3.One, zoomBobPosition = Vector3.One, crouchBobAngles = Vector3.One, crouchBobPosition = Vector3.One;
    public Vector3 proneBobAngles = Vector3.One, proneBobPosition = Vector3.One;
    public float swayAmountUnzoomed = 1f, swayAmountZoomed = 1f, idleSwayAmt = 1f, swimIdleSwayAmt = 1f, zoomIdleSwayAmt = 1f;
    public float pullBackAmt;
    public float strafeSideUnzoom = 0.5f, strafeSideZoom = 0.2f, strafeSideSprint = 0.2f;

    // third-person body settings
    public float fireUpTime = 2f, fireShotTime = 0.4f;
    public bool UseLookAng;
    public Vector3 mLookAng, mLookAng2;
    public bool UseSpineBones = true, UsePickUpAnim, UseAimAnimator;
    public AnimatorController? AimAnimator, backupController;
    public Transform? TargetAimIk, PoleTarget, weaponAimTransform;
    public float aimWeight = 1f;
    public Vector3 aimAxis = Vector3.UnitZ, poleAxis = Vector3.UnitY;
    public float tolerance;
    public int maxIterations = 4;
    public float clampWeight = 0.7f, clampSmoothing = 2f;
    public float spine1Weight = 0.05f, spine2Weight = 0.1f, spine3Weight = 0.4f;
    public bool UseLeftLimbIK;
    public Transform? LeftHandNormal, LeftHandAim;
    public int tp10Variant;
    public bool tpOffhandMeleeIsBash;
    public float tpSwingTimeL = 0.14f, tpSwingTimeR = 0.25f;

    // silencer
    public bool IsSuppressed;
    public bool SuppressedActive;
    public SceneObject? ButtonSupressed;
    public SoundClip? SupressedSound, FireSndBackup;
    public SceneObject? SuppressedObject;

    // shading
    public bool shadeWeapon;
    public bool manualShadingMode;
    public bool shaded;
    public Transform? sunLightObj;
    public Vector3 litPos;
    public SurfaceRenderer? ignoreMeshShading;
    /// <summary>
    /// Created with the weapon, so code can add to it without a null check.
    /// </summary>
    public List<SurfaceRenderer> meshRenderers = new();
    public List<Material> materialList = new();
    public float updateInterval = 0.25f;
    public float lastUpdate;
    public Color shadeColor = new(0.5f, 0.5f, 0.5f);
    public Color smoothedColor = Color.White;

    // flashlight
    public bool useLight;
    public Transform? lightBaseObj;
    public bool flipLightFacing;
    public bool useZoomSwitch;
    public bool lightOn;
    public SurfaceRenderer? lightConeMesh;
    public Light? spot, point;
    public float pointRange2Cam = 8f, pointRange1Cam = 0.2f;

    // state
    PhysicsWorld? physics;
}
