/*
 * Times path queries and whole frames of wandering agents over one level built in code from seeded
 * random numbers. Setup loads the scene through BuildField, keeps the engine's navigation module
 * and fills the arrays of path ends. PathQueries then searches between those pairs, while
 * FrameOf100Agents steps the same engine.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>Path queries on a 100 m × 100 m level with scattered walls, and a frame of 100 wandering agents.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    Engine engine = null!;
    NavigationWorld nav = null!;
    Stepper stepper = null!;
    /// <summary>
    /// Shared by the path queries, so the benchmark creates no new list per query.
    /// </summary>
    readonly List<PathCorner> corners = new();
    readonly Vector3[] starts = new Vector3[64];
    readonly Vector3[] goals = new Vector3[64];

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(random: new SeededRandom(7));
        nav = engine.AddModule(new NavigationWorld());
        nav.Settings.cellSize = 0.5f;
        engine.Scenes.Add("Field", BuildField);
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        var r = new SeededRandom(3);
        for (int i = 0; i < starts.Length; i++)
        {
            nav.Mesh!.TrySampleRandom(r, Vector3.Zero, 48f, NavAreas.AllAreas, out starts[i]);
            nav.Mesh.TrySampleRandom(r, Vector3.Zero, 48f, NavAreas.AllAreas, out goals[i]);
        }
        stepper.Step(30);
    }

    /// <summary>The level the benchmarks run on; 100 agents wander over it.</summary>
    public static void BuildField(Engine e)
    {
        // Centred half a metre down and 1 high, the floor has its top at y = 0, where the 2 m
        // walls stand.
        Box(e, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var r = new SeededRandom(11);
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(r.Range(-45f, 45f), 1f, r.Range(-45f, 45f));
            // One draw picks the direction: below 0.5 the wall runs along x, otherwise along z.
            // Reordering the draws changes the level.
            Box(e, at, r.Value() < 0.5f ? new Vector3(r.Range(2f, 10f), 2, 0.5f) : new Vector3(0.5f, 2, r.Range(2f, 10f)));
        }
        for (int i = 0; i < 100; i++)
        {
            var o = e.CreateObject($"Walker {i}");
            // Ten by ten grid, 8 m apart: walker 37 stands at x = 16, z = -16.
            o.Transform.Position = new Vector3(-40 + (i % 10) * 8, 0, -40 + (i / 10) * 8);
            o.AddComponent<NavAgent>();
            o.AddComponent<NavWanderer>().range = 20f;
        }
    }

    static void Box(Engine e, Vector3 centre, Vector3 size)
    {
        var o = e.CreateObject("Block");
        o.Transform.Position = centre;
        o.Transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>();
    }

    /// <summary>64 path queries across the level.</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int PathQueries()
    {
        int found = 0;
        // The 64 in OperationsPerInvoke must match the array length, or the time per query is
        // wrong.
        for (int i = 0; i < starts.Length; i++)
            if (nav.Mesh!.FindPath(starts[i], goals[i], NavAreas.AllAreas, corners)) found++;
        return found;
    }

    /// <summary>One frame with 100 agents moving.</summary>
    [Benchmark]
    public void FrameOf100Agents() => stepper.Step();
}
