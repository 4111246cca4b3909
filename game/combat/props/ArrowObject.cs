using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A launched arrow from the object pool: it flies along its velocity, looks a little ahead for what it meets, sticks
/// there (riding along when the target moves), hurts it, and turns into an ammunition pickup the player can take back.
/// </summary>
public sealed class ArrowObject : Component, IArrowProjectile
{
    public float damage = 50f;
    public float damageAdd;
    public float force = 3f;
    public float waitDuration = 30f;
    public float hitCheckDist = 0.4f;

    /// <summary>Layers the arrow can hit; unless the scene sets it, every layer a standard ray sees but the player's.</summary>
    [SceneField]
    public int rayMask
    {
        get => rayMaskSet ?? GameLayers.Of(Engine).WithoutPlayerMask;
        set => rayMaskSet = value;
    }
    int? rayMaskSet;

    // state
    public PhysicsBody? myRigidbody;
    public CollisionBox? myBoxCol;
    public bool hit;
    public bool falling;
    public float damageAddAmt;
    public FPSPlayer? FPSPlayerComponent;
    public AmmoPickup? AmmoPickupComponent;
    public float hitTime, startTime;
    public int objectPoolIndex;
    public Collider? hitCol;
    public SceneObject? emptyObject;
    public Vector3 initialColSize;
    public PhysicsHit arrowRayHit;
    public float velFactor;
    public float visibleDelay;
    public bool stuckToTarget;
    readonly List<Component> models = new();
    Vector3 initialScale = Vector3.One;
    bool shown = true;

    protected override void OnCreated()
    {
        myRigidbody = GetComponent<PhysicsBody>();
        myBoxCol = GetComponent<CollisionBox>();
        AmmoPickupComponent = GetComponent<AmmoPickup>();
        if (myBoxCol != null) initialColSize = myBoxCol.size;
        initialScale = Transform.LocalScale;
        var surfaces = new List<SurfaceRenderer>();
        var shapes = new List<ShapeRenderer>();
        Object.GetComponentsInChildren(surfaces, includeInactive: true);
        Object.GetComponentsInChildren(shapes, includeInactive: true);
        models.AddRange(surfaces);
        models.AddRange(shapes);
    }

    protected override void OnFirstFrame() => FPSPlayerComponent = PlayerReach.Life(Engine);

    /// <summary>Resets the pooled arrow for a new flight with the pull that drew it.</summary>
    public void Loose(float pull, int poolIndex, float delay)
    {
        InitializeProjectile();
        damageAddAmt = damageAdd * pull;
        velFactor = pull;
        objectPoolIndex = poolIndex;
        if (AmmoPickupComponent != null) AmmoPickupComponent.objectPoolIndex = poolIndex;
        visibleDelay = delay;
    }

    /// <summary>Clears the last flight: hidden, a trigger again, its pickup off, back under the pool.</summary>
    public void InitializeProjectile()
    {
        hit = falling = stuckToTarget = false;
        if (AmmoPickupComponent != null) AmmoPickupComponent.enabled = false;
        ShowModel(false);
        if (myBoxCol != null)
        {
            myBoxCol.size = initialColSize;
            myBoxCol.trigger = true;
        }
        startTime = Time.Now;
        if (myRigidbody != null)
        {
            myRigidbody.kinematic = false;
            myRigidbody.freeze = BodyFreeze.None;
            myRigidbody.pulledByGravity = true;
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
        }
        Object.Tag = GameLayers.UntaggedTag;
        if (PoolTransform is { } pool) Transform.SetParent(pool);
        Transform.LocalScale = initialScale;
        DeleteEmptyObj();
    }

    static Transform? PoolTransform => KestoObjectPool.instance is { } pool && Alive.Exists(pool) ? pool.Transform : null;

    /// <summary>Gives up the holder it rode on: the arrow goes back under the pool's object and the holder is destroyed.</summary>
    public void DeleteEmptyObj()
    {
        if (emptyObject == null) return;
        if (PoolTransform is { } pool) Transform.SetParent(pool);
        else Transform.SetParent(null);
        if (!emptyObject.IsDestroyed) Engine.Destroy(emptyObject);
        emptyObject = null;
    }

