using BenchmarkDotNet.Attributes;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// One headless frame of each shipped scene, and each level as it lands, after a minute of warm-up: the allocated
/// column is the bytes a steady frame allocates, which the steady-frame test holds at zero.
/// </summary>
[MemoryDiagnoser]
public class SceneSteadyBench
{
    /// <summary>The scenes in the content folder.</summary>
    public static IEnumerable<string> Scenes => SteadyScene.ShippedNames();

    /// <summary>The scene stepped.</summary>
    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "Range";

    SteadyScene run = null!;

    /// <summary>Loads the scene and lets it run for a minute of game time.</summary>
    [GlobalSetup]
    public void Setup()
    {
        run = new SteadyScene(Scene);
        for (int i = 0; i < 60 * 60; i++) run.Frame();
    }

    /// <summary>Removes the scene's temporary data folder.</summary>
    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    /// <summary>One frame of the scene.</summary>
    [Benchmark]
    public void Frame() => run.Frame();
}
