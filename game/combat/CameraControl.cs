using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The main camera's controller. This part holds the rig: every other component finds the player's pieces through it.
/// The camera's own behaviour hangs off <see cref="StartCamera"/>, <see cref="UpdateCamera"/> and <see cref="CameraAfterAnimation"/>.
/// </summary>
public sealed partial class CameraControl : Component
{
    public SceneObject? playerObj;
    public SceneObject? weaponObj;

    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public WorldRecenter? WorldRecenterComponent;
    public SmoothMouseLook? MouseLookComponent;
    public GunSway? GunSwayComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public Animator? AnimatorComponent;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public Transform? myTransform;
    public Transform? playerObjTransform;
    public Transform? mainCameraTransform;

    protected override void OnFirstFrame()
    {
        FindRig();
        StartCamera();
    }

    protected override void OnFrame()
    {
        if (PlayerWeaponsComponent != null) CurrentWeaponBehaviorComponent = PlayerWeaponsComponent.CurrentWeaponBehaviorComponent;
        UpdateCamera();
    }

    protected override void OnAfterAnimation() => CameraAfterAnimation();

    /// <summary>Looks up the player's pieces; a missing piece stays null and its readers skip their work.</summary>
    void FindRig()
    {
        myTransform = Transform;
        mainCameraTransform = Engine.MainCamera?.Transform;
        if (playerObj == null)
        {
            Log.Warning($"{Object.Name}: CameraControl has no playerObj; the player cannot be found through this camera.");
            return;
        }
        playerObjTransform = playerObj.Transform;
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        if (FPSPlayerComponent?.weaponObj != null) weaponObj = FPSPlayerComponent.weaponObj;
        var parent = Transform.Parent?.Object;
        MouseLookComponent = parent?.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent = parent?.GetComponent<CamAndWeapAnims>();
        GunSwayComponent = weaponObj?.GetComponent<GunSway>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = playerObj.GetComponent<Ironsights>();
        InputComponent = playerObj.GetComponent<InputControl>();
        WorldRecenterComponent = playerObj.GetComponent<WorldRecenter>();
        AnimatorComponent = GetComponent<Animator>();
    }

    /// <summary>The camera's own set-up, after the rig was found.</summary>
    partial void StartCamera();

    /// <summary>The camera's own per-frame behaviour, after the current weapon was refreshed.</summary>
    partial void UpdateCamera();

    /// <summary>The camera's own after-animation behaviour.</summary>
    partial void CameraAfterAnimation();
}
