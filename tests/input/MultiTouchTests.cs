using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

/// <summary>Several fingers on the on-screen panel at once, each following the element it pressed.</summary>
public class MultiTouchTests
{
    static TouchPanel MoveAndLook(Engine e)
    {
        var panel = InputRig.AddPanel(e);
        panel.sticks.Add(new TouchStick
        {
            xName = "Joystick Look X", yName = "Joystick Look Y", rect = new Vector4(0.5f, 0f, 0.5f, 0.6f),
            kind = TouchStickKind.LookArea, lookScale = 0.05f,
        });
        return panel;
    }

    // screen 1280 × 720: the move stick's centre, and a point in the look area
    static readonly Vector2 StickCentre = new(0.2f * 1280, 0.775f * 720), LookStart = new(900f, 200f);

    [Fact]
    public void Two_fingers_move_and_look_in_the_same_frames_and_each_lets_go_on_its_own()
    {
        var rig = new InputRig("two fingers", e => MoveAndLook(e));
        var s = rig.Script;
        s.SetTouch(3, StickCentre);
        s.SetTouch(7, LookStart);
        rig.Step();
        // the move finger pushes right and up; the look finger drags left
        s.SetTouch(3, StickCentre + new Vector2(60f, -60f));
        s.SetTouch(7, LookStart + new Vector2(-10f, 0f));
        rig.Step();
        Assert.True(rig.Input.AxisRaw("Joystick Move X") > 0.3f);
        Assert.True(rig.Input.AxisRaw("Joystick Move Y") > 0.3f);
        Assert.Equal(-0.5f, rig.Input.AxisRaw("Joystick Look X"), 3);

        // the look finger rests: the move holds, the look stops
        rig.Step();
        Assert.True(rig.Input.AxisRaw("Joystick Move X") > 0.3f);
        Assert.Equal(0f, rig.Input.AxisRaw("Joystick Look X"));

        // the move finger lifts while the look finger drags on
        s.ReleaseTouch(3);
        s.SetTouch(7, LookStart + new Vector2(-10f, 4f));
        rig.Step();
        Assert.Equal(0f, rig.Input.AxisRaw("Joystick Move X"));
        Assert.Equal(-0.2f, rig.Input.AxisRaw("Joystick Look Y"), 3);
    }

    [Fact]
    public void A_second_finger_presses_a_button_while_the_first_holds_the_stick_and_a_finger_slid_onto_a_button_presses_nothing()
    {
        var rig = new InputRig("stick and button", e => MoveAndLook(e));
        var s = rig.Script;
        s.SetTouch(1, StickCentre + new Vector2(-60f, 0f));
        rig.Step();
        s.SetTouch(2, new Vector2(0.85f * 1280, 0.8f * 720));
        rig.Step();
        Assert.True(rig.Input.WentDown("Jump"));
        Assert.True(rig.Input.IsHeld("Jump"));
        s.ReleaseTouch(2);
        // the stick finger slides onto the jump button: it still holds the stick, not the button
        s.SetTouch(1, new Vector2(0.85f * 1280, 0.8f * 720));
        rig.Step();
        Assert.False(rig.Input.IsHeld("Jump"));
        Assert.Equal(1f, rig.Input.AxisRaw("Joystick Move X"), 3);
    }
}
