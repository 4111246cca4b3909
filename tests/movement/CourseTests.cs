using Hollowfield.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Hollowfield.Tests.Movement;

public class CourseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Walks the course by scripted input, phase by phase, calling <paramref name="atPhase"/> with each phase's name
    /// when the player gets there; fails naming the phase and the player's state when one is not reached in time.
    /// </summary>
    internal static void Walk(CourseScene course, Action<string> atPhase, ITestOutputHelper? output = null)
    {
        var s = course.Scene;
        var w = s.Walker;
        void Until(Func<bool> done, double seconds, string what)
        {
            try { s.Stepper.RunUntil(done, (int)(seconds * 60), what); }
            catch (TimeoutException)
            {
                output?.WriteLine($"at {s.Player.Transform.Position} grounded {w.grounded} climbing {w.climbing} swimming {w.swimming}");
                throw;
            }
            atPhase(what);
        }
        s.Settle();

        // stairs up, the slope, and the drops after each
        s.Hold("Forward");
        Until(() => s.Player.Transform.Position.Z > 5.5f, 10, "on the stairs");
        Until(() => s.Player.Transform.Position.Z > 20f, 10, "past the slope");
        Assert.DoesNotContain(s.Log.Lines, l => l.Text.Contains("a fall of"));

        // up the ladder looking up, then over the top of the wall
        Until(() => w.climbing, 5, "on the ladder");
        s.Aim(60f);
        Until(() => s.FeetHeight > 2f, 8, "half way up the ladder");
        Until(() => s.FeetHeight > 3.9f && !w.climbing, 8, "over the top of the wall");
        s.Aim(0f);

        // across the wall's top, down 4 m without harm, and up the ledge
        Until(() => s.Player.Transform.Position.Z > 33f && s.FeetHeight > 0.5f, 8, "on the ledge");
        Assert.DoesNotContain(s.Log.Lines, l => l.Text.Contains("a fall of"));

        // into the pool, a swim across, and out up the far slope
        Until(() => w.swimming, 8, "swimming");
        Until(() => s.Player.Transform.Position.Z > 48.5f && !w.inWater && w.grounded, 12, "out of the pool");

        // onto the platform, ride it over the moat and walk off
        Until(() => w.playerParented, 5, "riding the platform");
        s.Hold("Forward", false);
        Until(() => course.Platform.Arrived, 8, "across the moat");
        s.Hold("Forward");
        Until(() => !w.playerParented && s.Player.Transform.Position.Z > 60.2f, 5, "off the platform");

        // onto the elevator, up to the deck, and off its far edge: that fall hurts
        Until(() => w.playerParented, 5, "in the elevator");
        s.Hold("Forward", false);
        Until(() => course.Elevator.Arrived, 8, "up at the deck");
        s.Hold("Forward");
        Until(() => course.End.reached, 10, "the end marker");
        var fall = Assert.Single(s.Log.Lines, l => l.Text.Contains("a fall of"));
        Assert.InRange(float.Parse(fall.Text.Split(" deals ")[1].Split(' ')[0]), 11f, 12.8f);           // 6 m at 2 per metre
        Assert.Empty(s.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_scripted_walk_through_the_course_reaches_the_end_marker()
    {
        var phases = new List<string>();
        Walk(new CourseScene("Course"), phases.Add, output);
        Assert.Equal("the end marker", phases[^1]);
    }
}
