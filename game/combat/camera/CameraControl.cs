/*
 * Gathers references to the player's pieces in one place and keeps the held weapon current.
 * FindRig runs on the first frame, starting from playerObj, which must be set by then, and fans
 * out to the weapon object and the camera's parent. Each later frame copies the current weapon
 * from the inventory found there.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The main camera's controller. This part holds the rig: every other component finds the player's pieces through it.</summary>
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
    /// <summary>The drawn weapon's slot object, pointed at by the inventory on every switch.</summary>
    public SceneObject? gun;
    public Transform? myTransform;
    public Transform? playerObjTransform;
    public Transform? mainCameraTransform;

    protected override void OnFirstFrame() => FindRig();

    protected override void OnFrame()
    {
        // Copied every frame so a weapon switch shows up here; without an inventory the last value
        // stays.
        if (PlayerWeaponsComponent != null) CurrentWeaponBehaviorComponent = PlayerWeaponsComponent.CurrentWeaponBehaviorComponent;
    }

    /// <summary>Looks up the player's pieces; a missing piece stays null and its readers skip their work.</summary>
    void FindRig()
    {
        myTransform = Transform;
        mainCameraTransform = Engine.MainCamera?.Transform;
        // The two transforms above are filled even without a player, but everything below depends
        // on playerObj.
        if (playerObj == null)
        {
            Log.Warning($"{Object.Name}: CameraControl has no playerObj; the player cannot be found through this camera.");
            return;
        }
        playerObjTransform = playerObj.Transform;
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        // The player's own weapon object wins over one already set here, which stays as the
        // fallback. This must precede the GunSway and PlayerWeapons lookups, which read weaponObj.
        if (FPSPlayerComponent?.weaponObj != null) weaponObj = FPSPlayerComponent.weaponObj;
        // Mouse look and camera animations sit on the camera's parent, so a camera without a
        // parent leaves both null.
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
}
