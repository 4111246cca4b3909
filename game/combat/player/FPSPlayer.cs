/*
 * Drives the player component through its life cycle: the save module is looked up on creation,
 * its events are hooked while the component is enabled, and the first frame finds the rig's
 * partners and then resets time, sound, HUD and fade. After that OnFrame runs a fixed sequence,
 * from the menu and pause buttons to the use ray, over plain fields that the steps share.
 * InputControl polls before it in the same frame, so the steps see current input. Saves are kept
 * one per scene, in the slot numbered by the active scene's build index. Partners and modules may
 * be missing; the lookups then leave null and the code that uses them checks for it.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's life: hit points, damage, healing, hunger and thirst, death and the restart, bullet time, pause, aim and use.</summary>
public sealed partial class FPSPlayer : Component, IDamageable
{
    // partners in the rig, found before the first frame
    public Ironsights? IronsightsComponent;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WorldRecenter? WorldRecenterComponent;
    public SmoothMouseLook? MouseLookComponent;
    public WeaponEffects? WeaponEffectsComponent;
    public CameraControl? CameraControlComponent;
    public NPCRegistry? NPCRegistryComponent;
    public SceneObject? NPCMgrObj;
    public IPauseMenu? MainMenuComponent;
    public Transform? myTransform;
    public Transform? mainCamTransform;
    public SceneObject? weaponObj;
    public WeaponBehavior? WeaponBehaviorComponent;
    public AI? AIComponent;

    // health
    public float hitPoints = 100f;
    public float maximumHitPoints = 200f;
    public bool invulnerable;
    public bool showHpUnderZero = true;
    public bool regenerateHealth;
    public float maxRegenHealth = 100f;
    public float healthRegenDelay = 7f;
    public float healthRegenRate = 25f;

    // hunger and thirst
    public bool usePlayerHunger;
    public float maxHungerPoints = 100f;
    public float hungerInterval = 7f;
    public float starveInterval = 3f;
    public float starveDmgAmt = -5f;
    public bool usePlayerThirst;
    public float maxThirstPoints = 100f;
    public float thirstInterval = 7f;
    public float thirstDmgInterval = 3f;
    public float thirstDmgAmt = -5f;

    // bullet time
    public bool allowBulletTime = true;
    public float bulletTimeSpeed = 0.35f;
    public float sloMoMoveSpeed = 2f;

    // pain
    public float painScreenKickAmt = 0.016f;

    // aim and block
    public SceneObject? blockParticles;
    public float blockParticlesPos;

    // use action
    public float reachDistance = 2.1f;
    public int rayMask = PhysicsWorld.StandardRayMask;

    // menu and pause
    public bool pauseHidesCursor = true;

    // sounds
    public SoundClip? painLittle, painBig, painDrown, die, dieDrown, enterBulletTimeFx, exitBulletTimeFx, hitMarker;
    public SoundClip? gasp, catchBreath, jumpfx;

    // death, restart and level hand-over
    public SceneEvent OnDie = new();
    public bool BlockReviveReward;
    /// <summary>
    /// Read once, during the first frame's setup, so changing it later in the scene has no effect
    /// there.
    /// </summary>
    public bool loadSaveOnStart = true;
    /// <summary>
    /// These re-raise the events of SaveSlots, so scene listeners can hook the player without
    /// knowing the save module.
    /// </summary>
    public SceneEvent onSaveStart = new(), onSaveEnd = new(), onLoadStart = new(), onLoadEnd = new(), onSaveDataApplied = new(), onSceneLoad = new();
    public SceneObject? levelLoadFadeObj;
    public LevelLoadFade? levelLoadFadeRef;
    public bool removePrefabRoot = true;

    // state
    public float timeLastDamaged;
    public float hungerPoints, lastHungerTime, lastStarveTime;
    public float thirstPoints, lastThirstTime, lastThirstDmgTime;
    public bool bulletTimeActive, bullettimefxstate;
    public float initialFixedTime;
    public float backstabBtTime;
    public bool backstabBtState;
    public Color PainColor, painFadeColor;
    public float gotHitTimer = -1f;
    public bool zoomed;
    public float zoomDelay = 0.4f;
    public float zoomStart = -2f, zoomEnd;
    public bool zoomStartState, zoomEndState;
    public bool zoomBtnState = true;
    public float zoomStopTime;
    public bool blockState;
    public float blockAngle;
    public ParticleEmitter? blockParticleSys;
    public bool dzAiming;
    public PhysicsHit hit, hit2;
    public float usePressTime;
    public float useReleaseTime = -8f;
    public bool useState, pressButtonUpState;
    public bool pickUpBtnState = true;
    public Collider? objToPickup;
    public bool canBackstab;
    public float moveCommandedTime;
    public bool paused;
    // the scale before a stop defaults to running, so leaving a menu that never captured one cannot freeze the game
    public float pauseTime = 1f;
    public bool menuDisplayed;
    public float menuTime = 1f;
    public readonly List<SoundSource> aSources = new();
    public SoundSource? otherfx, hitmarkfx;
    /// <summary>Set while the level is being reloaded after death; input then stops updating.</summary>
    public bool restarting;

    PhysicsWorld? physics;
    /// <summary>
    /// Stays null when the engine has no SaveSlots module; the save and load methods below then do
    /// nothing.
    /// </summary>
    SaveSlots? saves;
    /// <summary>
    /// True exactly while the six handlers are attached, which lets UnsubscribeFromSaves be called
    /// repeatedly without effect.
    /// </summary>
    bool savesSubscribed;

    protected override void OnCreated()
    {
        // looked up here so that the first enabling already hears the saved-game events
        if (Engine.TryGetModule<SaveSlots>(out var s)) saves = s;
    }

    protected override void OnFirstFrame()
    {
        FindRigParts();
        SetUpLife();
    }

    protected override void OnEnabled()
    {
        SubscribeToSaves();
        SubsystemLinks.Adverts?.RequestInterstitial();
    }

    protected override void OnDisabled() => UnsubscribeFromSaves();

    protected override void OnFrame()
    {
        MenuButton();
        PauseButton();
        if (allowBulletTime) StepBulletTime();
        ReadZoomMode();
        Regenerate();
        // With the option off the HUD pair is hidden again each frame, so switching hunger off
        // during play clears it on the next frame. Thirst works the same way.
        if (usePlayerHunger) StepHunger(); else SetActive(hungerUiObj, hungerUiObjShadow, false);
        if (usePlayerThirst) StepThirst(); else SetActive(thirstUiObj, thirstUiObjShadow, false);
        StepAimState();
        UpdateHitmarker();
        UpdateCrosshair();
        // while time stands still (pause, menu) nothing may be picked up or used
        if (Time.Scale > 0f)
        {
            StepUseState();
            CastUseRay();
        }
        // Written after the use steps, so during a frame the field still tells whether the button
        // was up at the end of the previous one. Button up in frame 10 leaves true; pressed in
        // frame 11, the use steps still find true and the field turns false afterwards; in frame
        // 12 they find false. It stands outside the time check so that it keeps following the
        // button while the game is paused.
        pickUpBtnState = !UseHeld;
    }

    protected override void OnAfterAnimation() => PlaceCrosshair();

    void FindRigParts()
    {
        // Comes before the camera's parent is read below, so that camParent is the parent the
        // camera keeps and not the root being destroyed.
        if (removePrefabRoot) DissolvePrefabRoot();
        var cam = Engine.MainCamera;
        mainCamTransform = cam?.Transform;
        myTransform = Transform;
        IronsightsComponent = GetComponent<Ironsights>();
        InputComponent = GetComponent<InputControl>();
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        WorldRecenterComponent = GetComponent<WorldRecenter>();
        // Mouse look and the pause menu sit on the camera's parent object, while CameraControl
        // sits on the camera itself. Without a main camera all three end up null.
        var camParent = mainCamTransform?.Parent?.Object;
        MouseLookComponent = camParent?.GetComponent<SmoothMouseLook>();
        MainMenuComponent = camParent?.GetComponent<IPauseMenu>();
        CameraControlComponent = cam?.Object.GetComponent<CameraControl>();
        // The camera's weapon object wins when it has one; otherwise the field keeps the value it
        // already had. The two lookups below depend on this choice.
        if (CameraControlComponent?.weaponObj is { } w) weaponObj = w;
        WeaponEffectsComponent = weaponObj?.GetComponent<WeaponEffects>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        // Found by its name in the scene, so renaming that object leaves the registry null.
        NPCMgrObj = Engine.FindObject("NPC Manager");
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        if (Engine.TryGetModule<PhysicsWorld>(out var p))
        {
            physics = p;
            // the player's own body parts, its lean collider and the rays that must pass through them
            var pairs = GameLayers.Of(Engine).IgnoredPairs;
            for (int i = 0; i < pairs.Count; i++) p.SetLayersIgnored(pairs[i].a, pairs[i].b, true);
        }
    }

    /// <summary>
    /// Frees the prefab's children from their common parent and destroys the empty parent. The
    /// player is one of those children, so it must be detached before the destruction or it would
    /// go down with the root.
    /// </summary>
    void DissolvePrefabRoot()
    {
        var root = Transform.Parent;
        if (root == null) return;
        // Runs backwards because each SetParent(null) shortens the child list. With three children
        // a forward loop would free child 0, then the former child 2, and then ask for an index
        // that no longer exists.
        for (int i = root.ChildCount - 1; i >= 0; i--) root.GetChild(i).SetParent(null, keepWorld: true);
        Engine.Destroy(root.Object);
    }

    void SetUpLife()
    {
        SetUpHud();
        menuDisplayed = false;
        canvasObj?.SetActive(true);
        aSources.Clear();
        Object.GetComponents(aSources);
        // The order of the sound sources on the object gives them their roles: the first is for
        // general effects, the second for the hit marker. With only one source, hitmarkfx stays
        // null.
        otherfx = aSources.Count > 0 ? aSources[0] : null;
        hitmarkfx = aSources.Count > 1 ? aSources[1] : null;
        if (otherfx != null) otherfx.spatialBlend = 0f;
        if (hitmarkfx != null) hitmarkfx.spatialBlend = 0f;
        // The time scale belongs to the engine and not to this component, so a scene entered while
        // time was slowed or stopped has to set it back to running.
        Time.Scale = 1f;
        initialFixedTime = Time.FixedStepLength;
        usePressTime = 0f;
        useReleaseTime = -8f;
        FindFade()?.FadeAndLoadLevel(Color.Black, 1.5f, true);
        // The wave and warm-up displays show only for a stored value of 2. A missing key reads as
        // 0 and a missing Preferences module as false, and both hide them.
        bool waves = Engine.TryGetModule<Preferences>(out var prefs) && prefs.GetInt("Game Type", 0) == 2;
        SetActive(waveUiObj, waveUiObjShadow, waves);
        SetActive(warmupUiObj, warmupUiObjShadow, waves);
        if (saves != null)
        {
            // a slot load applies its records to this scene instead of loading the slot's own scene
            saves.LoadsSavedScene = false;
            // the splash and level-selection scenes have nothing to carry over
            if (loadSaveOnStart && GetSceneNumber() >= 2) StartRoutine(CarryOverSave(), "CarryOverSave");
        }
    }

    /// <summary>
    /// Applies the save belonging to this scene, for example slot 3 in the scene with build index
    /// 3. It runs as a routine so that the load happens two frames later and not in the middle of
    /// the first-frame setup.
    /// </summary>
    IEnumerator<Wait> CarryOverSave()
    {
        yield return Wait.Frames(2);
        int slot = GetSceneNumber();
        // A scene without a save under its index only logs a warning and carries on with the
        // values it started with.
        if (saves != null && saves.HasSave(slot)) saves.Load(slot);
        else Log.Format(LogLevel.Warning, "Não existe save no slot {0}.", slot);
    }

    /// <summary>The active scene's build index.</summary>
    public int GetSceneNumber() => Engine.Scenes.ActiveIndex;

    /// <summary>Saves the current state to the slot numbered by the active scene.</summary>
    public void SaveToSceneNumberSlot() => saves?.Save(GetSceneNumber());

    /// <summary>Loads the slot numbered by the active scene.</summary>
    public void LoadFromSceneNumberSlot() => saves?.Load(GetSceneNumber());

    void SubscribeToSaves()
    {
        if (saves == null) return;
        // Dropping any earlier handlers first keeps a second call from attaching them twice, which
        // would fire each scene event twice.
        UnsubscribeFromSaves();
        // Named methods are used because removing a handler later needs the same method; a fresh
        // lambda would not match.
        saves.SavingStarted += RaiseSaveStart;
        saves.SavingEnded += RaiseSaveEnd;
        saves.LoadingStarted += RaiseLoadStart;
        saves.LoadingEnded += RaiseLoadEnd;
        saves.DataApplied += RaiseDataApplied;
        saves.SceneLoadFinished += RaiseSceneLoad;
        savesSubscribed = true;
    }

    void UnsubscribeFromSaves()
    {
        if (saves == null || !savesSubscribed) return;
        saves.SavingStarted -= RaiseSaveStart;
        saves.SavingEnded -= RaiseSaveEnd;
        saves.LoadingStarted -= RaiseLoadStart;
        saves.LoadingEnded -= RaiseLoadEnd;
        saves.DataApplied -= RaiseDataApplied;
        saves.SceneLoadFinished -= RaiseSceneLoad;
        savesSubscribed = false;
    }

    /// <summary>
    /// The module's events hold references to this component, so handlers left attached could still
    /// be called after its destruction. If OnDisabled has already removed them, this does nothing.
    /// </summary>
    protected override void OnDestroyed() => UnsubscribeFromSaves();

    void RaiseSaveStart() => onSaveStart.Fire();
    /// <summary>
    /// The result is dropped here: onSaveEnd fires after a failed save too. A listener that needs
    /// the outcome has to use SavingEnded on the save module.
    /// </summary>
    void RaiseSaveEnd(bool succeeded) => onSaveEnd.Fire();
    void RaiseLoadStart() => onLoadStart.Fire();
    void RaiseLoadEnd() => onLoadEnd.Fire();
    void RaiseDataApplied() => onSaveDataApplied.Fire();
    void RaiseSceneLoad() => onSceneLoad.Fire();

    /// <summary>
    /// Returns the level fade ready for use, or null when neither the component nor its object is
    /// alive. The scene may set either one: a missing component is fetched from the object, and a
    /// missing object is taken from the component.
    /// </summary>
    LevelLoadFade? FindFade()
    {
        if (!Alive.Exists(levelLoadFadeRef) && Alive.Exists(levelLoadFadeObj)) levelLoadFadeRef = levelLoadFadeObj!.GetComponent<LevelLoadFade>();
        if (!Alive.Exists(levelLoadFadeRef)) return null;
        var fade = levelLoadFadeRef!;
        if (levelLoadFadeObj == null) levelLoadFadeObj = fade.Object;
        fade.LevelLoadFadeobj = levelLoadFadeObj;
        // Fills the image only when none is set, so one assigned in the scene is kept.
        fade.fadeImage ??= levelLoadFadeObj.GetComponent<UiImage>();
        return fade;
    }

    /// <summary>
    /// Switches a HUD element and its shadow together; either may be missing or destroyed and is
    /// then passed over.
    /// </summary>
    static void SetActive(SceneObject? a, SceneObject? b, bool on)
    {
        if (Alive.Exists(a)) a!.SetActive(on);
        if (Alive.Exists(b)) b!.SetActive(on);
    }

    bool UseHeld => InputComponent != null && InputComponent.useHold;

    /// <summary>
    /// The weapon reported by PlayerWeapons comes first; the player's own field serves only when
    /// that component is missing or has no current weapon.
    /// </summary>
    WeaponBehavior? CurrentWeapon => PlayerWeaponsComponent?.CurrentWeaponBehaviorComponent ?? WeaponBehaviorComponent;

    bool ThirdPerson => CameraControlComponent != null && CameraControlComponent.thirdPersonActive;
}
