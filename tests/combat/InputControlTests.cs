/*
 * Feeds scripted keys and axes to InputControl and checks the movement values, holds and presses
 * it derives from them. Each test gets a fresh engine from Rig, changes the scripted input, steps
 * a frame so that the component reads it, and then looks at its fields. Input set without a
 * following step has no effect on those fields.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class InputControlTests
{
    /// <summary>
    /// The scene's builder fills the two captured locals when the scene loads. One frame has
    /// already run on return, so a test's first step is the second frame.
    /// </summary>
    static (Stepper stepper, ScriptedInput input, InputControl control, FPSPlayer player) Rig(string scene)
    {
        var engine = new Engine();
        var input = new ScriptedInput();
        engine.Input.Source = input;
        InputControl? control = null;
        FPSPlayer? player = null;
        engine.Scenes.Add(scene, e =>
        {
            var o = e.CreateObject("Player");
            player = o.AddComponent<FPSPlayer>();
            control = o.AddComponent<InputControl>();
        });
        engine.Scenes.LoadNow(0);
        var stepper = new Stepper(engine);
        stepper.Step();
        return (stepper, input, control!, player!);
    }

    /// <summary>
    /// Columns: label, controls held, expected X and Y. Right and forward are positive.
    /// </summary>
    public static TheoryData<string, string[], float, float> Directions => new()
    {
        { "left alone", new[] { "Left" }, -1, 0 },
        { "left and right cancel", new[] { "Left", "Right" }, 0, 0 },
        { "forward and back cancel", new[] { "Forward", "Back" }, 0, 0 },
        { "forward and right", new[] { "Forward", "Right" }, 1, 1 },
    };

    [Theory, MemberData(nameof(Directions))]
    public void Digital_directions_give_minus_one_zero_or_one(string label, string[] held, float x, float y)
    {
        var (stepper, input, control, _) = Rig(label);
        foreach (var h in held) input.SetHeld(h, true);
        stepper.Step();
        Assert.Equal((x, y), (control.moveXButton, control.moveYButton));
    }

    /// <summary>
    /// Columns: label, stick X, stick Y, expected X. The values fit a dead zone of 0.2 with the
    /// rest stretched to the full range: (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float> Sticks => new()
    {
        { "inside the dead zone", 0.15f, 0f, 0f },
        { "full deflection", 1f, 0f, 1f },
        { "half way", 0.6f, 0f, 0.5f },
    };

    [Theory, MemberData(nameof(Sticks))]
    public void The_move_stick_loses_its_dead_zone(string label, float x, float y, float expected)
    {
        var (stepper, input, control, _) = Rig(label);
        input.SetAxis("Joystick Move X", x);
        input.SetAxis("Joystick Move Y", y);
        // Holding Right adds a digital 1, so half deflection sums to 1.5 and must come out of
        // moveX as 1, while moveInput keeps the stick's share alone.
        input.SetHeld("Right", true);
        stepper.Step();
        Assert.Equal(expected, control.moveInput.X, 3);
        Assert.Equal(MathF.Min(1f, 1f + expected), control.moveX, 3);       // digital plus analogue is clamped
    }

    [Fact]
    public void A_pad_direction_reports_one_press_per_push()
    {
        var (stepper, input, control, _) = Rig("pad");
        var presses = new List<bool>();
        input.SetAxis("Pad Dpad X", -1f);
        for (int i = 0; i < 4; i++) { stepper.Step(); presses.Add(control.padDpadLeftPress); }
        input.SetAxis("Pad Dpad X", 1f);                       // straight across to the other side
        stepper.Step();
        Assert.False(control.padDpadLeftPress);                // the old direction's press goes with its hold
        Assert.True(control.padDpadRightPress);
        // A centred frame ends the push; without it the control could not show that a new push
        // gives a new press.
        input.SetAxis("Pad Dpad X", 0f);
        stepper.Step();
        input.SetAxis("Pad Dpad X", -1f);
        stepper.Step();
        presses.Add(control.padDpadLeftPress);
        Assert.Equal(new[] { true, false, false, false, true }, presses);
    }

    [Fact]
    public void A_trigger_axis_above_a_tenth_holds_fire_and_zoom()
    {
        var (stepper, input, control, _) = Rig("triggers");
        // The two triggers lie on either side of the 0.1 threshold, so one step shows both
        // results.
        input.SetAxis("Pad R Trigger", 0.2f);
        input.SetAxis("Pad L Trigger", 0.05f);
        stepper.Step();
        Assert.True(control.fireHold);
        Assert.False(control.zoomHold);
    }

    [Fact]
    public void While_restarting_fire_is_released_presses_clear_and_holds_stay()
    {
        var (stepper, input, control, player) = Rig("restart");
        input.SetHeld("Fire", true);
        input.SetHeld("Sprint", true);
        input.Press("Main Menu");
        stepper.Step();
        // Confirms that all three were set, so the false values below are changes caused by
        // restarting.
        Assert.True(control.menuPress && control.fireHold && control.sprintHold);
        player.restarting = true;
        // Fire and Sprint are still held in the scripted input during these frames, so fireHold
        // drops because of the restart and not because a key was let go.
        stepper.Step(3);
        Assert.False(control.fireHold);
        Assert.False(control.menuPress);                      // no menu toggle on every frame of the fade
        Assert.True(control.sprintHold);
    }
}
