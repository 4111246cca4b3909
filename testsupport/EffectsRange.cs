/*
 * Fits a ShotRange's weapon with effect objects and a two-entry object pool, then lets a caller
 * fire and count what came out. The constructor hands Fit to ShotRange as its build step, so the
 * parts exist before that range takes its first step and initializes the weapon. Fit stores the
 * range and every part in the fields that the other members read. A caller then uses Shoot, steps
 * on, and looks at LiveCasings or Clinks.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.TestSupport;

/// <summary>The shot range with the weapon's effects fitted: flash, light, muzzle and barrel smoke, tracers and a casing pool.</summary>
public sealed class EffectsRange
{
    public ShotRange Range { get; private set; } = null!;
    public SpriteQuad Flash = null!;
    public Light Light = null!;
    public ParticleEmitter Smoke = null!, Barrel = null!, Tracers = null!;
    public KestoObjectPool Pool = null!;
    public Transform Port = null!;
    /// <summary>
    /// Index into the pool's registry, not a size: Fit adds the sound entry first (0) and the
    /// casing entry second (1), so reordering those calls breaks each use of this.
    /// </summary>
    public const int CasingPool = 1;

    /// <summary>
    /// The order is configure, Fit, then adjust, so weapon fields that Fit also sets, such as
    /// tracerDist, can only be changed through adjust.
    /// </summary>
    public EffectsRange(string name, Action<WeaponBehavior>? configure = null, Action<EffectsRange>? adjust = null, bool clink = true,
        double frameDelta = 1.0 / 60.0)
    {
        // The result is dropped because Fit has already stored the same instance in Range during
        // the scene load.
        _ = new ShotRange(name, configure, r => Fit(r, clink, adjust), frameDelta);
    }

    /// <summary>
    /// Casings thrown out every frame meet each other in new pairs, and each new pair is the solver's own allocation,
    /// not the effects': the steady-state measures keep them apart.
    /// </summary>
    public void KeepCasingsApart(int layer = 9)
    {
        // The ignored pair takes effect only once the casings sit on the layer, and the loop moves
        // just the copies pooled at the time of the call.
        Range.Physics.SetLayersIgnored(layer, layer, true);
        foreach (var copy in Pool.objRegistry[CasingPool].pooledObjs) copy.Layer = layer;
    }

    public WeaponBehavior Weapon => Range.Weapon;
    /// <summary>
    /// Still null while Fit and adjust run, since ShotRange creates its stepper after the scene has
    /// loaded.
    /// </summary>
    public Stepper Stepper => Range.Stepper;

    void Fit(ShotRange r, bool clink, Action<EffectsRange>? adjust)
    {
        Range = r;
        var e = r.Engine;
        if (!e.TryGetModule<ParticleSimulation>(out _)) e.AddModule(new ParticleSimulation());
        var floor = e.CreateObject("Floor");
        floor.Tag = "Stone";
        // Half the box's 1 m height below zero, which puts the floor's top at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<CollisionBox>().size = new Vector3(40f, 1f, 40f);

        Pool = e.CreateObject("Pool").AddComponent<KestoObjectPool>();
        var sound = e.CreatePrototype("Sound");
        sound.AddComponent<TempAudioTimer>().aSource = sound.AddComponent<SoundSource>();
        Pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Sound", sound), poolSize = 8 });
        var casing = e.CreatePrototype("Casing");
        casing.AddComponent<PhysicsBody>().mass = 0.1f;
        casing.AddComponent<CollisionBox>().size = new Vector3(0.02f, 0.02f, 0.04f);
        var shell = casing.AddComponent<ShellEjection>();
        if (clink) shell.shellSounds = new SoundClip?[] { SoundClip.FromSamples("clink", new float[480], 1, SoundClip.SampleRate) };
        Pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Casing", casing), poolSize = 8, ignorePlayerCollision = true });

        var w = r.Weapon;
        var muzzle = e.CreateObject("Muzzle", w.weaponMesh!.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.6f);
        Flash = e.CreateObject("Flash", muzzle.Transform).AddComponent<SpriteQuad>();
        Light = e.CreateObject("Light", muzzle.Transform).AddComponent<Light>();
        Light.kind = LightKind.Point;
        Smoke = Emitter(e, "Smoke", muzzle.Transform, 3f);
        Barrel = Emitter(e, "Barrel Smoke", muzzle.Transform, 2.5f);
        Port = e.CreateObject("Port", w.weaponMesh.Transform).Transform;
        Port.LocalPosition = new Vector3(0.23f, -0.17f, 0.45f);
        w.muzzleFlash = Flash.Transform;
        w.muzzleLightObj = Light.Transform;
        w.muzzleSmokeParticles = Smoke.Transform;
        w.muzzleSmokeOffset = w.tracerOffset = new Vector3(0.2f, -0.15f, 0.5f);
        w.barrelSmokeParticles = Barrel;
        w.spawnShell = true;
        w.shellRBPoolIndex = CasingPool;
        w.shellEjectPosition = w.shellEjectPositionTP = Port;
        w.tracerDist = 1f;

        var effects = r.Weapons.Object.AddComponent<WeaponEffects>();
        // Without a parent the tracer emitter is a root object, so it doesn't move with the weapon
        // as the muzzle emitters do.
        Tracers = Emitter(e, "Tracers", null, 1f);
        Tracers.startSpeed = 50f;
        effects.playerTracerParticles = effects.npcTracerParticles = Tracers;
        adjust?.Invoke(this);
    }

    static ParticleEmitter Emitter(Engine e, string name, Transform? parent, float rate)
    {
        var ps = e.CreateObject(name, parent).AddComponent<ParticleEmitter>();
        ps.playOnActivation = false;
        ps.emissionRate = rate;
        ps.startLifetime = 2f;
        return ps;
    }

    /// <summary>
    /// Holds fire for exactly one step. The release comes after that step, so two calls in a row
    /// give the weapon no step with fire up between them.
    /// </summary>
    public void Shoot()
    {
        Range.HoldFire(true);
        Stepper.Step();
        Range.HoldFire(false);
    }

    /// <summary>
    /// Lazy: each enumeration reads the pool afresh, so copy the result to compare casings before
    /// and after a step.
    /// </summary>
    public IEnumerable<ShellEjection> LiveCasings()
    {
        foreach (var copy in Pool.objRegistry[CasingPool].pooledObjs)
            if (copy.ActiveSelf) yield return copy.GetComponent<ShellEjection>()!;
    }

    /// <summary>
    /// Counts over the whole audio log, so compare two readings to measure one shot; with clink off
    /// in the constructor the casings get no such clip.
    /// </summary>
    public int Clinks() => Range.AudioEvents.Count(a => a.Clip == "clink" && a.Kind == AudioEventKind.Play);
}
