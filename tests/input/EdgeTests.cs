/*
 * Checks when an input reads as held, went down or went up, and how the pointer and a missing
 * source read. Scripted input goes in through an InputRig before the Step whose frame should see
 * it, and the readings are then compared with fixed expectations. One test runs every kind of
 * query through the same five-frame pattern; another has two components read one frame while the
 * first of them changes the settings. The pointer tests cover the flip of the y axis and reading
 * with no source or an empty one.
 */
using System.Numerics;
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
        // Scripted before the first Step, so the three-frame hold covers frames 1 to 3. The fourth
        // step catches the release edge and the fifth proves that it does not linger.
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
        // Both are assigned in the build callback, which has run by the time the InputRig
        // constructor returns, because that constructor loads the scene.
        EarlyReader? early = null;
        LateReader? late = null;
        var rig = new InputRig(build: e =>
        {
            var o = e.CreateObject("Readers");
            // The late reader is added first, so it is RunOrder (-100 against 100), not the order
            // of adding, that lets the early reader run before it.
            late = o.AddComponent<LateReader>();
            early = o.AddComponent<EarlyReader>();
        });
        // the early reader frees the cursor, changes the sensitivity and swaps the bindings inside the frame;
        // later readers of the same frame must still see what the frame started with
        early!.during = c =>
        {
            c.CursorLocked = false;
            c.MouseSensitivity = 5f;
            // Only K is bound to Jump here, so a swap that took effect at once would show the late
            // reader Jump released while Space is down.
            c.UseBindings(new ControlBindings { Controls = { new ControlBinding { Name = "Jump", Keys = ["K"] } } });
        };
        rig.Input.CursorLocked = true;
        rig.Script.MoveMouse(new(20, 0));
        rig.Script.HoldKey("Space", 2);
        rig.Step();

        Assert.Equal(early.frames, late!.frames);
        // Whole lists are compared, so OnGui must match OnFrame in the number of calls as well as
        // in the values.
        Assert.Equal(early.frames, late.gui);
        Assert.Equal(early.look, late.look);
        // Pins the actual values, since the comparisons above would also pass if both readers saw
        // everything released.
        Assert.Equal((true, true, false), early.frames[0]);
        Assert.Equal(2f, early.look[0], 4);
    }
}

public class PointerTests
{
    /// <summary>
    /// Game y is the window height of 720 minus the source y: 200 from the top becomes 720 - 200 =
    /// 520 from the bottom.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Positions => new()
    {
        { "top-left corner of the window is the top of the game's axis", new(0, 0), new(0, 720) },
        { "bottom-left corner is the origin", new(0, 720), new(0, 0) },
        { "x passes through unchanged", new(1000, 200), new(1000, 520) },
    };

    [Theory, MemberData(nameof(Positions))]
    public void The_pointer_reads_from_the_bottom_left(string label, Vector2 sourcePixels, Vector2 gamePixels)
    {
        var rig = new InputRig(label);
        rig.Script.SetPointer(sourcePixels);
        rig.Step();
        Assert.Equal(gamePixels, rig.Input.PointerPosition);
    }

    [Fact]
    public void Without_a_source_everything_reads_released_and_nothing_throws()
    {
        var rig = new InputRig();
        // Space is down in the script, so Jump would read held if the script were still consulted
        // once the source is null.
        rig.Script.SetKey("Space", true);
        rig.Input.Source = null;
        rig.Input.CursorLocked = true;
        rig.Step(2);
        Assert.False(rig.Input.IsHeld("Jump") || rig.Input.IsKeyHeld("Space") || rig.Input.PointerHeld);
        Assert.Equal(0f, rig.Input.Axis("Mouse X"));

        rig.Input.Source = new NullInput();
        rig.Step();
        Assert.False(rig.Input.IsHeld("Jump"));
        Assert.Empty(rig.Log.Lines);
    }
}
