using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class EdgeTests
{
    // each row holds its source for frames 1..3 and reads it back as (held, went down, went up)
    public static TheoryData<string, Action<ScriptedInput>, Func<Controls, (bool, bool, bool)>> Sources => new()
    {
        { "control name set by the script", s => s.Hold("Jump", 3), c => (c.IsHeld("Jump"), c.WentDown("Jump"), c.WentUp("Jump")) },
        { "control name through its bound key", s => s.HoldKey("space", 3), c => (c.IsHeld("Jump"), c.WentDown("Jump"), c.WentUp("Jump")) },
        { "control name through a mouse button", s => s.HoldMouseButton(0, 3), c => (c.IsHeld("Fire"), c.WentDown("Fire"), c.WentUp("Fire")) },
        { "second key of a binding", s => s.HoldKey("F2", 3), c => (c.IsHeld("Main Menu"), c.WentDown("Main Menu"), c.WentUp("Main Menu")) },
        { "key query by name", s => s.HoldKey("J", 3), c => (c.IsKeyHeld("J"), c.KeyWentDown("J"), c.KeyWentUp("J")) },
        { "key query in another spelling", s => s.HoldKey("Insert", 3), c => (c.IsKeyHeld("insert"), c.KeyWentDown("insert"), c.KeyWentUp("insert")) },
        { "mouse button query", s => s.HoldMouseButton(2, 3), c => (c.IsMouseButtonHeld(2), c.MouseButtonWentDown(2), c.MouseButtonWentUp(2)) },
        { "primary pointer", s => s.HoldPointerNormalised(0.5f, 0.5f, 3), c => (c.PointerHeld, c.PointerWentDown, c.PointerWentUp) },
        { "direct button", s => s.HoldKey("C", 3), c => (c.Direct.IsHeld("Crouch"), c.Direct.WentDown("Crouch"), c.Direct.WentUp("Crouch")) },
    };

    [Theory, MemberData(nameof(Sources))]
    public void Down_and_up_each_last_exactly_one_frame(string label, Action<ScriptedInput> hold, Func<Controls, (bool, bool, bool)> read)
    {
        var rig = new InputRig(label);
        hold(rig.Script);
        var seen = new List<(bool, bool, bool)>();
        for (int f = 0; f < 5; f++)
        {
            rig.Step();
            seen.Add(read(rig.Input));
        }
        Assert.Equal(new[]
        {
            (true, true, false), (true, false, false), (true, false, false), // frames 1..3 held, down only in the first
            (false, false, true),                                            // up only in the frame after
            (false, false, false),
        }, seen);
    }

    [Fact]
    public void Every_reader_of_a_frame_sees_the_same_states_even_when_settings_change_mid_frame()
    {
        EarlyReader? early = null;
        LateReader? late = null;
        var rig = new InputRig(build: e =>
        {
            var o = e.CreateObject("Readers");
            late = o.AddComponent<LateReader>();
            early = o.AddComponent<EarlyReader>();
        });
        // the early reader frees the cursor, changes the sensitivity and swaps the bindings inside the frame;
        // later readers of the same frame must still see what the frame started with
        early!.during = c =>
        {
            c.CursorLocked = false;
            c.MouseSensitivity = 5f;
            c.UseBindings(new ControlBindings { Controls = { new ControlBinding { Name = "Jump", Keys = ["K"] } } });
        };
        rig.Input.CursorLocked = true;
        rig.Script.MoveMouse(new(20, 0));
        rig.Script.HoldKey("Space", 2);
        rig.Step();

        Assert.Equal(early.frames, late!.frames);
        Assert.Equal(early.frames, late.gui);
        Assert.Equal(early.look, late.look);
        Assert.Equal((true, true, false), early.frames[0]);
        Assert.Equal(2f, early.look[0], 4);
    }
}
