using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>Keeps the sandbox drawing benchmark's window working: it opens, warms up and draws a frame at half scale.</summary>
public class SandboxWindowTests
{
    [WindowFact]
    public void The_sandbox_window_draws_a_frame_at_half_scale()
    {
        Assert.True(SandboxWindow.TryOpen(0.5f, out var window, out string problem), problem);
        using (window)
        {
            window!.Step();
            Assert.Equal(61, window.Frames);
        }
    }
}
