using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A prop that detonates at 0 hit points: a barrel in the level, or a thrown grenade from the object pool. The blast
/// comes <see cref="damageDelay"/> after the detonation; its damage falls off with distance and reaches only what the
/// blast can see, and it pushes the bodies it reaches.
/// </summary>
public sealed class ExplosiveObject : Component, IDamageable, ICollisionReceiver
{
    public float hitPoints = 100f;
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    public float blastForce = 15f;
    public float radius = 7f;
    public int objectPoolIndex;
    public SceneEvent OnExplosion = new();
    public bool OnCollisionDetonate;

    /// <summary>Layers the blast searches; unless the scene sets it, props, the player and enemy body parts.</summary>
    [SceneField]
    public int blastMask
    {
        get => blastMaskSet ?? DefaultBlastMask(GameLayers.Of(Engine));
        set => blastMaskSet = value;
    }
    int? blastMaskSet;

    // state
    public WeaponEffects? WeaponEffectsComponent;
    public float initialHitPoints = 100f;
    public float explosionDamageAmt;
    public Transform? myTransform;
    public bool detonated;
    public bool audioPlayed;
    public SoundSource? aSource;
    public Collider? hitCollider;
    public PhysicsBody? hitRigidbody;
    readonly List<Collider> found = new();

    internal static int DefaultBlastMask(GameLayers layers)
        => GameLayers.Bit(layers.Default) | GameLayers.Bit(layers.Player) | GameLayers.Bit(layers.Enemy);

    protected override void OnFirstFrame()
    {
        WeaponEffectsComponent = PlayerReach.Effects(Engine);
        myTransform = Transform;
        initialHitPoints = hitPoints;
        aSource = GetComponent<SoundSource>();
    }

    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        ApplyDamage(hit.Amount);
        return true;
    }

    /// <summary>Takes hit points (also after the detonation); the first fall to 0 or below detonates it.</summary>
    public void ApplyDamage(float damage)
    {
        hitPoints -= damage;
        if (detonated || hitPoints > 0f) return;
        detonated = true;
        StartRoutine(Detonate(), nameof(Detonate));
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (OnCollisionDetonate) ApplyDamage(1000f);
    }

    IEnumerator<Wait> Detonate()
    {
        yield return Wait.Seconds(damageDelay);
        var centre = Transform.Position;
        OnExplosion.Fire();
        WeaponEffectsComponent?.ExplosionEffect(centre);
        PropModel.Show(Object, false);
        if (aSource != null)
        {
            aSource.pitch = PropSound.Pitch(Random, Time.Scale, 0.75f);
            aSource.Play();
        }
        audioPlayed = true;
        Blast(centre);
        StartRoutine(CleanUp(), nameof(CleanUp));
    }

    void Blast(Vector3 centre)
    {
        var physics = PlayerReach.Physics(Engine);
        if (physics == null) return;
        var layers = GameLayers.Of(Engine);
        found.Clear();
        physics.FindInSphere(centre, radius, found, blastMask, TriggerQuery.Exclude);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed || c.Transform == Transform) continue;
            var to = c.Transform.Position;
            var towards = to - centre;
            var direction = towards.Length() > 0.00001f ? Vector3.Normalize(towards) : Vector3.Zero;
            if (!physics.CastRay(centre, direction, out var sight, 2f * radius)) continue;
            hitCollider = c;
            explosionDamageAmt = BlastReach.FallOff(explosionDamage, Vector3.Distance(centre, to), radius);
            if (explosionDamageAmt < 1f) continue;
            // something stands between the blast and its target
            if (sight.Collider != c) continue;
            BlastReach.Hurt(layers, c.Object, explosionDamageAmt, centre, Transform);
            hitRigidbody = BlastReach.Push(c.Object, blastForce, centre, radius);
        }
        found.Clear();
        // after the whole loop, so a skipped last target cannot leave the invisible barrel solid
        if (objectPoolIndex == 0 && GetComponent<Collider>() is { } own) own.enabled = false;
    }

    IEnumerator<Wait> CleanUp()
    {
        while (true)
        {
            yield return Wait.Seconds(0.2f);
            if (!audioPlayed || (aSource != null && aSource.IsPlaying)) continue;
            if (objectPoolIndex == 0)
            {
                StuckAttachments.Release(Object);
                Engine.Destroy(Object);
                yield break;
            }
            hitPoints = initialHitPoints;
            detonated = false;
            audioPlayed = false;
            PropModel.Show(Object, true);
            if (KestoObjectPool.instance is { } pool && Alive.Exists(pool)) pool.RecyclePooledObj(objectPoolIndex, Object);
            else Object.SetActive(false);
            yield break;
        }
    }
}
