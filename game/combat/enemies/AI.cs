/*
 * Sets up one character's brain and holds the state it shares with its health and hit zones.
 * Switching it on resets timers and flags, makes the sound sources, finds the scene's registry and
 * through it the player, and starts the SpawnNPC routine unless spawned is set. The first frame
 * enters the character in the registry and rolls whether it stays; OnDestroyed takes it out again.
 * Routines can be stopped midway, so the flags they hold are released separately. CharacterDamage
 * writes target, damaged and listenRange from outside, so these can change between two steps of a
 * routine.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// One enemy's or friendly's brain: sets itself up on the navigation mesh, stands watch or patrols, perceives by faction,
/// hunts and attacks. The behaviour lives in the partial files beside this one, by concern.
/// </summary>
public sealed partial class AI : Component
{
    // identity, spawning and faction
    public bool spawned;
    /// <summary>
    /// Told by CharacterDamage when this character dies, provided spawned is set and the spawner
    /// itself has not been destroyed.
    /// </summary>
    public IWaveSpawner? NPCSpawnerComponent;
    /// <summary>
    /// Chance from 0 to 1 of surviving the first frame: at 0.25 a roll of 0.6 destroys the object
    /// and a roll of 0.1 keeps it.
    /// </summary>
    public float randomSpawnChance = 1f;
    public int factionNum = 1;
    /// <summary>
    /// Stops the character from turning on the player who hits it; the damage itself still counts.
    /// </summary>
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public bool NeutralBehavior;
    /// <summary>
    /// While set, being hit does not change the target, because CharacterDamage.Retaliate leaves at
    /// once.
    /// </summary>
    public bool huntPlayer;
    public Transform? objectWithAnims;

    // movement and waypoints
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float newRun, newWalk;
    public float speedAmt = 1f;
    public float lastRunTime;
    public float idleYaw, movingYaw;
    public float yawAmt;
    public float pickNextDestDist = 2.5f;
    public Vector3 startPosition;
    public bool standWatch;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public Transform? curWayPoint;
    public bool countBackwards;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    public bool RandomPatrol;
    public bool BlockRandomPatrol;
    public int numberOfChildren = 5;
    public float radius = 5f;
    public SceneObject? NewWayPointGroup, ChildNewWayPointGroup;
    public WaypointGroup? OtherWaypointGroup;
    public SceneEvent OnPatrolComplete = new();

    // following the player
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool cancelRotate;
    public float commandedTime, talkedTime;
    public SoundClip? stayFx1, stayFx2, followFx1, followFx2, moveToFx1, moveToFx2, jokeFx, jokeFx2;
    public int jokeActivate = 33;
    public int jokeCount;
    public float jokePlaying;

    // voices and footsteps
    public float vocalVol = 0.7f;
    public List<SoundClip> tauntSnds = new();
    public float tauntDelay = 2f, tauntChance = 0.5f, tauntVol = 0.7f, tauntSndsDistance = 40f;
    public float lastTauntTime;
    public bool cancelAttackTaunt;
    public List<SoundClip> alertSnds = new();
    public float alertVol = 0.7f;
    public bool alertTaunt;
    public bool PatrolSounds = true;
    public List<SoundClip> patrolSnds = new();
    public float patrolDelay = 2f, patrolChance = 0.5f, patrolVol = 0.7f, patrolSndsDistance = 40f;
    public float lastPatrolTime;
    public bool StandSounds = true;
    public List<SoundClip> standSnds = new();
    public float standDelay = 2f, standChance = 0.5f, standVol = 0.7f, standSndsDistance = 40f;
    public float laststandTime;
    public List<SoundClip> footSteps = new();
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f, runStepTime = 1f;
    public float stepInterval;
    public SoundSource? footstepsFx, vocalFx, vocalFxHit, vocalFxStand, vocalFxPatrol;

    // perception and target
    public float attackRange = 30f;
    /// <summary>
    /// Working value, overwritten from attackRange during set-up, so tune attackRange in the scene
    /// and not this.
    /// </summary>
    public float attackRangeAmt = 30f;
    /// <summary>
    /// A hit replaces this with CharacterDamage.ListenRangeIfAttacked when that option is on; the
    /// value is assigned, not added.
    /// </summary>
    public float listenRange = 30f;
    public float sneakRangeMod = 0.4f;
    public float eyeHeight = 0.4f;
    public float viewDotLimit = -0.45f;
    // layers 0, 10, 11, 13, 20 and 22 to 31: the world, the player and enemy body parts
    public int AiSearchMask = unchecked((int)0xFFD02C01);
    public int searchMask;
    public bool drawDebugGizmos;
    public Transform? target;
    /// <summary>
    /// Belongs with target and targetEyeHeight: Retaliate sets the three together, and leaves this
    /// null when the target is the player. Change one without the others and the aim no longer fits
    /// the target.
    /// </summary>
    public AI? TargetAIComponent;
    public float targetEyeHeight;
    public bool targetVisible;
    public Vector3 targetPos;
    public float targetDistance;
    public Vector3 targetDirection;
    public Vector3 lastVisibleTargetPosition;
    public List<PhysicsHit> hits = new();
    public bool sightBlocked, playerIsBehind;
    public bool pursueTarget;
    public bool heardPlayer, heardTarget;
    public float timeout;
    /// <summary>
    /// Set when a hit makes the character turn on its attacker, and cleared 10 seconds later. While
    /// it is set, further hits do not switch the target.
    /// </summary>
    public bool damaged;
    /// <summary>
    /// Time of the last hit. The negative start keeps a new character from looking freshly hurt: at
    /// time 0 the last hit already lies 16 seconds back.
    /// </summary>
    public float attackedTime = -16f;
    public float spawnTime;

    // attack
    public bool CanAttack = true;
    public bool ForceAttackChase;
    public float shootRange = 15f;
    public float NewSRange = 3f;
    public float rangedShootRange = 10f;
    public float shootRangebackup, NewSRangeBackup, rangedShootRangebackup;
    public float shootAngle = 3f;
    public bool RangedAttackNewShootAngle;
    public float delayShootTime = 0.35f;
    public float shotDuration;
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool HaveMultipleAttack, BlendTreeMultipleAttack;
    public int AttacksCount;
    public List<int> Attackstates = new();
    public bool HybridAttack;
    public float hybridSwitchChance = 0.35f;
    public float hybridSwitchDelay = 2f;
    public float nextHybridSwitchTime;
    public bool usingRangedMode, RangedAttackActive;
    public NPCAttack? meleeAttackComponent, rangedAttackComponent;
    public bool canStrafe;
    public float strafeMinDistance = 5f, strafeMaxDistance = 12f, strafeSpeed = 3f, strafeChangeTime = 2f, strafeChance = 0.5f;
    public float nextStrafeTime;
    public int strafeDir = 1;
    public bool isStrafing;
    public bool HaveEscapeBehavior;
    public float surroundedCheckRadius = 2f;
    public int surroundedThreshold = 3;
    public float retreatCooldown = 5f;
    public float lastRetreatTime;
    public bool isRetreating;
    public SceneEvent OnAttack = new();
    public SceneEvent OnStopAttack = new();
    public bool PlayerTarget = true;

    // movement state, links and reactions
    public bool turning;
    public bool animInit, animInitialized;
    public bool EnableCollisionWithPlayer;
    public bool collisionState;
    public bool WalkOnNavmeshlink = true;
    public bool JumpOnNavmeshlink, JumpHumanOnNavmeshlink, ClimbOnNavmeshlink, ClimbHumanOnNavmeshlink, ClimbNativeOnNavmeshlink;
    public bool FlyOnNavmeshlink, SwimOnNavmeshlink, SwimOnlyOnNavmeshlink;
    public bool WalkLinkExit, JumpExit, JumpShortExit, ClimbExit, ClimbHumanExit, ClimbNativeExit, FlyLinkExit, SwimLinkExit;
    public bool BlockJumpNavmeshlink;
    public SoundClip? JumpSound;
    public bool IdleAnimBeforeJump = true;
    public float DelayForJump = 0.5f;
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;
    public float JumpAgentSpeedOnLink = 3.5f;
    public float JumpTimeOnLink = 1f;
    public float WalkSwimSpeed = 1f, RunSwimSpeed = 2f;
    public bool BlockWalkAnim;
    public AnimatorController? AnimatorComponentBackup, AnimatorComponentNew, AnimatorComponentSwim;
    public bool ToggleAnimatorNew = true;
    public bool stopped;
    public SoundClip? HitSound;
    public bool HaveMultipleHitReaction, BlendTreeMultipleHitReaction;
    public List<int> HitStates = new();
    public List<float> HitWaitTimes = new();
    public int HitIndex = -1;
    public float waitTime = 1f;
    public bool HitVoid = true;
    public bool IsOnHit;

    // state
    public Transform myTransform = null!;
    public Vector3 upVec = Vector3.UnitY;
    public SceneObject? NPCMgrObj;
    public NPCRegistry? NPCRegistryComponent;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public FPSRigidBodyWalker? FPSWalker;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public NPCAttack? NPCAttackComponent;
    /// <summary>
    /// Linked from either side, so it does not matter which component is switched on first. IsDead
    /// reads it, and without it the character counts as alive.
    /// </summary>
    public CharacterDamage? CharacterDamageComponent;
    public NavAgent? agent;
    /// <summary>
    /// Snapshot taken during set-up. On a ragdoll death CharacterDamage uses it to stop these
    /// colliders from hitting the player and the dropped gun, so a collider added later is not
    /// covered.
    /// </summary>
    public List<Collider> colliders = new();
    public Animator? AnimatorComponent;

    PhysicsWorld? physics;
    NavigationWorld? navigation;
    bool backupsTaken;
    bool modelYawRunning;
    bool setUpFailed;

    /// <summary>The behaviour the character is in: "set-up", "stand watch", "patrol", "attack" or "idle" (not set up).</summary>
    internal string State { get; private set; } = "idle";

    /// <summary>
    /// Runs at every switch-on, not just the first, so each step has to bear repeating. What stands
    /// before the registry check also happens for characters that stay idle; what follows it does
    /// not.
    /// </summary>
    protected override void OnEnabled()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        // Taken anew at each switch-on: a character moved while off gets its new place as its
        // start.
        startPosition = Transform.Position;
        timeout = 0f;
        attackedTime = -16f;
        // Puts the last joke two clip lengths before time zero: a 3 second clip gives -6, so no
        // joke seems to be playing when the game starts.
        if (jokeFx != null) jokePlaying = -2f * jokeFx.LengthSeconds;
        collisionState = false;
        // routines do not survive a switch-off, so whatever they held is let go here
        ReleaseRoutineFlags();

        MakeVoiceSources();
        searchMask = AiSearchMask;
        // Has to come before the animator lookup, which reads through it; a character with no
        // separate model looks for the animator on its own object.
        objectWithAnims ??= Transform;
        AnimatorComponent = objectWithAnims.Object.GetComponent<Animator>();
        physics = Engine.TryGetModule<PhysicsWorld>(out var pw) ? pw : null;
        navigation = Engine.TryGetModule<NavigationWorld>(out var nw) ? nw : null;

        // Failing here skips the weapon, the collider list and SpawnNPC but leaves the component
        // enabled. That matters for damage: the player's shots count only against an enabled
        // brain, so an idle dummy can still be hurt.
        if (!FindRegistry())
        {
            setUpFailed = true;
            // said once per scene, at the level of the comparable not-on-the-mesh note: shooting-range dummies
            // carry a brain for their health's sake and stand without a registry on purpose
            Log.Once($"ai:noregistry:{Engine.Scenes.ActiveName}", LogLevel.Info,
                $"{Object.Name}: AI finds no object \"NPC Manager\" with an NPCRegistry; the characters of this scene stay idle.");
            return;
        }
        setUpFailed = false;

        // A hybrid character starts with its melee attack and ignores any other NPCAttack on the
        // object; with no melee attack assigned this is null and the warning below is logged.
        NPCAttackComponent = HybridAttack ? meleeAttackComponent : GetComponent<NPCAttack>();
        if (NPCAttackComponent == null)
            Log.Once($"ai:noweapon:{Object.Name}", LogLevel.Warning, $"{Object.Name}: AI has no NPCAttack; its attacks play but hurt nothing.");
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        colliders.Clear();
        Object.GetComponentsInChildren(colliders);
        attackRangeAmt = attackRange;
        SetAnimInt("AnimState", 0);

        if (!spawned)
        {
            // Clears leftovers first, so that two SpawnNPC routines never run side by side after a
            // second switch-on.
            StopAllRoutines();
            StartRoutine(SpawnNPC(), nameof(SpawnNPC));
        }
    }

    /// <summary>
    /// Registers before the survival roll, so a character that loses the roll is already listed and
    /// relies on OnDestroyed to be taken out. Without a registry the roll is skipped too, and the
    /// character stays whatever its randomSpawnChance.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (!FindRegistry()) return;
        NPCRegistryComponent!.Npcs.Add(this);
        playerObj = NPCRegistryComponent.playerObj;
        // Fetched here and not in OnEnabled, so code that runs before the first frame may still
        // find it null.
        agent = GetComponent<NavAgent>();
        if (Random.Value() > randomSpawnChance) Engine.Destroy(Object);
    }

    protected override void OnFrame()
    {
        StepTurn();
        if (modelYawRunning) StepModelYaw();
    }

    /// <summary>
    /// A character that died was already unregistered by CharacterDamage, so UnregisterNPC can be
    /// called twice for the same one and has to put up with that.
    /// </summary>
    protected override void OnDestroyed()
    {
        NPCRegistryComponent?.UnregisterNPC(this);
    }

    /// <summary>
    /// Looks the registry up by its object's name, so renaming "NPC Manager" in a scene leaves its
    /// characters idle. On failure NPCRegistryComponent becomes null while the player fields keep
    /// their earlier values; callers should go by the returned bool.
    /// </summary>
    bool FindRegistry()
    {
        NPCMgrObj = Engine.FindObject("NPC Manager");
        NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        if (NPCRegistryComponent == null) return false;
        // Comes before the copies below, which would otherwise pick up whatever the registry held
        // before it looked for the player.
        NPCRegistryComponent.ResolvePlayer();
        playerObj = NPCRegistryComponent.playerObj;
        playerTransform = NPCRegistryComponent.playerTransform;
        FPSWalker = NPCRegistryComponent.FPSWalker;
        PlayerWeaponsComponent = NPCRegistryComponent.PlayerWeaponsComponent;
        return true;
    }

    /// <summary>
    /// Volumes and distances are read when a source is made, so changing vocalVol or
    /// patrolSndsDistance afterwards does not reach a source that already exists.
    /// </summary>
    void MakeVoiceSources()
    {
        // made once: a character switched on and off again keeps its five sources instead of piling up new ones
        footstepsFx ??= MakeSource(footStepVol, 10f);
        vocalFx ??= MakeSource(vocalVol, 40f);
        // Shares the distance of the standing sounds: changing standSndsDistance moves the reach
        // of hit cries as well.
        vocalFxHit ??= MakeSource(vocalVol, standSndsDistance);
        vocalFxStand ??= MakeSource(vocalVol, standSndsDistance);
        vocalFxPatrol ??= MakeSource(vocalVol, patrolSndsDistance);
    }

    SoundSource MakeSource(float volume, float maxDistance)
    {
        var s = Object.AddComponent<SoundSource>();
        s.spatialBlend = 1f;
        s.pitch = 1f;
        s.volume = volume;
        s.maxDistance = maxDistance;
        s.rollOff = RollOffMode.Linear;
        s.playOnEnable = false;
        return s;
    }

    /// <summary>Clears what a running attack, turn, strafe or retreat holds, for when routines are stopped wholesale.</summary>
    void ReleaseRoutineFlags()
    {
        // A routine stopped midway does not get to the lines that reset its flags, so without this
        // the character would come back looking as if it were still attacking or turning.
        attackFinished = true;
        turning = false;
        turnActive = false;
        cancelRotate = false;
        isRetreating = false;
        // Asks before the flag is cleared on the next line. On the first switch-on the animator is
        // not looked up yet, which the setter tolerates.
        if (isStrafing) SetAnimBool("Strafe", false);
        isStrafing = false;
    }

    // ---- shared small reads ----

    float Now => Time.Now;

    /// <summary>The aim height on the player: a quarter of the capsule's height.</summary>
    float PlayerEyeHeight => FPSWalker?.capsule is { } c && Alive.Exists(c) ? c.height * 0.25f : 0f;

    /// <summary>
    /// Null when there is no walker or its lean object has been destroyed; callers compare against
    /// it and do not follow it blindly.
    /// </summary>
    Transform? LeanPoint => FPSWalker?.leanObj is { } o && Alive.Exists(o) ? o.Transform : null;

    /// <summary>
    /// The null test matters: with no player resolved, playerTransform is null as well, and a
    /// missing target would otherwise pass for the player.
    /// </summary>
    bool IsPlayer(Transform? t) => t != null && t == playerTransform;

    /// <summary>
    /// Also accepts the player's lean object, a separate transform that a plain comparison with
    /// playerTransform would miss.
    /// </summary>
    bool IsPlayerOrLean(Transform? t) => t != null && (t == playerTransform || t == LeanPoint);

    static bool IsBelow(Transform t, Transform? root) => root != null && t.IsChildOf(root);

    /// <summary>A character whose health ran out counts as gone, even while its body still stands in the level.</summary>
    internal bool IsDead => CharacterDamageComponent != null && CharacterDamageComponent.hitPoints <= 0f;

    /// <summary>A character that may still be fought: its brain is switched on and it is not dead.</summary>
    static bool IsLiveCharacter(AI? ai) => ai != null && Alive.Exists(ai) && ai.enabled && !ai.IsDead;

    /// <summary>
    /// These four do nothing without an animator, so behaviour code can call them without checking
    /// whether the character has one.
    /// </summary>
    void SetAnimInt(string name, int value) => AnimatorComponent?.SetInteger(name, value);
    void SetAnimFloat(string name, float value) => AnimatorComponent?.SetFloat(name, value);
    void SetAnimBool(string name, bool value) => AnimatorComponent?.SetBool(name, value);
    void SetAnimTrigger(string name) => AnimatorComponent?.SetTrigger(name);
}
