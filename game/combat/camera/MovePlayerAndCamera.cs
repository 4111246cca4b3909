using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Switches the level between the player's own view and a cinema camera for cutscenes, and moves the whole player rig
/// to a point. Entering the cinema waits for a melee swing or a reload to end, then hides the rig, body and HUD.
/// </summary>
public sealed class MovePlayerAndCamera : Component
{
    public SceneObject? CinemaCameraObj;
    public Transform? movePos;
    public float moveCamPitch, moveCamYaw;
    public bool noCrosshair;
    public SceneObject? MainCameraObj;

    public CameraControl? CameraControlComponent;
    public SceneObject? FPSPlayerObj, FPSWeaponsObj, FPSCameraObj;
    public SmoothMouseLook? MouseLookComponent;
    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public SceneObject? PlayerCharacterObj;
    public IPlayerBody? PlayerCharacterComponent;

    /// <summary>Seconds the cinema waits at most for the weapon to finish a swing or a reload.</summary>
    public float weaponWaitSeconds = 5f;

    /// <summary>Seconds after a scene load before the cinema may switch the player off: his saved game applies in that time.</summary>
    const float LevelStartSeconds = 0.2f;

    // state
    public bool toggleState, toggleGuiState, playerModelToggleState, waitingToEnterCinema, cinemaReadyToToggle;
    bool freeCameraState;
    readonly List<SceneObject> hudScratch = new();

    protected override void OnFirstFrame()
    {
        CinemaCameraObj?.SetActive(false);
        FindRig();
    }

    protected override void OnFrame()
    {
        if (Time.SinceSceneLoad <= 0.2f) return;
        var input = Engine.Input;
        if (input.KeyWentDown(Keys.Insert) && movePos != null) MovePlayer(movePos.Position, moveCamYaw, moveCamPitch);
        else if (input.KeyWentDown(Keys.Delete) && CinemaCameraObj != null) ReleaseMainCamera();
        else if (input.KeyWentDown(Keys.End) && CinemaCameraObj != null && movePos != null) ReleaseMainCameraAndMovePlayer();
    }

    /// <summary>Enters the cinema view (once the weapon is idle) or leaves it.</summary>
    public void ToggleCinemaCamera()
    {
        if (toggleState)
        {
            cinemaReadyToToggle = false;
            CinemaCameraObj?.SetActive(false);
            ShowPlayerRig();
            ToggleGuiDisplay();
            toggleState = false;
            if (InputComponent != null) InputComponent.enabled = true;
        }
        else if (cinemaReadyToToggle)
        {
            cinemaReadyToToggle = false;
            ToggleGuiDisplay();
            HidePlayerRig();
            CinemaCameraObj?.SetActive(true);
            toggleState = true;
        }
        else
        {
            if (!waitingToEnterCinema) StartRoutine(WaitForWeaponThenEnter());
            return;
        }
        AfterSwitch();
    }

    /// <summary>Moves the rig to <paramref name="position"/> looking along the given yaw and pitch; only while the player is active.</summary>
    public void MovePlayer(Vector3 position, float camYaw, float camPitch)
    {
        if (FPSPlayerObj == null || !FPSPlayerObj.ActiveInHierarchy) return;
        CancelPlayerActions();
        float now = Time.Now;
        float camHeight = FPSWalkerComponent?.standingCamHeight ?? 0.89f;
        var raised = position + Vector3.UnitY * camHeight;
        if (CameraControlComponent is { } cam)
        {
            cam.movingTime = now;
            cam.tempLerpPos = cam.camPos = cam.targetPos = raised;
        }
        FPSPlayerObj.Transform.Position = position;
        if (FPSPlayerObj.GetComponent<PhysicsBody>() is { } body) body.Velocity = Vector3.Zero;
        var look = Rotations.FromEuler(camPitch, camYaw, 0f);
        if (FPSCameraObj != null)
        {
            FPSCameraObj.Transform.Position = raised;
            FPSCameraObj.Transform.Rotation = look;
        }
        if (FPSWeaponsObj != null && FPSWeaponsObj.Transform.Parent == null && FPSCameraObj != null)
        {
            FPSWeaponsObj.Transform.Position = FPSCameraObj.Transform.Position;
            FPSWeaponsObj.Transform.Rotation = FPSCameraObj.Transform.Rotation;
        }
        if (PlayerCharacterComponent != null)
        {
            float half = (FPSWalkerComponent?.capsule?.height ?? 2f) * 0.5f;
            PlayerCharacterComponent.Transform.SetPositionAndRotation(position - Vector3.UnitY * half, FPSPlayerObj.Transform.Rotation);
        }
        if (MouseLookComponent is { } mouse)
        {
            mouse.playerMovedTime = now;
            mouse.rotationX = camYaw;
            mouse.rotationY = camPitch;
            mouse.horizontalDelta = mouse.recoilX = mouse.recoilY = 0f;
            mouse.xQuaternion = Rotations.AngleAxis(camYaw, Vector3.UnitY);
            mouse.yQuaternion = Rotations.AngleAxis(camPitch, -Vector3.UnitX);
        }
    }

