using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A pooled shell casing: it rides with the weapon for a moment after ejection, then falls free, clinks once on its
/// first contact and goes back to the pool when its life is over. Every ejection resets it, so a recycled casing
/// behaves like a new one.
/// </summary>
public sealed partial class ShellEjection : Component, ICollisionReceiver
{
    public SoundClip?[] shellSounds = Array.Empty<SoundClip?>();

    // state
    public FPSPlayer? FPSPlayerComponent;
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponBehavior? WeaponBehaviorComponent;
    public PhysicsBody? RigidbodyComponent;
    public PhysicsBody? PlayerRigidbodyComponent;
    public SceneObject? playerObj, gunObj;
    public Transform? myTransform;
    public bool parentState = true;
    public bool soundState = true;
    public float shellRotateUp, shellRotateSide;
    public int shellDuration;
    public float startTime;
    public float shellRemovalTime;
    public int RBPoolIndex;
    public bool dzAiming;

    bool riding;
    bool initialised;

    /// <summary>Sets the casing up for one ejection by <see cref="WeaponBehaviorComponent"/> and gives it its spin.</summary>
    public void InitializeShell()
    {
        if (Engine.MainCamera?.GetComponent<CameraControl>()?.FPSPlayerComponent is { } player) FPSPlayerComponent = player;
        FPSWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent ?? FPSPlayerComponent?.GetComponent<FPSRigidBodyWalker>();
        PlayerWeaponsComponent = FPSPlayerComponent?.PlayerWeaponsComponent;
        myTransform = Transform;
        parentState = true;
        soundState = true;
        var weapon = WeaponBehaviorComponent;
        shellRotateUp = weapon?.shellRotateUp ?? 0f;
        shellRotateSide = weapon?.shellRotateSide ?? 0f;
        shellDuration = weapon?.shellDuration ?? 0;
        startTime = Time.Now;
        shellRemovalTime = startTime + shellDuration;
        initialised = true;
        riding = true;
        var body = RigidbodyComponent;
        if (body == null) return;
        body.AngularVelocity = Vector3.Zero;
        body.spinLimit = 1000f;
        if (Random.Value() < 0.5f) shellRotateUp = -shellRotateUp;
        body.TwistLocal(Vector3.UnitY * (Random.Range(0.1f, 0.12f) * shellRotateSide), PushKind.Impulse);
        body.TwistLocal(Vector3.UnitX * (Random.Range(0.25f, 0.9f) * shellRotateUp), PushKind.Impulse);
    }

    protected override void OnFrame()
    {
        if (!initialised) return;
        if (riding) Ride();
        // the pool entry is the weapon's, in case the casing came from a pool the weapon no longer uses
        if (Time.Now > shellRemovalTime && KestoObjectPool.instance is { } pool)
        {
            initialised = false;
            pool.RecyclePooledObj(WeaponBehaviorComponent?.shellRBPoolIndex ?? RBPoolIndex, Object);
        }
    }

    void Ride()
    {
        float now = Time.Now;
        var weapons = PlayerWeaponsComponent;
        float parentTime = weapons?.shellParentTime ?? 0.5f;
        float btParentTime = weapons?.shellBtParentTime ?? 0.2f;
        float dzParentTime = weapons?.shellDzParentTime ?? 0.1f;
        bool bulletTime = FPSPlayerComponent is { bulletTimeActive: true };
        bool timeUp = (now > startTime + parentTime && !bulletTime) || (now > startTime + btParentTime && bulletTime);
        var w = FPSWalkerComponent;
        if (w is { playerParented: true })
        {
            if (!timeUp) return;
            Release();
            // on a moving platform the casing keeps the platform's whole motion
            if (RigidbodyComponent != null && PlayerRigidbodyComponent != null)
                RigidbodyComponent.Push(PlayerRigidbodyComponent.Velocity, PushKind.DeltaVelocity);
            return;
        }
        if (!parentState) { riding = false; return; }
        bool release = timeUp
            || (now > startTime + dzParentTime && dzAiming)
            || weapons is { switching: true }
            || (w is { sprintActive: true } && !w.cancelSprint)
            || (w is { prone: true } && w.moving);
        if (!release) return;
        var playerVelocity = PlayerRigidbodyComponent?.Velocity ?? Vector3.Zero;
        Release();
        if (w is { sprintActive: false, canRun: false, moving: true } && RigidbodyComponent != null)
            RigidbodyComponent.Push(new Vector3(playerVelocity.X, 0f, playerVelocity.Z), PushKind.DeltaVelocity);
    }

    void Release()
    {
        Transform.SetParent(null);
        parentState = false;
        riding = false;
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (!soundState) return;
        if (shellSounds.Length > 0)
        {
            var clip = shellSounds[Random.Range(0, shellSounds.Length)];
            PlayAudioAtPos.PlayClipAt(clip, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
        }
        soundState = false;
    }
}
