using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// A sentry gun: it looks for a target with the given tag within range, turns its head towards it and, once it has
/// it in its sights and nothing stands between, fires hit-scan shots at it on its own.
/// </summary>
public sealed class AutoShooter : Component
{
    public string targetTag = "Player";
    public float range = 15f;
    public float turnSpeed = 120f;
    public float aimTolerance = 5f;
    public float damage = 20f;
    public float fireRate = 0.5f;
    public float force = 1f;
    public float spread = 1f;
    /// <summary>Layers it hits; unless the scene sets them, every layer but the ignore-rays layer, as the settings name them.</summary>
    [SceneField]
    public int mask
    {
        get => maskSet ?? KitLayers.Of(Engine).WithoutIgnored;
        set => maskSet = value;
    }
    int? maskSet;
    public Transform? head;
    public SoundSource? audioSource;
    public SoundClip? fireSound;
    public ParticleEmitter? muzzleFlash;

    // state
    public Transform? target;
    public int shots;
    readonly List<Collider> found = new();
    PhysicsWorld? physics;
    float nextShot, nextLook;
    object? damageBox;

    protected override void OnFirstFrame()
    {
        physics = KitDamage.Physics(Engine);
        head ??= Transform;
    }

    protected override void OnFrame()
    {
        if (physics == null) return;
        if (Time.Now >= nextLook) Look();
        if (target == null || target.IsDestroyed) { target = null; return; }
        var to = TargetPoint() - head!.Position;
        if (to.LengthSquared() < 1e-6f) return;
        var want = Rotations.LookRotation(Vector3.Normalize(to));
        head.Rotation = RotateTowards(head.Rotation, want, turnSpeed * Time.Delta);
        if (Vectors.Angle(head.Forward, to) <= aimTolerance && Time.Now >= nextShot && InSight(to)) Fire();
    }

    /// <summary>Searches a few times a second, not every frame: the nearest collider with the tag within range.</summary>
    void Look()
    {
        nextLook = Time.Now + 0.25f;
        target = null;
        float best = float.MaxValue;
        found.Clear();
        physics!.FindInSphere(head!.Position, range, found, ~0, TriggerQuery.Exclude);
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c.IsDestroyed || !c.Object.CompareTag(targetTag)) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, head.Position);
            if (d < best) { best = d; target = c.Transform; }
        }
        found.Clear();
    }

    Vector3 TargetPoint() => target!.Position + new Vector3(0f, 1f, 0f);

    bool InSight(Vector3 to)
        => physics!.CastRay(head!.Position, to, out var hit, to.Length() + 0.5f, mask, TriggerQuery.Exclude)
           && hit.Transform.IsChildOf(target!);

    void Fire()
    {
        nextShot = Time.Now + fireRate;
        shots++;
        audioSource?.PlayOnce(fireSound);
        muzzleFlash?.Emit(6);
        var dir = KitDamage.Spread(head!, spread, Random);
        KitDamage.Shoot(physics!, head!.Position, dir, range, mask, damage, force, ref damageBox, out _);
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
