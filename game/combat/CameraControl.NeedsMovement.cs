/*
 * Resolves the player's rig once, on the camera's first frame, into public fields that other
 * components can read. Lookups start from playerObj, the weapon object and the camera's parent; a
 * missing source object leaves its links null instead of throwing.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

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
    public Transform? myTransform, playerObjTransform, mainCameraTransform;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        playerObjTransform = playerObj?.Transform;
        mainCameraTransform = Engine.MainCamera?.Transform;
        FPSPlayerComponent = playerObj?.GetComponent<FPSPlayer>();
        // The player's own weaponObj replaces a preset one, and must be settled before the GunSway
        // and PlayerWeapons lookups that read it; when it is null the preset stays.
        if (FPSPlayerComponent?.weaponObj != null) weaponObj = FPSPlayerComponent.weaponObj;
        // Mouse look and weapon animation are looked up on the parent object, so a camera without
        // a parent gets null for both.
        MouseLookComponent = Transform.Parent?.Object.GetComponent<SmoothMouseLook>();
        CamAndWeapAnimsComponent = Transform.Parent?.Object.GetComponent<CamAndWeapAnims>();
        GunSwayComponent = weaponObj?.GetComponent<GunSway>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        FPSWalkerComponent = playerObj?.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = playerObj?.GetComponent<Ironsights>();
        InputComponent = playerObj?.GetComponent<InputControl>();
        WorldRecenterComponent = playerObj?.GetComponent<WorldRecenter>();
        AnimatorComponent = GetComponent<Animator>();
    }
}
