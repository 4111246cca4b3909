/*
 * Measures how fast the player moves for each mix of held buttons, posture and aiming, and how
 * sprinting is switched and limited by stamina. Each test settles the player on a bare floor,
 * holds buttons, steps time until the speed is steady and then reads the horizontal velocity or
 * the walker's state. The expected speeds are written as factors of the walking speed of 4, so a
 * changed base speed or factor has to be changed in the rows too.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class SpeedTests
{
    /// <summary>
    /// Each row holds the buttons to hold, the posture button to tap first (null to stay standing)
    /// and the speed. The factors multiply: prone takes both the low factor and its own, 4 × 0.55 ×
    /// 0.45 = 0.99.
    /// </summary>
    public static TheoryData<string, string[], string?, float> Speeds => new()
    {
        { "walking forward", new[] { "Forward" }, null, 4f },
        { "walking backwards is slower", new[] { "Back" }, null, 4f * 0.6f },
        { "pure strafing is slower", new[] { "Right" }, null, 4f * 0.8f },
        { "a diagonal keeps the straight speed overall", new[] { "Forward", "Left" }, null, 4f },
        { "sprinting forward", new[] { "Forward", "Sprint" }, null, 9f },
        { "sprinting cannot go backwards", new[] { "Back", "Sprint" }, null, 4f * 0.6f },
        { "crouched", new[] { "Forward" }, "Crouch", 4f * 0.55f },
        { "prone also counts as low", new[] { "Forward" }, "Prone", 4f * 0.55f * 0.45f },
    };

    [Theory, MemberData(nameof(Speeds))]
    public void The_player_moves_at_the_speed_of_his_posture_and_gait(string label, string[] held, string? posture, float expected)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        if (posture != null)
        {
            s.Tap(posture);
            // The posture change must be over before the walk starts, or the speed would be
            // measured partly at the standing pace.
            s.Stepper.StepSeconds(1.5);
        }
        foreach (var h in held) s.Hold(h);
        s.Stepper.StepSeconds(2.5);
        Assert.Equal(expected, s.HorizontalVelocity.Length(), 0.15f);
    }

    [Fact]
    public void Each_axis_of_a_diagonal_runs_at_0_7071_of_the_straight_speed()
    {
        var s = new MovementScene("diagonal", Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Hold("Forward");
        s.Hold("Right");
        s.Stepper.StepSeconds(2);
        var v = s.HorizontalVelocity;
        // Forward moves along +Z and Right along +X. Two axes at 2.83 each give a length of 4, so
        // a diagonal gains no speed.
        Assert.Equal(4f * 0.7071f, v.X, 0.1f);
        Assert.Equal(4f * 0.7071f, v.Z, 0.1f);
    }

    [Fact]
    public void Aiming_slows_the_walk_and_standing_still_grips_the_floor()
    {
        var s = new MovementScene("aiming", Vector3.Zero, m => m.Floor());
        s.Settle();
        Assert.Equal(FrictionBlend.Highest, s.Capsule.surface!.blend);       // at rest the capsule grips
        s.Walker.zoomSpeed = true;
        s.Hold("Forward");
        s.Stepper.StepSeconds(2.5);
        Assert.Equal(4f * 0.6f, s.HorizontalVelocity.Length(), 0.15f);
        // Once moving, the capsule swaps its gripping surface for a nearly frictionless one, so
        // both the blend and the friction value must have changed.
        Assert.Equal((FrictionBlend.Lowest, 0.01f), (s.Capsule.surface.blend, s.Capsule.surface.slidingFriction));
    }

    public static TheoryData<string, float, float, bool> SprintTaps => new()
    {
        // sprint mode "both": a tap shorter than 0.4 s toggles, a longer press lasts only while held
        { "a short tap toggles sprint on", 0.2f, 1f, true },
        { "a long hold sprints only until release", 1f, 0.5f, false },
    };

    [Theory, MemberData(nameof(SprintTaps))]
    public void Sprint_taps_toggle_and_long_presses_hold(string label, float pressSeconds, float afterSeconds, bool sprintingAfter)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Hold("Forward");
        s.Hold("Sprint");
        s.Stepper.StepSeconds(pressSeconds);
        // Sprint is active during the press in both rows; only the release tells a toggle from a
        // hold.
        Assert.True(s.Walker.sprintActive);
        s.Hold("Sprint", false);
        s.Stepper.StepSeconds(afterSeconds);
        Assert.Equal(sprintingAfter, s.Walker.sprintActive);
    }

    [Fact]
    public void Sprinting_empties_stamina_in_five_seconds_and_it_refills_three_seconds_after()
    {
        var s = new MovementScene("stamina", Vector3.Zero, m => m.Floor());
        s.Settle();
        s.Hold("Forward");
        s.Hold("Sprint");
        // Stamina lasts 5 s, so 5.5 s ends about half a second after it ran out, with Sprint still
        // held.
        s.Stepper.StepSeconds(5.5);
        Assert.True(s.Walker.staminaDepleted);
        Assert.False(s.Walker.sprintActive);                                        // empty stamina ends the sprint
        Assert.Equal(4f, s.HorizontalVelocity.Length(), 0.2f);
        // This is about 2.7 s after stamina ran out, just short of the 3 s wait; the next 0.6 s
        // reach about 3.3 s.
        s.Stepper.StepSeconds(2.2);
        Assert.Equal(0f, s.Walker.staminaForSprintAmt);                             // still waiting
        s.Stepper.StepSeconds(0.6);
        // The exact 5 also requires that the Sprint button, still held, has not begun to drain the
        // refilled stamina.
        Assert.Equal(5f, s.Walker.staminaForSprintAmt);                             // then full at once
    }
}
