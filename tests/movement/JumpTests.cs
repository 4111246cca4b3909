/*
 * Drives jumps through scripted input and reads the walker, the body height and the gun offset
 * back after fixed numbers of steps. The scenes start on a flat floor and settle first, because
 * the heights are compared with the resting height. The tests cover how high a jump goes, when the
 * button may start another one, and the dip of the gun on landing.
 */
using System.Numerics;
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class JumpTests
{
    [Fact]
    public void A_jump_rises_to_half_the_scaled_jump_speed_under_double_gravity()
    {
        var s = new MovementScene("jump", Vector3.Zero, m => m.Floor());
        s.Settle();
        float start = s.Height, peak = start;
        s.Tap("Jump");
        // The loop has to outlast the whole jump, since the checks after it expect the player to
        // be back on the ground.
        for (int i = 0; i < 90; i++)
        {
            s.Stepper.Step();
            peak = MathF.Max(peak, s.Height);
        }
        // the standing capsule is 2 m against the standard 2.24 m, so the jump speed is scaled up by 1 / (1 - (-0.24 / 2))
        float scaled = 4f / (1f + 0.24f / 2f);
        // 4 / 1.12 is about 3.57, so the expected rise is about 1.79 m, give or take 0.1.
        Assert.Equal(scaled / 2f, peak - start, 0.1f);
        Assert.False(s.Walker.jumping);
        Assert.True(s.Walker.grounded);
    }

    /// <summary>
    /// Columns: label, whether the button stays down through the landing, seconds to wait after
    /// landing, and whether a second jump is expected.
    /// </summary>
    public static TheoryData<string, bool, float, bool> Rejumps => new()
    {
        { "holding jump through the landing does not jump again", true, 0.5f, false },
        { "released and pressed again after the hop delay jumps", false, 0.5f, true },
        { "pressed again too soon after landing does not jump", false, 0.1f, false },
    };

    [Theory, MemberData(nameof(Rejumps))]
    public void The_button_must_come_up_between_jumps(string label, bool keepHeld, float waitAfterLanding, bool jumpsAgain)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Hold("Jump");
        s.Stepper.Step();
        s.Stepper.RunUntil(() => s.Walker.jumping, 10, "take-off");
        s.Stepper.RunUntil(() => !s.Walker.jumping, 120, "landing");
        float rest = s.Height;
        if (!keepHeld) s.Hold("Jump", false);
        s.Stepper.StepSeconds(waitAfterLanding);
        if (!keepHeld) s.Tap("Jump");
        s.Stepper.StepSeconds(0.3);
        // A full jump rises well over a metre, so 0.3 m above rest tells a new jump from landing
        // jitter.
        Assert.Equal(jumpsAgain, s.Height > rest + 0.3f);
    }

    [Fact]
    public void Landing_dips_the_gun_and_returns_within_the_landing_time()
    {
        Ironsights sights = null!;
        var s = new MovementScene("landing dip", Vector3.Zero, m =>
        {
            m.Floor();
            sights = m.Player.AddComponent<Ironsights>();
        });
        s.Settle();
        s.Tap("Jump");
        s.Stepper.RunUntil(() => !s.Walker.jumping, 120, "landing");
        // Starting from 0 means an upward offset is ignored and a missing dip fails the check
        // below.
        float lowest = 0f;
        for (int i = 0; i < 30; i++)
        {
            s.Stepper.Step();
            lowest = MathF.Min(lowest, sights.jumpAmt);
        }
        // half of 0.35 s at 1 per second, times 0.3 for the gun
        Assert.Equal(-0.175f * 0.3f, lowest, 0.015f);
        Assert.Equal(0f, s.View.landValue);
        Assert.Equal(0f, sights.jumpAmt);
    }
}
