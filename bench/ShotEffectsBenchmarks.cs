/*
 * Measures the cost of weapon impacts by feeding made-up hits straight to WeaponEffects, with no
 * weapon fired and no ray cast. Setup loads the scene that Build makes, which fills the effects
 * and walls fields, then warms up with the same OneFrameOfFire that TenSecondsOfFire repeats. The
 * shot counter runs on through both, so hits keep cycling round the walls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>Ten seconds of 600 hits a second into walls of every surface tag: impact bursts, positional sounds and pooled marks.</summary>
[MemoryDiagnoser]
public class ShotEffectsBenchmarks
{
    static readonly string[] Tags = { "Flesh", "Wood", "Metal", "Glass", "Stone", "Dirt", "Water", "Untagged" };

    Stepper stepper = null!;
    WeaponEffects effects = null!;
    readonly List<Collider> walls = new();
    int shots;

    /// <summary>Builds the level and fires two seconds of warm-up, so every pool copy and particle buffer exists.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new SoundMixer());
        engine.AddModule(new ParticleSimulation());
        engine.AddModule(new PhysicsWorld());
        engine.Scenes.Add("bench", Build);
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        stepper.Step();
        // 120 frames of ten hits make 1,200 hits, 150 on each of the eight walls.
        for (int f = 0; f < 120; f++) OneFrameOfFire();
    }

    void Build(Engine e)
    {
        // Registration order matters: Sound takes index 0 and Mark index 1, the number the mark ID
        // arrays below hold.
        var pool = e.CreateObject("Pool").AddComponent<KestoObjectPool>();
        var soundRoot = e.CreatePrototype("Sound");
        soundRoot.AddComponent<TempAudioTimer>().aSource = soundRoot.AddComponent<SoundSource>();
        pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Sound", soundRoot), poolSize = 16 });
        var markRoot = e.CreatePrototype("Mark");
        var decal = e.CreatePrototype("Decal");
        // The fading decal sits on a child, so the pooled prefab is the parent mark object.
        decal.Transform.SetParent(markRoot.Transform, keepWorld: false);
        decal.AddComponent<ModelRenderer>().shape = Primitive.Plane;
        decal.AddComponent<FadeOutDecals>().markDuration = 1;
        pool.objRegistry.Add(new MultiDimensionalPool { prefab = new Template("Mark", markRoot), poolSize = 60 });

        effects = e.CreateObject("Weapons").AddComponent<WeaponEffects>();
        effects.metalImpact = Burst(e, "sparks");
        // A chained assignment calls Burst once, so stone and dirt share one burst object, as the
        // four chip surfaces below do.
        effects.stoneImpact = effects.dirtImpact = Burst(e, "dust");
        effects.fleshImpact = effects.woodImpact = effects.glassImpact = effects.waterImpact = Burst(e, "chips");
        // A new array is all zeros, so the clip is silent.
        var clip = SoundClip.FromSamples("hit", new float[7200], 1, SoundClip.SampleRate);
        effects.defaultImpactSounds = effects.metalImpactSounds = effects.stoneImpactSounds = effects.woodImpactSounds = new SoundClip?[] { clip };
        effects.dirtMarksID = effects.metalMarksID = effects.woodMarksID = effects.glassMarksID = effects.stoneMarksID = new[] { 1 };
        for (int i = 0; i < Tags.Length; i++)
        {
            var wall = e.CreateObject(Tags[i]);
            wall.Tag = Tags[i];
            wall.Transform.Position = new Vector3(i * 2f, 0f, 5f);
            walls.Add(wall.AddComponent<CollisionBox>());
        }
    }

    static SceneObject Burst(Engine e, string name)
    {
        var o = e.CreateObject(name);
        // The emitter is on a child, while the parent is what the effects fields receive. It does
        // not play on activation.
        var ps = e.CreateObject(name + " particles", o.Transform).AddComponent<ParticleEmitter>();
        ps.playOnActivation = false;
        ps.emissionRate = 6f;
        ps.startLifetime = 0.5f;
        return o;
    }

    void OneFrameOfFire()
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten hits over eight walls shift the start by two each frame: the first frame hits
            // walls 0 to 7, 0 and 1, the next begins at 2. The pattern repeats after four frames.
            var wall = walls[shots++ % walls.Count];
            var point = wall.Transform.Position;
            effects.ImpactEffects(wall, point, false, false, Vector3.UnitY);
            effects.BulletMarks(new PhysicsHit(wall, null, point, Vector3.UnitY, 3f), false);
        }
        stepper.Step();
    }

    /// <summary>Ten seconds of frames at 60 a second, ten hits each.</summary>
    [Benchmark]
    public void TenSecondsOfFire()
    {
        // With no OperationsPerInvoke set, the reported figure covers all 600 frames and 6,000
        // hits.
        for (int f = 0; f < 600; f++) OneFrameOfFire();
    }
}
