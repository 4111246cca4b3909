using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Emits and simulates billboard particles: a constant rate while playing and bursts on demand, each particle
/// starting at the emitter with the start colour, size, lifetime and speed along the emitter's forward cone.
/// The <see cref="ParticleSimulation"/> module advances every enabled emitter by the scaled delta.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles emitted per second while playing (default 10).</summary>
    public float emissionRate = 10f;

    /// <summary>Colour of a new particle.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour a particle fades to at the end of its life (default the start colour with alpha 0).</summary>
    public Color endColor = new(1, 1, 1, 0);

    /// <summary>Size of a new particle in metres (default 0.1).</summary>
    public float startSize = 0.1f;

    /// <summary>Life of a new particle in seconds (default 2).</summary>
    public float startLifetime = 2f;

    /// <summary>Speed of a new particle in metres per second along its direction (default 1).</summary>
    public float startSpeed = 1f;

    /// <summary>Half-angle in degrees of the cone around the emitter's forward that new particles fly in (default 25; 0 straight ahead).</summary>
    public float coneAngle = 25f;

    /// <summary>Multiplier of world gravity (−9.81 m/s² on y) on the particles (default 0).</summary>
    public float gravityScale;

    /// <summary>Where the particles live (default the world).</summary>
    public ParticleSpace space = ParticleSpace.World;

    /// <summary>Starts playing whenever the emitter's object is activated or cloned (default true).</summary>
    public bool playOnActivation = true;

    /// <summary>The most particles alive at once; emission beyond it is dropped (default 1,000).</summary>
    public int maxParticles = 1000;

    /// <summary>
    /// Layers the particles collide with (default none). A particle that hits a collider dies, or bounces when
    /// <see cref="bounce"/> is above 0, and the emitter's object gets the message <see cref="HitMessage"/> with the
    /// hit object, at most once per object per frame.
    /// </summary>
    public int collisionMask;

    /// <summary>Share of speed kept when a particle bounces off a collider (default 0: it dies on the hit).</summary>
    public float bounce;

    /// <summary>The message sent to the emitter's object for each object its particles hit in a frame; its argument is the hit <see cref="SceneObject"/>.</summary>
    public const string HitMessage = "OnParticleHit";

    // state
    internal Particle[] Live = Array.Empty<Particle>();
    internal int Count;
    internal float EmitDebt;
    internal ParticleSimulation? Simulation;
    bool playing;

    /// <summary>True while the constant emission runs.</summary>
    public bool IsEmitting => playing;

    /// <summary>Particles alive now.</summary>
    public int LiveCount => Count;

    /// <summary>True while any particle of this emitter, or of an emitter below it unless told otherwise, is alive.</summary>
    public bool IsAnyAlive(bool withChildren = true)
    {
        if (Count > 0) return true;
        if (!withChildren) return false;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (AnyAliveBelow(Transform.GetChild(i))) return true;
        return false;
    }

    static bool AnyAliveBelow(Transform t)
    {
        for (int i = 0; i < t.Object.ComponentCount; i++)
            if (t.Object.GetComponentAt(i) is ParticleEmitter { Count: > 0 }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (AnyAliveBelow(t.GetChild(i))) return true;
        return false;
    }

    /// <summary>Starts the constant emission, on emitters below this one too unless told otherwise.</summary>
    public void Play(bool withChildren = true) => ForTree(withChildren, static e => e.playing = true);

    /// <summary>Stops the constant emission; live particles finish their lives. Pass <paramref name="clear"/> to remove them at once.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
        => ForTree(withChildren, clear ? static e => { e.playing = false; e.Count = 0; } : static e => e.playing = false);

    /// <summary>Emits <paramref name="count"/> particles at once, whether or not the emitter plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (Simulation == null && !FindSimulation())
        {
            Log.Once("render.particles.nomodule", LogLevel.Warning, $"Rendering: [{Object.Name}] emitted particles with no particle simulation module added");
            return;
        }
        Simulation!.Spawn(this, count);
    }

    /// <summary>Copies live particles into <paramref name="into"/>, oldest first and newest last; returns how many were copied.</summary>
    public int ReadParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, Count);
        Live.AsSpan(Count - n, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with <paramref name="particles"/> (as read, possibly changed); a particle
    /// written with no time left dies. More than <see cref="maxParticles"/> keeps the newest.
    /// </summary>
    public void WriteParticles(ReadOnlySpan<Particle> particles)
    {
        int cap = Math.Max(0, maxParticles);
        if (particles.Length > cap) particles = particles[^cap..];
        if (Live.Length < particles.Length) Live = new Particle[particles.Length];
        int n = 0;
        for (int i = 0; i < particles.Length; i++)
            if (particles[i].RemainingSeconds > 0f) Live[n++] = particles[i];
        Count = n;
    }

    /// <summary>Moves every live particle by an offset in metres (the world is recentred under the player).</summary>
    public void ShiftParticles(Vector3 offset)
    {
        for (int i = 0; i < Count; i++) Live[i].Position += offset;
    }

    bool FindSimulation()
    {
        if (!Engine.TryGetModule<ParticleSimulation>(out var sim)) return false;
        Simulation = sim;
        return true;
    }

    void ForTree(bool withChildren, Action<ParticleEmitter> act)
    {
        act(this);
        if (!withChildren) return;
        for (int i = 0; i < Transform.ChildCount; i++) ForChildren(Transform.GetChild(i), act);
    }

    static void ForChildren(Transform t, Action<ParticleEmitter> act)
    {
        for (int i = 0; i < t.Object.ComponentCount; i++)
            if (t.Object.GetComponentAt(i) is ParticleEmitter e) act(e);
        for (int i = 0; i < t.ChildCount; i++) ForChildren(t.GetChild(i), act);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (Simulation == null && !FindSimulation())
            Log.Once("render.particles.nomodule", LogLevel.Warning, $"Rendering: [{Object.Name}] has particles but no particle simulation module was added; nothing moves");
        Simulation?.Enlist(this);
        if (playOnActivation) playing = true;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Simulation?.Withdraw(this);
        playing = false;
        Count = 0;
    }
}
