/*
 * Keeps the player's weapons in numbered slots and decides which one is drawn. OnFirstFrame finds
 * the camera and player objects, fills slotWeapons in step with weaponOrder and draws the first
 * weapon; if a needed part is missing, the component turns itself off. Each frame, OnFrame ends a
 * finished grenade throw, turns allowed input into slot numbers and refreshes the timers that
 * block further input. Switches go through BeginSelectWeapon to the SelectWeapon routine, which
 * puts the old weapon away, may wait, and lets DrawSlot hand the new one to the view, the camera
 * and the player. Drops leave a request in dropWeapon, which the input step answers with the next
 * weapon.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The player's weapons: the slots he owns, the one drawn, and switching, dropping and grenade throws between them.</summary>
public sealed partial class PlayerWeapons : Component
{
    /// <summary>
    /// The index here is the slot number used throughout the class. Slot 0 is special: it can be
    /// drawn without being owned, it is the holster target, and the drop key ignores it.
    /// </summary>
    public List<SceneObject?> weaponOrder = new();
    public WeaponBehavior[] weaponBehaviors = Array.Empty<WeaponBehavior>();
    public SceneObject?[] grenadeOrder = Array.Empty<SceneObject?>();
    public WeaponBehavior?[] WeaponsWheel = Array.Empty<WeaponBehavior?>();
    public int firstWeapon;
    public int maxWeapons = 10;
    /// <summary>
    /// This slot is left out of the carried total and is passed over when a replacement is sought
    /// after a drop. DropWeapon falls back to it when no counted weapon is left.
    /// </summary>
    public int backupWeapon = 1;
    public SoundClip? changesnd;
    public SceneObject? GrenadeButton;
    public UiText? grenadeAmmoText;
    public SceneObject? ButtonSupressed;
    public Transform? sunLightObj;
    public Color waterMuzzleFlashColor = Color.White;
    public Color shadeColor = new(0.5f, 0.5f, 0.5f);
    public float shellParentTime = 0.5f, shellDzParentTime = 0.1f, shellBtParentTime = 0.2f;
    // long ago: nothing has switched before the level's first draw
    public float sprintSwitchTime = -16f;

    // state
    public int grenadeWeapon = -1;
    /// <summary>
    /// A stored count, not a live one: UpdateTotalWeapons has to run after haveWeapon or
    /// addsToTotalWeaps changes, or the choice of replacement after a drop works from an old
    /// number.
    /// </summary>
    public int totalWeapons;
    /// <summary>
    /// Changes only when DrawSlot runs, so during the lowering wait of a switch it still names the
    /// old slot.
    /// </summary>
    public int currentWeapon;
    public int currentGrenade;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public WeaponBehavior? GrenadeWeaponBehaviorComponent;
    /// <summary>
    /// Starts far enough in the past that the block is over at time 0, since -16 + 0.87 is below 0.
    /// </summary>
    public float switchTime = -16f;
    public bool switching, sprintSwitching;
    public bool displayingGrenade;
    public float grenDisplayTime;
    /// <summary>
    /// The slot to return to after a grenade was shown or thrown. It is recorded before the grenade
    /// switch starts, because currentWeapon then becomes the grenade's slot.
    /// </summary>
    public int prevWepToGrenIndex;
    public bool pullGrenadeState, grenadeThrownState, offhandThrowActive;
    /// <summary>
    /// dropWeapon asks for an automatic draw of the next weapon; deadDropped limits the drop on
    /// death to one per death.
    /// </summary>
    public bool dropWeapon, deadDropped;
    public bool cameraToggleState;
    public bool audioPaused;
    public SoundSource? aSource;
    public SoundSource[] aSources = Array.Empty<SoundSource>();
    public SceneObject? playerObj, cameraObj;
    public InputControl? InputComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public FPSPlayer? FPSPlayerComponent;
    public Ironsights? IronsightsComponent;
    public CameraControl? CameraControlComponent;
    public Animator? WeaponObjAnimatorComponent, CurWeaponObjAnimatorComponent, CameraAnimatorComponent;
    public Transform? myTransform, mainCamTransform;

    /// <summary>
    /// Runs parallel to weaponOrder, with null for a slot that has no WeaponBehavior. It is sized
    /// once in OnFirstFrame, and DrawSlot indexes both with one counter, so weaponOrder must not
    /// grow afterwards.
    /// </summary>
    WeaponBehavior?[] slotWeapons = Array.Empty<WeaponBehavior?>();

    const float SwitchBlockSeconds = 0.87f, SprintSwitchSeconds = 0.44f, GrenadeDisplaySeconds = 2f;

    /// <summary>The weapon of slot <paramref name="slot"/>; false for a slot that does not exist or holds no weapon.</summary>
    public bool TryGetSlotWeapon(int slot, out WeaponBehavior weapon)
    {
        weapon = null!;
        // The cast to uint turns a negative slot into a huge number, so one comparison rejects
        // both ends: -1 becomes 4294967295. On false the out value is null and must not be used.
        if ((uint)slot >= (uint)slotWeapons.Length || slotWeapons[slot] is not { } w) return false;
        weapon = w;
        return true;
    }

    protected override void OnFirstFrame()
    {
        // Later methods use the walker, input, life and view references without null checks, so
        // nothing may run when one of them is missing.
        if (!FindRig()) { enabled = false; return; }

        var found = new List<WeaponBehavior>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        weaponBehaviors = found.ToArray();
        var sources = new List<SoundSource>();
        Object.GetComponents(sources);
        // Index 1 of this array is the source that DropWeapon stops and PauseLoopingSound pauses.
        // Switch sounds use aSource instead, a separate source added to the player object.
        aSources = sources.ToArray();
        aSource = playerObj!.AddComponent<SoundSource>();
        aSource.spatialBlend = 0f;

        slotWeapons = new WeaponBehavior?[weaponOrder.Count];
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            slotWeapons[i] = weaponOrder[i]?.GetComponent<WeaponBehavior>();
            if (slotWeapons[i] == null) Log.Warning($"{Object.Name}: PlayerWeapons slot {i} has no WeaponBehavior; it can never be drawn.");
            else slotWeapons[i]!.weaponNumber = i;
        }
        // an inventory without slots keeps whatever weapon it was handed and draws nothing
        CurrentWeaponBehaviorComponent = SlotWeapon(firstWeapon) ?? CurrentWeaponBehaviorComponent;

        // a level without grenades still arms the player; grenade selection and throws are simply off
        currentGrenade = 0;
        // Comes after the slot loop because that loop writes weaponNumber. Without a grenade the
        // number is -1, which matches no slot.
        GrenadeWeaponBehaviorComponent = GrenadeAt(0);
        grenadeWeapon = GrenadeWeaponBehaviorComponent?.weaponNumber ?? -1;

        // The configured first weapon is used only if it is owned; otherwise slot 0 is drawn,
        // which SelectWeapon accepts even when it is not owned.
        int start = SlotWeapon(firstWeapon) is { haveWeapon: true } ? firstWeapon : 0;
        if (weaponOrder.Count > 0) BeginSelectWeapon(start);

        // Must come before the count below, which reads addsToTotalWeaps.
        if (SlotWeapon(backupWeapon) is { } backup)
        {
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
        if (sunLightObj == null) sunLightObj = FindSun();

        TakeHudButtons();
        CallLater(nameof(GrenadeCheck), 1f);
        CallLater(nameof(GrenadeCheck), 2f);
        CallLater(nameof(GrenadeCheck), 3f);
        WeaponWheelCheck();
        ListButtonCheck();
    }

    bool FindRig()
    {
        myTransform = Transform;
        var cam = Engine.MainCamera;
        // The references form a chain: main camera, then its CameraControl, then that component's
        // player object, which carries the other parts. A break anywhere in the chain ends in
        // playerObj being null, so the one test below covers it.
        mainCamTransform = cam?.Transform;
        CameraControlComponent = cam?.GetComponent<CameraControl>();
        playerObj = CameraControlComponent?.playerObj;
        cameraObj = mainCamTransform?.Parent?.Object;
        if (playerObj == null)
        {
            Log.Warning($"{Object.Name}: PlayerWeapons found no main camera with a CameraControl and player object; weapons disabled.");
            return false;
        }
        InputComponent = playerObj.GetComponent<InputControl>();
        FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
        FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
        IronsightsComponent = playerObj.GetComponent<Ironsights>();
        if (InputComponent == null || FPSWalkerComponent == null || FPSPlayerComponent == null || IronsightsComponent == null)
        {
            Log.Warning($"{Object.Name}: PlayerWeapons: the player object lacks its input, walker, life or weapon view; weapons disabled.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes the first directional light the engine lists, or null if there is none; it is asked
    /// only when sunLightObj was left unset.
    /// </summary>
    Transform? FindSun()
    {
        var lights = new List<Light>();
        Engine.FindAll(lights);
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].kind == LightKind.Directional) return lights[i].Transform;
        return null;
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (cameraToggleState) ResetAfterCameraToggle();
        if (grenadeThrownState)
        {
            // the switch back checks for a throw in preparation as it starts, so the throw is over first
            pullGrenadeState = grenadeThrownState = offhandThrowActive = false;
            BeginSelectWeapon(prevWepToGrenIndex, false, true);
            GrenadeCheck();
        }
        // a revived player can lose his weapon again at the next death
        if (FPSPlayerComponent!.hitPoints >= 1f) deadDropped = false;
        if (InputAllowed()) ReadSelectionInput();

        // Worked out after the input step, so a switch accepted in this frame blocks input from
        // the next frame on. With switchTime at 10, input returns at 10.87.
        switching = now < switchTime + SwitchBlockSeconds;
        if (displayingGrenade && grenDisplayTime + GrenadeDisplaySeconds < now) displayingGrenade = false;
        sprintSwitching = now < sprintSwitchTime + SprintSwitchSeconds;
        PauseLoopingSound();
    }

    /// <summary>
    /// Follows the camera after animation has run, so that it takes the position the camera has for
    /// this frame. DrawSlot parks undrawn weapons at this point.
    /// </summary>
    protected override void OnAfterAnimation()
    {
        if (mainCamTransform != null && Alive.Exists(mainCamTransform)) myTransform!.Position = mainCamTransform.Position;
    }

    /// <summary>
    /// Firing blocks selection only while the player is alive. A player who dies with the trigger
    /// held must still get through, because the drop on death happens inside ReadSelectionInput.
    /// </summary>
    bool InputAllowed()
    {
        var walker = FPSWalkerComponent!;
        var w = CurrentWeaponBehaviorComponent;
        return Time.SinceSceneLoad > 2f && Time.Scale > 0f
            && !(!walker.grounded && walker.sprintActive)
            && !switching
            && !InputComponent!.toggleCameraHold
            && !(w != null && w.shooting && FPSPlayerComponent!.hitPoints >= 1f)
            && !walker.holdingObject;
    }

    void ReadSelectionInput()
    {
        var input = InputComponent!;
        float now = Time.Now;
        if (input.selectGrenPress && !displayingGrenade) SelectNextGrenade(now);
        // An offhand throw needs a grenade type with ammo that is not already in hand, and no
        // throw or grenade display under way.
        if (GrenadeWeaponBehaviorComponent is { } gren && currentWeapon != grenadeWeapon && gren.ammo > 0 && !displayingGrenade
            && input.grenadeHold && !pullGrenadeState && !CameraControlComponent!.rotating)
        {
            CurrentWeaponBehaviorComponent?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            BeginSelectWeapon(grenadeWeapon, true, false);
            // Raised only after the switch has started: SelectWeapon refuses while
            // pullGrenadeState is set, so setting it earlier would block the grenade's own draw.
            pullGrenadeState = true;
            grenadeThrownState = false;
        }
        // Grenade input above still works during this short block; dropping and ordinary selection
        // below wait for it to pass.
        if (sprintSwitching) return;

        var current = CurrentWeaponBehaviorComponent;
        if ((input.dropPress || input.padDpadDownPress) && currentWeapon != 0 && !pullGrenadeState && !FPSWalkerComponent!.sprintActive
            && current != null && current.droppable && !current.dropWillDupe)
            DropWeapon(currentWeapon);
        // On death the held weapon goes even if it is the backup, which start-up made undroppable.
        // The flag is set before the drop so that later frames do not repeat it.
        if (FPSPlayerComponent!.hitPoints < 1f && !deadDropped && current != null)
        {
            current.droppable = true;
            if (current.FPmuzzleRenderer != null) current.FPmuzzleRenderer.enabled = false;
            deadDropped = true;
            DropWeapon(currentWeapon);
        }
        if (Time.Scale <= 0f) return;

        // While the camera is rotating, the mouse wheel is ignored here, but the buttons still
        // cycle weapons.
        bool wheel = !CameraControlComponent!.rotating;
        if ((wheel && input.mouseWheel < 0f) || input.selectPrevPress || input.padDpadLeftPress)
        {
            if (FindPrevious(out int slot)) BeginSelectWeapon(slot);
        }
        else if ((wheel && input.mouseWheel > 0f) || input.selectNextPress || input.padDpadRightPress || (dropWeapon && totalWeapons > 0))
        {
            if (FindNext(out int slot)) BeginSelectWeapon(slot);
        }
        SelectFromWheel();

        if (input.holsterPress)
        {
            if (currentWeapon != 0) BeginSelectWeapon(0);
        }
        else
        {
            int pressed = NumberPressed(input);
            // Key n draws slot n, so with five slots only keys 1 to 4 do anything. A result of 0
            // means no key was pressed, not slot 0.
            if (pressed > 0 && pressed <= weaponOrder.Count - 1 && pressed != currentWeapon) BeginSelectWeapon(pressed);
        }
    }

    /// <summary>
    /// When several keys go down in one frame, the lowest number wins.
    /// </summary>
    static int NumberPressed(InputControl i)
    {
        if (i.selectWeap1Press) return 1;
        if (i.selectWeap2Press) return 2;
        if (i.selectWeap3Press) return 3;
        if (i.selectWeap4Press) return 4;
        if (i.selectWeap5Press) return 5;
        if (i.selectWeap6Press) return 6;
        if (i.selectWeap7Press) return 7;
        if (i.selectWeap8Press) return 8;
        if (i.selectWeap9Press) return 9;
        return 0;
    }

    void SelectNextGrenade(float now)
    {
        if (grenadeOrder.Length == 0) return;
        // Steps one type ahead and wraps round: with three types, 2 is followed by 0. If that type
        // is not owned or is empty, the current one stays selected and is checked in turn.
        int next = currentGrenade + 1 < grenadeOrder.Length ? currentGrenade + 1 : 0;
        if (GrenadeAt(next) is { haveWeapon: true, ammo: > 0 }) currentGrenade = next;
        var gren = GrenadeAt(currentGrenade);
        if (gren is not { haveWeapon: true, ammo: > 0 }) return;
        GrenadeWeaponBehaviorComponent = gren;
        grenadeWeapon = gren.weaponNumber;
        prevWepToGrenIndex = currentWeapon;
        // Set before the switch starts because SelectWeapon reads it to keep the switch sound
        // silent. It lasts two seconds, longer than the display itself, so another press cannot
        // record the grenade's slot as the one to return to.
        displayingGrenade = true;
        grenDisplayTime = now;
        BeginSelectWeapon(grenadeWeapon, true, false);
        StartRoutine(DisplayGrenadeSwitch(), nameof(DisplayGrenadeSwitch));
    }

    /// <summary>
    /// Slot 0 usually fails the ownership test while another weapon is held, because SelectWeapon
    /// clears its haveWeapon on drawing any other slot.
    /// </summary>
    bool Eligible(int slot, bool skipBackup)
        => slot != currentWeapon && !(skipBackup && slot == backupWeapon)
           && SlotWeapon(slot) is { haveWeapon: true, cycleSelect: true };

    // both searches visit each slot at most once, so a player with nothing else to draw keeps what he holds
    bool FindPrevious(out int slot)
    {
        int n = weaponOrder.Count;
        for (int i = currentWeapon - 1; i >= 0; i--)
            if (Eligible(i, false)) { slot = i; return true; }
        for (int i = n - 1; i > currentWeapon; i--)
            if (Eligible(i, false)) { slot = i; return true; }
        slot = -1;
        return false;
    }

    bool FindNext(out int slot)
    {
        int n = weaponOrder.Count;
        // After a drop the backup is passed over, so a proper weapon replaces the dropped one; an
        // ordinary press may still pick the backup.
        bool skipBackup = dropWeapon;
        for (int i = currentWeapon + 1; i < n; i++)
            if (Eligible(i, skipBackup)) { slot = i; return true; }
        // The wrapped part stops just below the current slot; with five slots and slot 2 held, the
        // order is 3, 4, 0, 1. The Min keeps the loop inside the list if currentWeapon lies beyond
        // its end.
        for (int i = 0; i < Math.Min(currentWeapon, n - 1); i++)
            if (Eligible(i, skipBackup)) { slot = i; return true; }
        slot = -1;
        return false;
    }

    /// <summary>Starts the switch to slot <paramref name="index"/> as a routine on this component.</summary>
    public Routine BeginSelectWeapon(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
        => StartRoutine(SelectWeapon(index, isOffhandThrow, endOffhandThrow), nameof(SelectWeapon));

    /// <summary>Switches to slot <paramref name="index"/>: lowers the old weapon, waits, then draws the new one. Refused slots change nothing.</summary>
    public IEnumerator<Wait> SelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow)
    {
        CameraAnimatorComponent = mainCamTransform?.Object.GetComponent<Animator>();
        var old = CurrentWeaponBehaviorComponent;
        WeaponObjAnimatorComponent = SlotAnimator(currentWeapon);
        // Cleared before the refusals below, so a refused switch also uses up the request left by
        // a drop.
        dropWeapon = false;

        var target = SlotWeapon(index);
        if (target == null)
        {
            Log.Warning($"{Object.Name}: PlayerWeapons has no weapon in slot {index}; the switch is ignored.");
            yield break;
        }
        // Slot 0 needs no ownership. A weapon with cycleSelect off can be drawn only for an
        // offhand throw, and nothing is drawn while the weapon is hidden or a grenade is being
        // prepared.
        if ((!target.haveWeapon && index != 0) || (!target.cycleSelect && !isOffhandThrow)
            || FPSWalkerComponent!.hideWeapon || pullGrenadeState)
            yield break;

        // Slot 0 stops counting as owned once a real weapon is drawn, which keeps it out of next
        // and previous cycling; the holster key still reaches it.
        if (index != 0 && SlotWeapon(0) is { } hands) hands.haveWeapon = false;
        FPSPlayerComponent!.zoomed = false;
        if (old != null) PutAway(old);
        // Set only once the switch is accepted, so a refused one does not block input.
        switchTime = Time.Now;

        // Read once, before the wait, so that the lowering here and the raising in DrawSlot make
        // the same choice. At 1.5 seconds after loading, the sound and camera animation play, but
        // the weapon is drawn without a wait.
        float sinceLoad = Time.SinceSceneLoad;
        if (sinceLoad > 1f)
        {
            if (!offhandThrowActive && !displayingGrenade) aSource?.PlayOnce(changesnd, 1f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.speed = 1f;
                CameraAnimatorComponent.SetTrigger("CamSwitch");
            }
        }
        bool mayRun = FPSWalkerComponent.canRun || FPSWalkerComponent.proneMove;
        if (WeaponObjAnimatorComponent != null && WeaponObjAnimatorComponent.Object.ActiveInHierarchy)
        {
            if (mayRun)
            {
                WeaponObjAnimatorComponent.SetTrigger("SprintBack");
                if (old != null) old.sprintAnimState = true;
            }
            else WeaponObjAnimatorComponent.SetTrigger("Switch");
        }
        if (sinceLoad > 2f)
        {
            // Lowers the view for the 0.2 second wait, three times as far for a vertical weapon
            // unless it makes way for an offhand throw. DrawSlot sets it back to 0.
            IronsightsComponent!.switchMove = old != null && old.verticalWeapon && !isOffhandThrow ? -1.2f : -0.4f;
            yield return Wait.Seconds(0.2f);
        }

        DrawSlot(index, endOffhandThrow, sinceLoad > 2f);
        WeaponWheelCheck();
        ListButtonCheck();
        target.UpdateSuppressedState();
        // Weapons that share ammo each hold their own number, so the drawn one copies the reserve
        // from the slot it shares with. An invalid slot leaves its ammo as it was.
        if (target.SharedAmmo && TryGetSlotWeapon(target.WeaponIndexIfShared, out var shared)) target.ammo = shared.ammo;
    }

    void PutAway(WeaponBehavior old)
    {
        // Kept in a local because the view's flag is cleared further down, while the tests before
        // that need to know whether a reload was cut short.
        bool viewReloading = IronsightsComponent!.reloading;
        if ((old.meleeActive || viewReloading) && old.WeaponAnimatorComponent != null) old.WeaponAnimatorComponent.speed = 10f;
        if (old.useLight)
        {
            if (old.lightConeMesh != null) old.lightConeMesh.enabled = false;
            if (old.spot != null) old.spot.enabled = false;
            if (old.point != null) old.point.enabled = false;
        }
        // Applies when a reload step is not a whole clip, for example 1 round into a clip of 8.
        // The animator leaves the reload and the running count returns to 0, so the next reload
        // starts afresh.
        if (old.bulletsToReload != old.bulletsPerClip && viewReloading)
        {
            old.WeaponAnimatorComponent?.SetTrigger("Neutral");
            old.bulletsReloaded = 0;
        }
        IronsightsComponent.reloading = false;
        // Without this the old weapon's reload routine would carry on after the weapon was put
        // away. It is found by name.
        old.StopRoutine(nameof(WeaponBehavior.Reload));
    }

    void DrawSlot(int index, bool endOffhandThrow, bool settled)
    {
        bool mayRun = FPSWalkerComponent!.canRun || FPSWalkerComponent.proneMove;
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var slot = weaponOrder[i];
            var w = slotWeapons[i];
            if (slot == null || w == null) continue;
            CurWeaponObjAnimatorComponent = slot.GetComponent<Animator>();
            if (i == index)
            {
                var view = IronsightsComponent!;
                // The view, the player, the camera and this class each keep their own reference to
                // the drawn weapon. They change together, before InitializeWeapon runs, so that
                // none still points at the old one.
                view.gun = slot.Transform;
                view.gunObj = slot;
                view.WeaponBehaviorComponent = w;
                FPSPlayerComponent!.WeaponBehaviorComponent = w;
                CameraControlComponent!.gun = slot;
                CurrentWeaponBehaviorComponent = w;
                slot.SetActive(true);
                if (endOffhandThrow)
                {
                    w.isOffhandThrow = true;
                    // Backdating the switch by 0.5 seconds shortens the input block after a
                    // grenade from 0.87 to 0.37 seconds.
                    switchTime = Time.Now - 0.5f;
                }
                w.InitializeWeapon();
                currentWeapon = index;
                var p = slot.Transform.LocalPosition;
                slot.Transform.LocalPosition = p with { Y = p.Y - 0.3f };
                if (settled)
                {
                    view.switchMove = 0f;
                    if (mayRun) { CurWeaponObjAnimatorComponent?.SetTrigger("SprintBack"); w.sprintAnimState = true; }
                    else CurWeaponObjAnimatorComponent?.SetTrigger("SwitchReverse");
                }
                else CurWeaponObjAnimatorComponent?.SetTrigger("IdleForward");
            }
            else
            {
                slot.Transform.Position = myTransform!.Position;
                // Only a slot that was still showing passes this test. The trigger has to come
                // before SetActive(false) below, after which the animator is no longer active.
                if (CurWeaponObjAnimatorComponent != null && CurWeaponObjAnimatorComponent.Object.ActiveInHierarchy)
                {
                    CurWeaponObjAnimatorComponent.SetTrigger("SprintBack");
                    if (CurrentWeaponBehaviorComponent != null) CurrentWeaponBehaviorComponent.sprintAnimState = true;
                }
                w.sprintState = true;
                slot.SetActive(false);
            }
        }
    }

    /// <summary>Drops slot <paramref name="weapon"/>: it is no longer owned and, when it has one, its pickup is thrown forward.</summary>
    public void DropWeapon(int weapon)
    {
        var w = SlotWeapon(weapon);
        if (w == null || !w.haveWeapon) return;
        // Cleared before the recount below, so the total no longer includes the dropped weapon. A
        // second call for the same slot returns at the check above.
        w.haveWeapon = false;
        if (aSources.Length > 1) aSources[1].Stop();

        bool dead = FPSPlayerComponent!.hitPoints < 1f;
        float inputY = FPSWalkerComponent!.inputY;
        // A living player throws with 8 while moving forward, 4 with no forward or backward input
        // and 2 while backing up; a dead one with 4 if forward input is held, otherwise 2.
        float strength = dead ? (inputY > 0f ? 4f : 2f) : inputY > 0f ? 8f : inputY < 0f ? 2f : 4f;
        if (currentWeapon != 0 && (dead || currentWeapon != backupWeapon)) dropWeapon = true;
        UpdateTotalWeapons();

        if (w.weaponDropObj != null && mainCamTransform != null) ThrowPickup(w.weaponDropObj, strength);

        // Death always leads to slot 0. A living player with no counted weapon left gets the
        // backup if it is owned and his hit points are above 1, otherwise slot 0. If counted
        // weapons remain, the dropWeapon request brings up the next one.
        if (dead) BeginSelectWeapon(0);
        else if (totalWeapons == 0 && weapon != 0 && weapon != backupWeapon)
            BeginSelectWeapon(SlotWeapon(backupWeapon) is { haveWeapon: true } && FPSPlayerComponent.hitPoints > 1f ? backupWeapon : 0);
    }

    void ThrowPickup(Template pickup, float strength)
    {
        var player = playerObj!.Transform;
        var cam = mainCamTransform!;
        var at = cam.Position + player.Forward * 0.25f - player.Up * 0.25f;
        var copy = Engine.Clone(pickup, at, cam.Rotation);
        // A pickup without a physics body simply stays where it was placed, a quarter of a unit
        // ahead of and below the camera.
        if (copy.GetComponent<PhysicsBody>() is not { } body) return;
        body.Push(player.Forward * strength, PushKind.Impulse);
        // The spin about each axis has a fixed strength and a random sign, so there are four
        // possible tumbles.
        body.TwistLocal(Vector3.UnitY * (Random.Value() > 0.5f ? 7f : -7f), PushKind.Impulse);
        body.TwistLocal(Vector3.UnitX * (Random.Value() > 0.5f ? 7f : -7f), PushKind.Impulse);
    }

    /// <summary>Recounts the owned weapons that count towards the carried total; slot 0 never counts.</summary>
    public void UpdateTotalWeapons()
    {
        int total = 0;
        for (int i = 1; i < slotWeapons.Length; i++)
            if (slotWeapons[i] is { haveWeapon: true, addsToTotalWeaps: true }) total++;
        totalWeapons = total;
    }

    /// <summary>The scene's grenade and silencer buttons, from their holders when they are registered.</summary>
    void TakeHudButtons()
    {
        // Taken only if the holder is registered, has a button and still exists; otherwise the
        // button fields keep the values they had.
        if (GrenadeButtonInstance.GrenadeButtonInstanceComponent is { GrenadeButton: { } grenadeButton } grenades && Alive.Exists(grenades))
        {
            GrenadeButton = grenadeButton;
            grenadeAmmoText = grenadeButton.GetComponentInChildren<UiText>(includeInactive: true);
        }
        if (SilencerButtonInstance.SilencerButtonInstanceComponent is { Button: { } silencer } holder && Alive.Exists(holder))
        {
            ButtonSupressed = silencer.Object;
            // the weapons looked the button up before the inventory knew it
            for (int i = 0; i < weaponBehaviors.Length; i++) weaponBehaviors[i].ButtonSupressed = ButtonSupressed;
            CurrentWeaponBehaviorComponent?.UpdateSuppressedState();
        }
    }

    /// <summary>The wheel's press: wheel slot i switches to weapon slot i + 15 when the weapon order has it.</summary>
    void SelectFromWheel()
    {
        if (WeaponWheel.WeaponWheelComponent is not { } wheel || !Alive.Exists(wheel)) return;
        for (int i = 0; i < WeaponsWheel.Length; i++)
        {
            // The test requires weaponOrder to reach slot i + 15: wheel slot 0 needs at least 16
            // entries, since with 15 the comparison is 14 <= 14 and the slot is skipped.
            if (i != wheel.GunIndex || weaponOrder.Count - 1 <= i + 14) continue;
            if (currentWeapon != i + 15) BeginSelectWeapon(i + 15);
            WeaponWheelCheck();
        }
    }

    /// <summary>Marks each wheel icon available exactly when its wheel slot's weapon is owned.</summary>
    public void WeaponWheelCheck()
    {
        if (WeaponWheel.WeaponWheelComponent is not { } wheel || !Alive.Exists(wheel)) return;
        var icons = wheel.weaponIcons;
        if (icons.Length < WeaponsWheel.Length)
            Log.Once($"wheel-icons:{Object.Name}", LogLevel.Warning,
                $"{Object.Name}: the weapon wheel has {icons.Length} icons for {WeaponsWheel.Length} wheel weapons; the rest are not shown.");
        // The shorter of the two lengths bounds the loop, so neither array is read past its end.
        int n = Math.Min(icons.Length, WeaponsWheel.Length);
        for (int i = 0; i < n; i++)
        {
            if (icons[i] is not { } icon) continue;
            bool owned = WeaponsWheel[i] is { haveWeapon: true };
            icon.interactable = owned;
            if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).Object.SetActive(owned);
        }
    }

    /// <summary>Shows or hides the touch weapon-list buttons for the weapon now drawn.</summary>
    public void ListButtonCheck()
    {
        if (ListButtonInstance.ListButtonInstanceComponent is { } list && Alive.Exists(list)) list.CheckListButtonInstance();
    }

    /// <summary>Shows the grenade button exactly when the current grenade type has grenades left, with their count.</summary>
    public void GrenadeCheck()
    {
        // With no grenade type selected, the button and its text stay as they are.
        if (GrenadeWeaponBehaviorComponent is not { } gren) return;
        GrenadeButton?.SetActive(gren.ammo > 0);
        if (grenadeAmmoText != null) grenadeAmmoText.text = gren.ammo.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every weapon becomes owned with a full reserve.</summary>
    public void GiveAllWeaponsAndAmmo()
    {
        // Goes through the weapons found among the children, inactive ones included, not through
        // the slots, so a weapon outside weaponOrder is given as well.
        for (int i = 0; i < weaponBehaviors.Length; i++)
        {
            weaponBehaviors[i].haveWeapon = true;
            weaponBehaviors[i].ammo = weaponBehaviors[i].maxAmmo;
        }
        UpdateTotalWeapons();
    }

    /// <summary>After a grenade-selection press: shows the grenade for a second, then goes back to the weapon held before.</summary>
    public IEnumerator<Wait> DisplayGrenadeSwitch()
    {
        yield return Wait.Seconds(1f);
        // Passing true for endOffhandThrow gives this return the same shortened input block as the
        // return after a throw.
        BeginSelectWeapon(prevWepToGrenIndex, false, true);
    }

    void ResetAfterCameraToggle()
    {
        SlotAnimator(currentWeapon)?.SetTrigger("IdleForward");
        CameraControlComponent!.CameraAnglesAnim = Vector3.Zero;
        if (CurrentWeaponBehaviorComponent is { } w)
        {
            if (w.bulletsToReload < 2 && currentWeapon != 0) w.WeaponAnimatorComponent?.SetTrigger("Neutral");
            if (w.CameraAnimatorComponent != null)
            {
                w.CameraAnimatorComponent.speed = 1f;
                w.CameraAnimatorComponent.SetTrigger("CamIdle");
            }
        }
        // Lowered at the end so the reset runs once for each time the flag is raised.
        cameraToggleState = false;
    }

    void PauseLoopingSound()
    {
        if (aSources.Length < 2) return;
        var loop = aSources[1];
        if (Time.Scale == 0f)
        {
            // audioPaused records that the pause was made here, so a source that something else
            // had already paused is not resumed when time runs again.
            if (loop.IsPlaying && !loop.IsPaused) { loop.Pause(); audioPaused = true; }
        }
        else if (audioPaused)
        {
            loop.Resume();
            audioPaused = false;
        }
    }

    /// <summary>
    /// Accepts any number and gives null for a slot that is out of range or empty, also before
    /// OnFirstFrame has filled the array.
    /// </summary>
    WeaponBehavior? SlotWeapon(int slot) => (uint)slot < (uint)slotWeapons.Length ? slotWeapons[slot] : null;

    WeaponBehavior? GrenadeAt(int index)
        => (uint)index < (uint)grenadeOrder.Length ? grenadeOrder[index]?.GetComponent<WeaponBehavior>() : null;

    /// <summary>
    /// Reads weaponOrder rather than slotWeapons, so it also finds the animator of a slot object
    /// that has no WeaponBehavior.
    /// </summary>
    Animator? SlotAnimator(int slot)
        => (uint)slot < (uint)weaponOrder.Count ? weaponOrder[slot]?.GetComponent<Animator>() : null;
}
