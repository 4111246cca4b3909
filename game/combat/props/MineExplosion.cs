using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A mine: the mine itself, and on a child trigger object a second copy with <see cref="isRadiusCollider"/> set. A body
/// stepping into the trigger sets it off with a warning beep and the blast after <see cref="damageDelay"/>; a shot sets it
/// off at once and its damage follows after the delay. Everything it reaches with a clear line takes the full damage.
/// </summary>
public sealed class MineExplosion : Component, IDamageable, ITriggerReceiver
{
    public float explosionDamage = 200f;
    public float damageDelay = 0.2f;
    public float blastForce = 15f;
    public SoundClip? explosionFX;
    public SoundClip? beepFx;
    public bool isRadiusCollider;
    public SceneEvent OnMineExplosion = new();
    public float randomSpawnChance = 1f;

    /// <summary>Layers the blast searches and its line of sight meets; unless the scene sets it, props, the player and enemy body parts.</summary>
    [SceneField]
    public int blastMask
    {
        get => blastMaskSet ?? ExplosiveObject.DefaultBlastMask(GameLayers.Of(Engine));
        set => blastMaskSet = value;
    }
    int? blastMaskSet;

    /// <summary>Ground layers the mine is placed on; unless the scene sets it, the default layer.</summary>
    [SceneField]
    public int initPosMask
    {
        get => initPosMaskSet ?? GameLayers.Bit(GameLayers.Of(Engine).Default);
        set => initPosMaskSet = value;
    }
    int? initPosMaskSet;

    // state
    public WeaponEffects? WeaponEffectsComponent;
    public float radius;
    public Transform? myTransform;
    public bool audioPlayed, triggered, detonated;
    public PhysicsHit hit, hitInit;
    readonly List<Collider> found = new();

    protected override void OnFirstFrame()
    {
        WeaponEffectsComponent = PlayerReach.Effects(Engine);
        myTransform = Transform;
        if (!isRadiusCollider)
        {
            radius = Object.GetComponentInChildren<CollisionSphere>(includeInactive: true)?.radius ?? 0f;
            PlaceOnGround();
        }
        if (Random.Value() > randomSpawnChance) Engine.Destroy(Object);
    }

    void PlaceOnGround()
    {
        if (PlayerReach.Physics(Engine) is not { } physics) return;
        if (!physics.CastRay(Transform.Position, -Transform.Up, out hitInit, 2f, initPosMask)) return;
        var turn = Rotations.FromTo(Transform.Up, hitInit.Normal);
        Transform.SetPositionAndRotation(hitInit.Point, Quaternion.Normalize(turn * Transform.Rotation));
    }

    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        if (isRadiusCollider) return false;
        ApplyDamage(hit.Amount);
        return true;
    }

    /// <summary>A shot sets the mine off at once, whatever the amount.</summary>
    public void ApplyDamage(float damage)
    {
        if (isRadiusCollider || detonated) return;
        detonated = true;
        SetRadiusOff();
        BeginDetonation();
        StartRoutine(CleanUp(), nameof(CleanUp));
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!isRadiusCollider || other.trigger || detonated) return;
        var layers = GameLayers.Of(Engine);
        int layer = other.Object.Layer;
        if (!(layer == layers.Player || layer == layers.Enemy || other.Body != null)) return;
        var mine = Transform.Parent?.Object.GetComponent<MineExplosion>();
        if (mine == null || mine.detonated) return;
        detonated = true;
        mine.triggered = true;
        mine.detonated = true;
        if (GetComponent<CollisionSphere>() is { } sphere) sphere.enabled = false;
        mine.BeginDetonation();
    }

    void SetRadiusOff()
    {
        if (Object.GetComponentInChildren<CollisionSphere>(includeInactive: true) is { } sphere) sphere.enabled = false;
    }

    /// <summary>Starts the detonation routine ("Detonate").</summary>
    public void BeginDetonation() => StartRoutine(Detonate(), nameof(Detonate));

    IEnumerator<Wait> Detonate()
    {
        var source = GetComponent<SoundSource>();
        if (triggered)
        {
            if (beepFx != null) source?.PlayOnce(beepFx);
            yield return Wait.Seconds(damageDelay);
        }
        var centre = Transform.Position;
        WeaponEffectsComponent?.ExplosionEffect(centre);
        OnMineExplosion.Fire();
        PropModel.Show(Object, false);
        if (source != null && explosionFX != null)
        {
            source.clip = explosionFX;
            source.pitch = PropSound.Pitch(Random, Time.Scale, 0.75f);
            source.Play();
        }
        audioPlayed = true;
        if (!triggered) yield return Wait.Seconds(damageDelay);
        Blast(centre);
    }

    void Blast(Vector3 centre)
    {
        var physics = PlayerReach.Physics(Engine);
        if (physics == null) return;
        var layers = GameLayers.Of(Engine);
        found.Clear();
        physics.FindInSphere(centre, 1.5f * radius, found, blastMask);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed || c.Transform == Transform) continue;
            // the line from the target must reach the mine itself first
            if (!physics.CastSegment(c.Transform.Position, centre, out hit, blastMask) || hit.Object != Object) continue;
            BlastReach.Hurt(layers, c.Object, explosionDamage, centre, null);
            BlastReach.Push(c.Object, blastForce, centre, radius);
        }
        found.Clear();
        if (GetComponent<CollisionBox>() is { } box) box.enabled = false;
    }

    IEnumerator<Wait> CleanUp()
    {
        var source = GetComponent<SoundSource>();
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            if (!audioPlayed || (source != null && source.IsPlaying)) continue;
            StuckAttachments.Release(Object);
            Engine.Destroy(Object);
            yield break;
        }
    }
}
