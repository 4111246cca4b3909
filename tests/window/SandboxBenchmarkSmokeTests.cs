using Hollowfield.Bench;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>Keeps the sandbox drawing benchmark working: its setup, one measured frame and its cleanup run once.</summary>
public class SandboxBenchmarkSmokeTests
{
    [WindowFact]
    public void The_sandbox_benchmark_draws_a_frame_at_half_scale()
    {
        var bench = new SandboxDrawBenchmarks { RenderScale = 0.5f };
        bench.Setup();
        try
        {
            bench.DrawFrame();
            Assert.Equal(61, bench.Frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
