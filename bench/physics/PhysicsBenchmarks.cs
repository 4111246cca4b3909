using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench.Physics;

/// <summary>Ray casts against a level of static colliders, and a pile of dynamic bodies stepping at 60 Hz.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    const int Casts = 10_000;
    const int Steps = 60;

    Engine level = null!;
    PhysicsWorld levelWorld = null!;
    Vector3[] origins = null!, directions = null!;
    Engine pile = null!;

    /// <summary>A 1,000-collider level: a floor grid of crates and pillars; rays start at eye height and point every way.</summary>
    public static Engine BuildLevel(out PhysicsWorld world)
    {
        var engine = new Engine();
        world = engine.AddModule(new PhysicsWorld());
        engine.Scenes.Add("level", e =>
        {
            for (int i = 0; i < 1000; i++)
            {
                int x = i % 40, z = i / 40;
                var o = e.CreateObject($"Block ({i})");
                o.Transform.Position = new Vector3(x * 3f, (i % 3) * 0.7f, z * 3f);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
                if (i % 4 == 0) o.AddComponent<CollisionCapsule>();
                else o.AddComponent<CollisionBox>().size = new Vector3(1.5f, 1 + i % 3, 1.5f);
            }
        });
        engine.Scenes.LoadNow(0);
        new Stepper(engine).Step(2);
        return engine;
    }

    /// <summary>300 dynamic boxes and balls dropped in a loose column onto a floor.</summary>
    public static Engine BuildPile()
    {
        var engine = new Engine(new ProjectSettings { FixedStepSeconds = 1f / 60f });
        engine.AddModule(new PhysicsWorld());
        engine.Scenes.Add("pile", e =>
        {
            var floor = e.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<CollisionBox>().size = new Vector3(40, 1, 40);
            for (int i = 0; i < 300; i++)
            {
                var o = e.CreateObject($"Piece ({i})");
                o.Transform.Position = new Vector3((i % 6) * 1.1f - 3, 0.6f + (i / 36) * 1.1f, ((i / 6) % 6) * 1.1f - 3);
                if (i % 2 == 0) o.AddComponent<CollisionBox>().size = new Vector3(0.9f);
                else o.AddComponent<CollisionSphere>().radius = 0.45f;
                o.AddComponent<PhysicsBody>();
            }
        });
        engine.Scenes.LoadNow(0);
        return engine;
    }

    [GlobalSetup(Target = nameof(CastRay))]
    public void SetUpLevel()
    {
        level = BuildLevel(out levelWorld);
        var random = new SeededRandom(7);
        origins = new Vector3[Casts];
        directions = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            origins[i] = new Vector3(random.Range(0f, 120f), 1.6f, random.Range(0f, 75f));
            directions[i] = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-0.2f, 0.2f), random.Range(-1f, 1f)) + new Vector3(0, 0, 0.001f));
        }
    }

    /// <summary>One first-hit ray cast of up to 100 m against the 1,000-collider level.</summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int CastRay()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (levelWorld.CastRay(origins[i], directions[i], out _, 100f)) hits++;
        return hits;
    }

    [GlobalSetup(Target = nameof(StepQuietLevel))]
    public void SetUpQuietLevel() => level = BuildLevel(out levelWorld);

    /// <summary>One fixed step of the 1,000-collider level with nothing moving: the cost of watching static colliders.</summary>
    [Benchmark]
    public void StepQuietLevel() => level.Step(0.02);

    [IterationSetup(Target = nameof(StepPile))]
    public void SetUpPile() => pile = BuildPile();

    /// <summary>One 60 Hz frame (one fixed step) of 300 dynamic bodies falling and piling up, over the first second.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepPile()
    {
        for (int i = 0; i < Steps; i++) pile.Step(1.0 / 60.0);
    }
}
