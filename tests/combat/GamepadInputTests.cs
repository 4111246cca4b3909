/*
 * Sets raw axes and buttons on the rig's input, steps the game and reads the named controls of the
 * player's input state. A step has to come between setting and reading, as the controls are filled
 * in during the frame. Hold fields last as long as the input does, while press fields are true
 * only in the frame where it begins, so those are read after a single step.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>A game pad through the shipped binding table, read by the player's input state.</summary>
public class GamepadInputTests
{
    static InventoryRig Rig(string label)
    {
        var rig = new InventoryRig(label).AddSlots(2, 0, 1).Start();
        rig.Settle();
        return rig;
    }

    [Fact]
    public void Sticks_and_triggers_move_look_fire_and_aim()
    {
        var rig = Rig("pad sticks");
        var pad = rig.Input;
        pad.SetPadAxis(PadAxis.LeftX, 1f);
        // The expected range for moveY runs from 0 to 0.2, so the test passes whether this small
        // tilt is dropped or let through, as long as it is not blown up or turned round.
        pad.SetPadAxis(PadAxis.LeftY, 0.1f);      // a little up as well
        pad.SetPadAxis(PadAxis.RightX, -0.8f);
        pad.SetPadAxis(PadAxis.RightTrigger, 0.5f);
        // Half the threshold of 0.1, where the right trigger at 0.5 is well past it.
        pad.SetPadAxis(PadAxis.LeftTrigger, 0.05f);
        rig.Stepper.Step();
        var i = rig.Controls;
        Assert.True(i.moveX > 0.95f, $"moveX {i.moveX}");
        Assert.InRange(i.moveY, 0f, 0.2f);
        Assert.True(i.lookX < -0.3f, $"lookX {i.lookX}");
        Assert.True(i.fireHold, "the right trigger past 0.1 fires");
        Assert.False(i.zoomHold, "a trigger barely touched does not aim");

        // An axis keeps its value until it is set again, so each one checked below is given a new
        // value here.
        pad.SetPadAxis(PadAxis.LeftX, 0.1f);
        pad.SetPadAxis(PadAxis.LeftY, 0f);
        pad.SetPadAxis(PadAxis.LeftTrigger, 1f);
        pad.SetPadAxis(PadAxis.RightTrigger, 0f);
        rig.Stepper.Step();
        Assert.Equal(0f, i.moveX);                  // a stick resting inside the dead zone moves nothing
        Assert.True(i.zoomHold);
        Assert.False(i.fireHold);
    }

    [Fact]
    public void The_direction_pad_reports_one_press_per_push()
    {
        var rig = Rig("pad dpad");
        var pad = rig.Input;
        pad.SetPadAxis(PadAxis.DpadX, 1f);
        rig.Stepper.Step();
        Assert.True(rig.Controls.padDpadRightPress);
        Assert.True(rig.Controls.padDpadRightHold);
        // Three more frames with the pad still pushed: the press must be gone while the hold
        // stays.
        rig.Stepper.Step(3);
        Assert.False(rig.Controls.padDpadRightPress);
        Assert.True(rig.Controls.padDpadRightHold);
        pad.SetPadAxis(PadAxis.DpadX, 0f);
        // Right is let go and down is pushed within the same frame, so the new direction must
        // report its press without a neutral frame in between.
        pad.SetPadAxis(PadAxis.DpadY, -1f);
        rig.Stepper.Step();
        Assert.False(rig.Controls.padDpadRightHold);
        Assert.True(rig.Controls.padDpadDownPress);
    }

    /// <summary>
    /// The second value is the name of a public field of InputControl, found by reflection.
    /// Renaming such a field compiles but makes the test fail at run time.
    /// </summary>
    public static TheoryData<PadButton, string> Buttons => new()
    {
        { PadButton.A, "jumpPress" },
        { PadButton.B, "usePress" },
        { PadButton.X, "reloadPress" },
        { PadButton.Y, "selectNextPress" },
        { PadButton.LeftBumper, "grenadeHold" },
        { PadButton.RightBumper, "meleePress" },
        { PadButton.Start, "menuPress" },
        { PadButton.Back, "pausePress" },
        { PadButton.LeftStick, "sprintHold" },
        { PadButton.RightStick, "crouchHold" },
    };

    [Theory, MemberData(nameof(Buttons))]
    public void Each_pad_button_arrives_as_its_control(PadButton button, string field)
    {
        var rig = Rig($"pad {button}");
        rig.Input.SetPadButton(button, true);
        rig.Stepper.Step();
        var value = typeof(InputControl).GetField(field)!.GetValue(rig.Controls);
        Assert.Equal(true, value);
    }
}