    /// <summary>Stops whatever the player is doing: jumps, crouch and prone, sprint, grenade pulls, reloads and aiming.</summary>
    public void CancelPlayerActions()
    {
        PlayerWeaponsComponent?.StopAllRoutines();
        var weapon = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        weapon?.StopAllRoutines();
        if (FPSWalkerComponent is { } w)
        {
            w.jumping = false;
            w.landState = false;
            w.jumpfxstate = true;
            (w.crouched, w.crouchRisen, w.crouchState) = (false, true, false);
            (w.prone, w.proneRisen, w.proneState) = (false, true, false);
            w.sprintActive = false;
            w.cancelSprint = true;
        }
        if (PlayerWeaponsComponent is { } inv)
        {
            inv.pullGrenadeState = inv.grenadeThrownState = inv.offhandThrowActive = false;
            inv.cameraToggleState = true;
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        weapon?.CancelWeaponPull(false);
    }

    /// <summary>Toggles the desktop free camera: the rig hides and the main camera is left where it is.</summary>
    public void ReleaseMainCamera()
    {
        if (!freeCameraState)
        {
            ToggleGuiDisplay();
            HidePlayerRig();
            if (CameraControlComponent != null) CameraControlComponent.enabled = false;
            if (MouseLookComponent != null) MouseLookComponent.enabled = false;
            freeCameraState = toggleState = true;
            return;
        }
        var main = MainCameraObj;
        if (main != null && FPSCameraObj != null)
            main.Transform.SetPositionAndRotation(FPSCameraObj.Transform.Position, FPSCameraObj.Transform.Rotation);
        if (CameraControlComponent != null) CameraControlComponent.enabled = true;
        if (MouseLookComponent != null) MouseLookComponent.enabled = true;
        ShowPlayerRig();
        ToggleGuiDisplay();
        freeCameraState = toggleState = false;
    }

    /// <summary>Toggles the free camera and moves the player to the debug point.</summary>
    public void ReleaseMainCameraAndMovePlayer()
    {
        ReleaseMainCamera();
        if (!freeCameraState && movePos != null) MovePlayer(movePos.Position, moveCamYaw, moveCamPitch);
    }

    /// <summary>Hides or shows the HUD: crosshair, health, hunger, thirst and ammunition texts with their shadows.</summary>
    public void ToggleGuiDisplay()
    {
        var p = FPSPlayerComponent;
        if (p == null) return;
        bool show = toggleGuiState;
        hudScratch.Clear();
        if (!noCrosshair && p.crosshairUiObj != null) hudScratch.Add(p.crosshairUiObj);
        AddIfSet(p.healthUiObj, p.healthUiObjShadow, p.hungerUiObj, p.hungerUiObjShadow);
        AddIfSet(p.thirstUiObj, p.thirstUiObjShadow, p.ammoUiObj, p.ammoUiObjShadow);
        for (int i = 0; i < hudScratch.Count; i++)
            if (Alive.Exists(hudScratch[i])) hudScratch[i].SetActive(show);
        toggleGuiState = !show;
    }

    /// <summary>Hides or shows the player's visible body.</summary>
    public void TogglePlayerCharacterVisibility()
    {
        bool show = playerModelToggleState;
        var body = PlayerCharacterObj;
        if (Alive.Exists(body))
        {
            // the body's mesh objects are its children; the body object keeps running so it can follow the player
            var t = body!.Transform;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(show);
        }
        playerModelToggleState = !show;
    }

    IEnumerator<Wait> WaitForWeaponThenEnter()
    {
        waitingToEnterCinema = true;
        var weapon = PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent;
        if (InputComponent != null) InputComponent.enabled = false;
        float timeout = Time.Now + weaponWaitSeconds;
        // a level that opens on the cinema must first let the player take his saved game, which needs him switched on
        while (Time.SinceSceneLoad < LevelStartSeconds) yield return Wait.NextFrame;
        while (Alive.Exists(weapon) && (weapon!.meleeActive || IronsightsComponent is { reloading: true }) && Time.Now < timeout)
            yield return Wait.NextFrame;
        if (Alive.Exists(weapon) && weapon!.WeaponAnimatorComponent != null) weapon.WeaponAnimatorComponent.speed = 1f;
        waitingToEnterCinema = false;
        cinemaReadyToToggle = true;
        ToggleCinemaCamera();
    }

    void HidePlayerRig()
    {
        FPSWeaponsObj?.SetActive(false);
        FPSPlayerObj?.SetActive(false);
        FPSCameraObj?.SetActive(false);
        TogglePlayerCharacterVisibility();
    }

    void ShowPlayerRig()
    {
        float now = Time.Now;
        if (CameraControlComponent != null) CameraControlComponent.movingTime = now;
        if (MouseLookComponent != null) MouseLookComponent.playerMovedTime = now;
        FPSCameraObj?.SetActive(true);
        FPSWeaponsObj?.SetActive(true);
        FPSPlayerObj?.SetActive(true);
        TogglePlayerCharacterVisibility();
        CancelPlayerActions();
    }

    void AfterSwitch()
    {
        Time.Scale = 1f;
        if (FPSPlayerComponent != null) FPSPlayerComponent.bulletTimeActive = false;
        SkipButtonInstance.SkipButtonInstanceComponent?.check();
        ControlLinks.Silencer?.ChangeGunsState();
    }

    void AddIfSet(SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d)
    {
        if (a != null) hudScratch.Add(a);
        if (b != null) hudScratch.Add(b);
        if (c != null) hudScratch.Add(c);
        if (d != null) hudScratch.Add(d);
    }

    void FindRig()
    {
        var main = Engine.MainCamera;
        if (main != null) MainCameraObj = main.Object;
        CameraControlComponent = MainCameraObj?.GetComponent<CameraControl>();
        if (CameraControlComponent == null)
        {
            Log.Warning($"{Object.Name}: MovePlayerAndCamera found no CameraControl on the main camera; the cinema switch only swaps cameras.");
            return;
        }
        FPSPlayerObj = CameraControlComponent.playerObj;
        FPSWeaponsObj = CameraControlComponent.weaponObj;
        FPSCameraObj = MainCameraObj!.Transform.Parent?.Object;
        MouseLookComponent = FPSCameraObj?.GetComponent<SmoothMouseLook>();
        FPSPlayerComponent = FPSPlayerObj?.GetComponent<FPSPlayer>();
        FPSWalkerComponent = FPSPlayerObj?.GetComponent<FPSRigidBodyWalker>();
        IronsightsComponent = FPSPlayerObj?.GetComponent<Ironsights>();
        InputComponent = FPSPlayerObj?.GetComponent<InputControl>();
        PlayerWeaponsComponent = FPSWeaponsObj?.GetComponent<PlayerWeapons>();
        PlayerCharacterComponent = FPSWalkerComponent?.PlayerCharacterComponent;
        PlayerCharacterObj = PlayerCharacterComponent is Component body ? body.Object : null;
    }
}
