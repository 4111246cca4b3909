using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Hollowfield.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowfield.Bench.Physics;

/// <summary>
/// Ray casts against a level of static colliders, and a pile of dynamic bodies stepping at 60 Hz; each beside the
/// solver library doing the same work on its own (the baseline of its category), so the ratio is the engine's cost.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    const int Casts = 10_000;
    const int Steps = 60;

    Engine level = null!;
    PhysicsWorld levelWorld = null!;
    Vector3[] origins = null!, directions = null!;
    Engine pile = null!;
    World rawLevel = null!, rawPile = null!;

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
    [Benchmark(OperationsPerInvoke = Casts), BenchmarkCategory("Ray")]
    public int CastRay()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
            if (levelWorld.CastRay(origins[i], directions[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>The same level built straight in the solver library: the same shapes, placements and static bodies.</summary>
    public static World BuildRawLevel()
    {
        var world = new World();
        for (int i = 0; i < 1000; i++)
        {
            int x = i % 40, z = i / 40;
            var body = world.CreateRigidBody();
            body.AddShape(i % 4 == 0 ? new CapsuleShape(0.5f, 1f) : new BoxShape(new JVector(1.5f, 1 + i % 3, 1.5f)));
            body.Position = new JVector(x * 3f, (i % 3) * 0.7f, z * 3f);
            body.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            body.MotionType = MotionType.Static;
        }
        world.Step(1f / 60f, multiThread: false);
        return world;
    }

    [GlobalSetup(Target = nameof(RawCastRay))]
    public void SetUpRawLevel()
    {
        SetUpLevel();
        rawLevel = BuildRawLevel();
    }

    /// <summary>The baseline: the solver library's own tree ray cast over the same level and rays.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Casts), BenchmarkCategory("Ray")]
    public int RawCastRay()
    {
        int hits = 0;
        var tree = rawLevel.DynamicTree;
        for (int i = 0; i < Casts; i++)
            if (tree.RayCast(origins[i], directions[i], 100f, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    [GlobalSetup(Target = nameof(StepQuietLevel))]
    public void SetUpQuietLevel() => level = BuildLevel(out levelWorld);

    /// <summary>One fixed step of the 1,000-collider level with nothing moving: the cost of watching static colliders.</summary>
    [Benchmark, BenchmarkCategory("Quiet")]
    public void StepQuietLevel() => level.Step(0.02);

    [IterationSetup(Target = nameof(StepPile))]
    public void SetUpPile() => pile = BuildPile();

    /// <summary>One 60 Hz frame (one fixed step) of 300 dynamic bodies falling and piling up, over the first second.</summary>
    [Benchmark(OperationsPerInvoke = Steps), BenchmarkCategory("Pile")]
    public void StepPile()
    {
        for (int i = 0; i < Steps; i++) pile.Step(1.0 / 60.0);
    }

    /// <summary>The same pile built straight in the solver library, with the engine's gravity and no damping.</summary>
    public static World BuildRawPile()
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(new JVector(40, 1, 40)));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < 300; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(0.9f) : new SphereShape(0.45f));
            body.Position = new JVector((i % 6) * 1.1f - 3, 0.6f + (i / 36) * 1.1f, ((i / 6) % 6) * 1.1f - 3);
            body.Damping = (0f, 0f);
        }
        return world;
    }

    [IterationSetup(Target = nameof(RawStepPile))]
    public void SetUpRawPile() => rawPile = BuildRawPile();

    /// <summary>The baseline: the solver library stepping the same pile at 60 Hz over the first second.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps), BenchmarkCategory("Pile")]
    public void RawStepPile()
    {
        for (int i = 0; i < Steps; i++) rawPile.Step(1f / 60f, multiThread: false);
    }
}
