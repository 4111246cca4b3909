/*
 * Checks how view pitch becomes vertical speed on ladders and in water, calling ClimbSwimSpeed
 * directly with no scene or frames. Each table row carries its own expected speed, compared within
 * 1e-5 to allow for float rounding, and its label names the row on failure.
 */
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class ClimbSwimSpeedTests
{
    /// <summary>
    /// At climb speed 4 the rows fit 0.2 + pitch / 48, so 48° gives 1.2 and -48° gives -0.8.
    /// Pitches of ±400° overshoot on purpose to reach the limit of ±2.
    /// </summary>
    public static TheoryData<string, float, float, float> Ladders => new()
    {
        // label, climb speed, view pitch (degrees, up positive), vertical speed
        { "level view drifts up slowly", 4f, 0f, 0.2f },
        { "looking up 48° climbs a quarter of the climb speed", 4f, 48f, 1.2f },
        { "looking down 48° descends", 4f, -48f, -0.8f },
        { "a steep look up is held to the climb speed", 2f, 400f, 2f },
        { "a steep look down is held to the climb speed", 2f, -400f, -2f },
    };

    [Theory, MemberData(nameof(Ladders))]
    public void The_ladder_speed_follows_the_pitch_within_the_climb_speed(string label, float climbSpeed, float pitch, float speed)
    {
        Assert.True(MathF.Abs(speed - ClimbSwimSpeed.OnLadder(climbSpeed, pitch)) < 1e-5f, label);
    }

    /// <summary>
    /// Below the surface the speed is 1 + 4 * pitch / 48, held to ±4: 24° gives 3, and 80° would
    /// give 7.67 but yields 4. At the surface it is 0 until the look down is steep enough,
    /// somewhere between 55° and 60°.
    /// </summary>
    public static TheoryData<string, float, bool, bool, float> Swims => new()
    {
        // label, view pitch, below the surface, ground found below, vertical speed (swim speed 4)
        { "at the surface a level view stays level", 0f, false, false, 0f },
        { "at the surface looking down 55° still stays level", -55f, false, false, 0f },
        { "at the surface looking steeply down dives", -60f, false, false, 1f - 4f * 60f / 48f },
        { "at the surface a vertical look down dives at the swim speed", -90f, false, false, -4f },
        { "below the surface a level view rises", 0f, true, false, 1f },
        { "below the surface looking up rises faster", 24f, true, false, 3f },
        { "below the surface a steep look up is held to the swim speed", 80f, true, false, 4f },
        { "below the surface looking down dives", -30f, true, false, 4f * -30f / 48f + 1f },
        { "looking down onto found ground holds the depth", -30f, true, true, 0f },
        { "looking down less than 15° onto ground still steers", -10f, true, true, 4f * -10f / 48f + 1f },
        { "ground below does not matter at the surface", -60f, false, true, 1f - 4f * 60f / 48f },
    };

    [Theory, MemberData(nameof(Swims))]
    public void The_swim_speed_follows_the_pitch_within_the_swim_speed(string label, float pitch, bool below, bool ground, float speed)
    {
        Assert.True(MathF.Abs(speed - ClimbSwimSpeed.InWater(4f, pitch, below, ground)) < 1e-5f, label);
    }
}
