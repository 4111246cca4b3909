using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>
/// Ray casts against a level of 1,000 static colliders, and 300 dynamic crates falling into piles at 60 steps a
/// second. The crates are put back in the air before each run of steps, so every measured step has all of them awake.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    /// <summary>Static colliders in the ray-cast level.</summary>
    public const int StaticColliders = 1_000;
    /// <summary>Rays cast per benchmark call.</summary>
    public const int Rays = 10_000;
    /// <summary>Dynamic crates in the stepping scene.</summary>
    public const int Bodies = 300;
    /// <summary>Fixed steps per benchmark call: two seconds of falling, landing and piling up.</summary>
    public const int StepsPerRun = 120;

    Stepper stepper = null!;
    PhysicsWorld physics = null!;
    readonly Vector3[] origins = new Vector3[Rays];
    readonly Vector3[] directions = new Vector3[Rays];
    readonly List<PhysicsBody> crates = new();
    readonly List<(Vector3 position, Quaternion rotation)> drops = new();

    /// <summary>The engine of the last setup, for the smoke test.</summary>
    public Engine Engine => stepper.Engine;

    /// <summary>The level of static colliders and the rays, both from fixed seeds.</summary>
    [GlobalSetup(Target = nameof(RayCasts))]
    public void SetupLevel()
    {
        Load(BuildLevel);
        var r = new SeededRandom(5);
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(r.Range(-48f, 48f), r.Range(0.5f, 3f), r.Range(-48f, 48f));
            float yaw = r.Range(0f, MathF.Tau), pitch = r.Range(-0.3f, 0.3f);
            directions[i] = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
        }
    }

    /// <summary>The crates in their starting places above a floor, stepped once.</summary>
    [GlobalSetup(Target = nameof(Steps))]
    public void SetupCrates()
    {
        Load(BuildCrates);
        Engine.FindAll(crates);
        foreach (var c in crates) drops.Add((c.Transform.Position, c.Transform.Rotation));
    }

    /// <summary>A 100 m × 100 m level of boxes, spheres and capsules of assorted sizes on a floor.</summary>
    public static void BuildLevel(Engine e)
    {
        Collider(e, new Vector3(0, -0.5f, 0)).AddComponent<CollisionBox>().size = new Vector3(100, 1, 100);
        var r = new SeededRandom(11);
        for (int i = 1; i < StaticColliders; i++)
        {
            var o = Collider(e, new Vector3(r.Range(-50f, 50f), r.Range(0f, 4f), r.Range(-50f, 50f)));
            o.Transform.Rotation = Rotations.FromEuler(0, r.Range(0f, 360f), 0);
            switch (i % 3)
            {
                case 0: o.AddComponent<CollisionBox>().size = new Vector3(r.Range(0.5f, 4f), r.Range(0.5f, 3f), r.Range(0.5f, 4f)); break;
                case 1: o.AddComponent<CollisionSphere>().radius = r.Range(0.3f, 1.5f); break;
                default:
                    var capsule = o.AddComponent<CollisionCapsule>();
                    capsule.radius = r.Range(0.2f, 0.6f);
                    capsule.height = r.Range(1.5f, 3f);
                    break;
            }
        }
    }

    /// <summary>A floor and 300 crates in three staggered layers of ten by ten, tilted so they tumble as they land.</summary>
    public static void BuildCrates(Engine e)
    {
        Collider(e, new Vector3(0, -0.5f, 0)).AddComponent<CollisionBox>().size = new Vector3(60, 1, 60);
        var r = new SeededRandom(13);
        for (int i = 0; i < Bodies; i++)
        {
            int gx = i % 10, gz = i / 10 % 10, layer = i / 100;
            var o = Collider(e, new Vector3((gx - 4.5f) * 1.1f + layer * 0.3f, 1f + layer * 1.3f, (gz - 4.5f) * 1.1f + layer * 0.3f));
            o.Transform.Rotation = Rotations.FromEuler(r.Range(-20f, 20f), r.Range(0f, 360f), r.Range(-20f, 20f));
            o.AddComponent<CollisionBox>();
            o.AddComponent<PhysicsBody>();
        }
    }

    static SceneObject Collider(Engine e, Vector3 at)
    {
        var o = e.CreateObject("Solid");
        o.Transform.Position = at;
        return o;
    }

    void Load(Action<Engine> build)
    {
        var engine = new Engine(random: new SeededRandom(3));
        engine.Time.FixedStepLength = 1f / 60f;
        physics = engine.AddModule(new PhysicsWorld());
        engine.Scenes.Add("Physics", build);
        engine.Scenes.LoadNow(0);
        // one frame of 1/60 s is one fixed step
        stepper = new Stepper(engine, 1.0 / 60.0);
        stepper.Step();
    }

    /// <summary>10,000 rays of up to 50 m across the level; the figure is per ray.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int RayCasts()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
            if (physics.RayCast(origins[i], directions[i], out _, 50f)) hits++;
        return hits;
    }

    /// <summary>Two seconds of 300 crates falling and piling up at 60 Hz; the figure is per step (one frame).</summary>
    [Benchmark(OperationsPerInvoke = StepsPerRun)]
    public void Steps()
    {
        for (int i = 0; i < crates.Count; i++)
        {
            var c = crates[i];
            c.Transform.SetPositionAndRotation(drops[i].position, drops[i].rotation);
            c.Velocity = Vector3.Zero;
            c.AngularVelocity = Vector3.Zero;
        }
        stepper.Step(StepsPerRun);
    }

    /// <summary>How many crates are awake, for the smoke test.</summary>
    public int AwakeCrates()
    {
        int awake = 0;
        for (int i = 0; i < crates.Count; i++) if (!crates[i].IsSleeping) awake++;
        return awake;
    }
}
