using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Advances every enabled particle emitter once per frame in the animation pass, by the scaled delta: ages and
/// moves the live particles, drops the dead (keeping the rest oldest first) and emits at each playing emitter's rate.
/// Draws its own seeded random numbers, so particles never shift the game's scripted draws.
/// </summary>
public sealed class ParticleSimulation : EngineModule
{
    const float Gravity = -9.81f;

    readonly List<ParticleEmitter> emitters = new();
    readonly SeededRandom random;
    ViewSettings? graphics;
    bool graphicsLookedUp;

    /// <summary>Creates the module; <paramref name="seed"/> fixes the particles' random directions.</summary>
    public ParticleSimulation(int seed = 7) => random = new SeededRandom(seed);

    /// <summary>The physics world particles collide with; null (default) lets them pass through everything.</summary>
    public IParticleCollisionWorld? CollisionWorld { get; set; }

    readonly List<SceneObject> hitThisFrame = new();

    /// <summary>The enabled emitters in the order they were enabled; a backend draws their particles.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Live particles over every emitter.</summary>
    public int TotalLive
    {
        get
        {
            int n = 0;
            for (int i = 0; i < emitters.Count; i++) n += emitters[i].Count;
            return n;
        }
    }

    internal void Enlist(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Withdraw(ParticleEmitter e) => emitters.Remove(e);

    /// <inheritdoc />
    protected internal override void Animate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f) return;
        for (int i = 0; i < emitters.Count; i++) Advance(emitters[i], deltaSeconds);
    }

    void Advance(ParticleEmitter e, float dt)
    {
        var live = e.Live;
        var gravity = new Vector3(0, Gravity * e.gravityScale, 0);
        var world = e.collisionMask != 0 ? CollisionWorld : null;
        bool local = e.space == ParticleSpace.Local;
        var toWorld = local && world != null ? e.Transform.LocalToWorld : Matrix4x4.Identity;
        hitThisFrame.Clear();
        int kept = 0;
        for (int i = 0; i < e.Count; i++)
        {
            ref var p = ref live[i];
            p.RemainingSeconds -= dt;
            if (p.RemainingSeconds <= 0f) continue;
            p.Velocity += gravity * dt;
            var from = p.Position;
            p.Position += p.Velocity * dt;
            if (world != null && !Collide(e, world, ref p, from, local, toWorld)) continue;
            float age = p.LifetimeSeconds > 0f ? 1f - p.RemainingSeconds / p.LifetimeSeconds : 1f;
            p.Color = Color.Lerp(e.startColor, e.endColor, age);
            if (kept != i) live[kept] = p;
            kept++;
        }
        e.Count = kept;
        // reported after the pass so a receiver that stops or clears the emitter sees a finished frame
        for (int i = 0; i < hitThisFrame.Count; i++)
            if (!e.Object.IsDestroyed) e.Object.Send(ParticleEmitter.HitMessage, hitThisFrame[i]);

        if (!e.IsEmitting || e.emissionRate <= 0f) return;
        e.EmitDebt += e.emissionRate * dt;
        int due = (int)e.EmitDebt;
        e.EmitDebt -= due;
        if (due > 0) Spawn(e, due);
    }

    /// <summary>Checks one particle's step against the world; false when it dies on a hit.</summary>
    bool Collide(ParticleEmitter e, IParticleCollisionWorld world, ref Particle p, Vector3 from, bool local, in Matrix4x4 toWorld)
    {
        var a = local ? Vector3.Transform(from, toWorld) : from;
        var b = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
        if (!world.CastSegment(a, b, e.collisionMask, out var hit)) return true;
        if (!hitThisFrame.Contains(hit.Object)) hitThisFrame.Add(hit.Object);
        if (e.bounce <= 0f) return false;
        var n = hit.Normal.LengthSquared() > 0f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var point = hit.Point + n * 1e-3f;
        if (local && Matrix4x4.Invert(toWorld, out var toLocal))
        {
            point = Vector3.Transform(point, toLocal);
            n = Vector3.Normalize(Vector3.TransformNormal(n, toLocal));
        }
        p.Position = point;
        p.Velocity = Vector3.Reflect(p.Velocity, n) * e.bounce;
        return true;
    }

    internal void Spawn(ParticleEmitter e, int count)
    {
        int cap = Cap(e);
        count = Math.Min(count, cap - e.Count);
        if (count <= 0) return;
        if (e.Live.Length < e.Count + count)
        {
            // grows by doubling up to the cap, so a steady emitter stops allocating after its first lifetime
            int size = Math.Min(cap, Math.Max(e.Count + count, Math.Max(16, e.Live.Length * 2)));
            var next = new Particle[size];
            e.Live.AsSpan(0, e.Count).CopyTo(next);
            e.Live = next;
        }
        var t = e.Transform;
        bool world = e.space == ParticleSpace.World;
        var origin = world ? t.Position : Vector3.Zero;
        var rotation = world ? t.Rotation : Quaternion.Identity;
        float cone = Math.Clamp(e.coneAngle, 0f, 180f) * MathF.PI / 180f;
        for (int i = 0; i < count; i++)
        {
            var dir = ConeDirection(cone);
            e.Live[e.Count++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(dir, rotation) * e.startSpeed,
                Color = e.startColor,
                Size = e.startSize,
                RemainingSeconds = e.startLifetime,
                LifetimeSeconds = e.startLifetime,
            };
        }
    }

    // the quality level trims every emitter's cap, so low tiers keep the same effects with fewer particles
    int Cap(ParticleEmitter e)
    {
        if (!graphicsLookedUp)
        {
            graphicsLookedUp = true;
            if (Engine.TryGetModule<ViewSettings>(out var g)) graphics = g;
        }
        float budget = graphics?.Quality.particleBudget ?? 1f;
        return Math.Max(0, (int)(e.maxParticles * Math.Clamp(budget, 0f, 1f)));
    }

    Vector3 ConeDirection(float halfAngle)
    {
        if (halfAngle <= 0f) return Vector3.UnitZ;
        // uniform over the spherical cap around +z
        float cosMax = MathF.Cos(halfAngle);
        float z = 1f - random.Fraction() * (1f - cosMax);
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float a = random.Fraction() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
