using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// One game frame of a wave fight: four spawners have let a wave of 200 hunters into the open level, and they all
/// chase and strike at the circling player while the wave manager, its HUD lines and the spawners run.
/// </summary>
[MemoryDiagnoser]
public class WaveBench
{
    /// <summary>Hunters in the wave.</summary>
    [Params(200)]
    public int Enemies { get; set; } = 200;

    Stepper stepper = null!;
    Transform player = null!;
    float angle;

    /// <summary>Builds the level, runs the warm-up and lets every hunter spawn and close in.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine(random: new SeededRandom(29));
        engine.AddModule(new PhysicsWorld());
        engine.AddModule(new NavigationWorld()).Settings.cellSize = 0.5f;
        engine.AddModule(new AnimationWorld());
        engine.Scenes.Add("Waves", e => Build(e, Enemies));
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        player = engine.FindObject("Player")!.Transform;
        var manager = engine.FindFirst<WaveManager>()!;
        for (int i = 0; i < 60 * 60 && manager.NpcSpawners.Sum(s => s.spawnedNpcAmt) < Enemies; i++) Frame();
        for (int i = 0; i < 300; i++) Frame();
        var brains = new List<AI>();
        engine.FindAll(brains);
        // a wave that never filled would time an empty level
        if (brains.Count < Enemies) throw new InvalidOperationException($"only {brains.Count} of {Enemies} hunters spawned");
        Console.WriteLine($"// {brains.Count} hunters, {brains.Count(b => b.target != null)} with a target");
    }

    /// <summary>One frame: the player walks on along his circle, then the game steps.</summary>
    [Benchmark]
    public void Frame()
    {
        angle += 3f / 12f / 60f;
        player.Position = new Vector3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f);
        stepper.Step(1);
    }

    static void Build(Engine e, int enemies)
    {
        HuntScene.Build(e, 0);
        var hunter = HunterTemplate(e);
        var manager = e.CreateObject("Waves").AddComponent<WaveManager>();
        manager.warmupTime = 0.1f;
        manager.waveStartFx = SoundClip.FromSamples("start", new float[480], 1, SoundClip.SampleRate);
        int per = enemies / 4;
        var wave = new MultiDimensionalInt { NpcCounts = new int[4], NpcLoads = new int[4], NpcDelay = new float[4], NpcTypes = new Template?[4] };
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI * 0.5f * i;
            var o = e.CreateObject($"Spawner {i}");
            o.Transform.Position = new Vector3(MathF.Cos(a) * 30f, 0, MathF.Sin(a) * 30f);
            var s = o.AddComponent<NPCSpawner>();
            s.WaveManager = manager;
            s.NPCPrefab = hunter;
            manager.NpcSpawners.Add(s);
            wave.NpcCounts[i] = wave.NpcLoads[i] = per;
            wave.NpcDelay[i] = 0.05f;
            wave.NpcTypes[i] = hunter;
        }
        manager.waves = new[] { wave };
    }

    static Template HunterTemplate(Engine e)
    {
        var controller = new AnimatorController { name = "Enemy" }
            .With("AnimState", ParameterKind.Int).With("AttackState", ParameterKind.Int).With("Attacks", ParameterKind.Float)
            .With("StrafeDir", ParameterKind.Float).With("Strafe", ParameterKind.Bool).With("Attack", ParameterKind.Trigger)
            .With("Hit", ParameterKind.Bool).With("IdleWalkRunAttack", ParameterKind.Bool);
        var root = e.CreatePrototype("Hunter");
        root.Layer = 13;
        var body = root.AddComponent<CollisionCapsule>();
        body.height = 1.8f;
        body.radius = 0.35f;
        body.centre = new Vector3(0, 0.9f, 0);
        root.AddComponent<NavAgent>();
        root.AddComponent<Animator>().controller = controller;
        // caught in each other's blows they never fall, so every measured frame is the same fight
        root.AddComponent<CharacterDamage>().hitPoints = 1e9f;
        var ai = root.AddComponent<AI>();
        ai.spawned = true;
        ai.factionNum = 2;
        ai.runSpeed = 5f;
        var attack = root.AddComponent<NPCAttack>();
        attack.DamagePlayer = false;
        attack.isMeleeAttack = true;
        return new Template("Hunter", root);
    }
}