    /// <summary>The body it stuck in let it go: it falls free once it has no parent any more.</summary>
    public void StartFalling() => falling = true;

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (!shown && now > startTime + visibleDelay) ShowModel(true);
        if (!hit)
        {
            Fly();
            return;
        }
        if (now > hitTime + waitDuration)
        {
            BackToPool();
            return;
        }
        if (stuckToTarget && Transform.Parent == null) MakeArrowFall();
    }

    void Fly()
    {
        if (PlayerReach.Physics(Engine) is not { } physics) return;
        float reach = hitCheckDist * (1f + 3f * velFactor);
        // a fast arrow looks as far ahead as it flies in a frame, so it cannot pass through a target between two looks
        if (myRigidbody != null) reach = MathF.Max(reach, myRigidbody.Velocity.Length() * Time.Delta);
        if (physics.CastRay(Transform.Position, Transform.Forward, out arrowRayHit, reach, rayMask, TriggerQuery.Exclude))
        {
            Hit(arrowRayHit);
            if (hit) return;
        }
        if (falling || myRigidbody == null) return;
        var v = myRigidbody.Velocity;
        if (v.Length() > 0.01f) Transform.Rotation = Rotations.LookRotation(v, Vector3.UnitY);
    }

    void Hit(in PhysicsHit h)
    {
        var target = h.Object;
        var capsule = FPSPlayerComponent?.FPSWalkerComponent?.capsule ?? PlayerReach.Walker(Engine)?.capsule;
        if (h.Collider == capsule || target.GetComponent<ArrowObject>() != null) return;
        hitCol = h.Collider;
        Stick(h.Point);

        var targetBody = target.GetComponent<PhysicsBody>() ?? target.Transform.Parent?.Object.GetComponent<PhysicsBody>();
        if (targetBody != null)
        {
            targetBody.Push(Transform.Forward * force, PushKind.Impulse);
            // a holder at the hit point carries the arrow with the moving target
            emptyObject = Engine.CreateObject("Arrow Holder");
            emptyObject.Transform.SetPositionAndRotation(h.Point, target.Transform.Rotation);
            emptyObject.Transform.SetParent(target.Transform);
            Transform.SetParent(emptyObject.Transform);
            Engine.Destroy(emptyObject, waitDuration + 1f);
        }

        Hurt(h);
        PlayerReach.Effects(Engine)?.ImpactEffects(h.Collider, h.Point, false, true, h.Normal);
        hit = true;
        hitTime = Time.Now;
    }

    void Stick(Vector3 point)
    {
        if (myRigidbody != null)
        {
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
            myRigidbody.pulledByGravity = false;
            myRigidbody.freeze = BodyFreeze.All;
            // kinematic, so a stuck arrow follows the holder it rides on
            myRigidbody.kinematic = true;
        }
        stuckToTarget = true;
        Object.Tag = GameLayers.UsableTag;
        if (myBoxCol != null) myBoxCol.size = initialColSize with { X = initialColSize.X * 2f, Y = initialColSize.Y * 2f };
        if (AmmoPickupComponent != null) AmmoPickupComponent.enabled = true;
        Transform.Position = point;
    }

    void Hurt(in PhysicsHit h)
    {
        var layers = GameLayers.Of(Engine);
        int layer = h.Object.Layer;
        if (layer < 0 || !(layer == layers.Enemy || layer == layers.Breakable || layer == layers.Default)) return;
        var camPos = Engine.MainCamera?.Transform.Position ?? Transform.Position;
        var strike = new DamageHit(damage + damageAddAmt, Transform.Forward, camPos, Transform, fromPlayer: true);
        if (DamageDelivery.Deliver(h.Object, strike) > 0) FPSPlayerComponent?.UpdateHitTime();
        if (layer != layers.Enemy) return;
        var part = h.Object.Transform.Position;
        Transform.Position = part + Vectors.Normalized(h.Point - part) * 0.15f;
    }

    void BackToPool()
    {
        if (PoolTransform is { } pool) Transform.SetParent(pool);
        if (emptyObject != null && !emptyObject.IsDestroyed) Engine.Destroy(emptyObject);
        emptyObject = null;
        hit = stuckToTarget = false;
        if (KestoObjectPool.instance is { } kp && Alive.Exists(kp) && kp.RecyclePooledObj(objectPoolIndex, Object) != null) return;
        Object.SetActive(false);
    }

    /// <summary>Lets the arrow fall as a free body that can be picked up.</summary>
    public void MakeArrowFall()
    {
        stuckToTarget = false;
        if (myRigidbody != null)
        {
            myRigidbody.kinematic = false;
            myRigidbody.freeze = BodyFreeze.None;
            myRigidbody.pulledByGravity = true;
        }
        if (myBoxCol != null) myBoxCol.trigger = false;
        Object.Tag = GameLayers.UsableTag;
        falling = true;
    }

    void ShowModel(bool on)
    {
        shown = on;
        for (int i = 0; i < models.Count; i++)
            if (!models[i].IsDestroyed) models[i].enabled = on;
    }
}
