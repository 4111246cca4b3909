using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// One game frame over a scene of 10,000 objects with one small per-frame component each, against a bare loop
/// that calls the same work directly, so the report shows what the frame loop itself costs per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    /// <summary>Objects in the scene.</summary>
    public const int Objects = 10_000;

    Stepper stepper = null!;
    readonly List<Bobber> bobbers = new();

    /// <summary>The engine stepped, for the smoke test.</summary>
    public Engine Engine => stepper.Engine;

    /// <summary>Builds and warms up the crowd scene.</summary>
    [GlobalSetup]
    public void Setup()
    {
        stepper = CrowdScene.Load(Objects, busy: false);
        stepper.Engine.FindAll(bobbers);
        stepper.Step(120);
    }

    /// <summary>The same per-component work in a plain loop, without the frame loop around it.</summary>
    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        float dt = (float)stepper.FrameDelta;
        for (int i = 0; i < bobbers.Count; i++) bobbers[i].Bob(dt);
    }

    /// <summary>One whole game frame of the crowd scene.</summary>
    [Benchmark]
    public void Frame() => stepper.Step(1);
}
