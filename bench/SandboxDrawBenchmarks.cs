using BenchmarkDotNet.Attributes;
using Hollowfield.TestSupport;

namespace Hollowfield.Bench;

/// <summary>
/// One frame of the Sandbox in a real window, at render scale 1 and 0.5, uncapped and without vertical sync, so the
/// time is the game frame plus drawing and presenting. Needs an X display; without one the setup says so and each
/// frame does nothing.
/// </summary>
[MemoryDiagnoser]
public class SandboxDrawBenchmarks
{
    /// <summary>The render-scale factor of the 3-D view.</summary>
    [Params(1f, 0.5f)]
    public float RenderScale { get; set; } = 1f;

    SandboxWindow? window;

    /// <summary>Builds the engine as the game does, loads the Sandbox, opens a 1280 × 720 window and warms up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        if (!SandboxWindow.TryOpen(RenderScale, out window, out string problem))
            Console.Error.WriteLine($"SandboxDrawBenchmarks: skipped, {problem}");
    }

    /// <summary>One frame: game step, drawing and present.</summary>
    [Benchmark]
    public void DrawFrame() => window?.Step();

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        window?.Dispose();
        window = null;
    }
}
