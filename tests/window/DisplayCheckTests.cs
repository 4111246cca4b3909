/*
 * Checks the test for a usable display that the window host makes before it opens a window. The
 * table passes display strings straight to TryFindDisplay and expects a reason for each refusal.
 * The last test goes through WindowHost.Run with DISPLAY removed, to show that the refusal also
 * stops a real run.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Window;

/// <summary>The window library takes the whole process down when it cannot open a display, so the host checks first.</summary>
public class DisplayCheckTests
{
    /// <summary>
    /// Null and empty share one reason. Both :9931 and unix:9931.0 lead to the socket file X9931,
    /// so the unix prefix and the screen suffix .0 must be stripped before the file name is built.
    /// </summary>
    public static TheoryData<string, string?, string> Unusable => new()
    {
        { "nothing set", null, "no DISPLAY is set" },
        { "set but empty", "", "no DISPLAY is set" },
        { "not a display name", "screen", "is not of the form" },
        { "no display number", "localhost:", "is not of the form" },
        { "a local display nobody serves", ":9931", "/tmp/.X11-unix/X9931 is missing" },
        { "a local display nobody serves, with a screen", "unix:9931.0", "/tmp/.X11-unix/X9931 is missing" },
        { "a display on a host where nothing listens", "127.0.0.1:9931", "no X server answers" },
    };

    [Theory, MemberData(nameof(Unusable))]
    public void A_display_that_cannot_be_opened_is_refused_with_the_reason(string why, string? display, string reason)
    {
        Assert.False(WindowHost.TryFindDisplay(display, out string problem), why);
        Assert.Contains(reason, problem);
    }

    [WindowFact]
    public void The_display_the_window_tests_run_on_is_found()
    {
        Assert.True(WindowHost.TryFindDisplay(Environment.GetEnvironmentVariable("DISPLAY"), out string problem), problem);
    }

    [Fact]
    public void A_window_run_without_a_display_logs_one_error_and_opens_nothing()
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        // Null removes the variable for the whole process, so the finally block must put it back
        // or later window tests would find no display. If it was unset before, saved is null and
        // the restore removes it again.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var engine = new Engine();
            var log = new CapturingLogSink();
            engine.Log.AddSink(log);

            var result = WindowHost.Run(engine, new WindowSettings(), frameLimit: 1);

            Assert.False(result.Opened);
            Assert.Single(log.At(LogLevel.Error));
            // A null renderer shows that the run stopped before a drawing backend was attached to
            // the engine.
            Assert.Null(engine.Renderer);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }
}
