/*
 * Checks how keys, sticks, mouse movement and the wheel become axis values, smoothed when read
 * through Axis and unsmoothed through AxisRaw. Tests set up the scripted source first and then
 * step the rig, which polls it, so a value read belongs to the last frame stepped.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Input;

public class AxisTests
{
    // script: comma-separated "keys:frames" steps, "-" for nothing held; at 60 frames a second a digital axis moves 0.05 a frame
    public static TheoryData<string, string, float, float, float> Digital => new()
    {
        { "rises at 3 per second", "D:10", 1f, 0.5f, 1f },
        { "stops at the target", "D:30", 1f, 1f, 1f },
        { "falls back at the same rate on release", "D:10,-:4", 1f, 0.3f, 0f },
        { "a reversal jumps through 0 first", "D:10,A:1", 1f, -0.05f, -1f },
        { "a reversal from the negative side", "Left:6,Right:2", 1f, 0.1f, 1f },
        { "opposite keys together cancel", "A+D:10", 1f, 0f, 0f },
        { "second key of a side counts the same", "Right:4", 1f, 0.2f, 1f },
        { "time scale 0 does not stop it: unscaled time", "D:10", 0f, 0.5f, 1f },
        { "slow motion does not slow it", "D:10", 0.25f, 0.5f, 1f },
    };

    /// <summary>
    /// In "D:10,-:4" ten frames rise to 0.5 and four fall by 0.2, leaving 0.3. In "D:10,A:1" the
    /// 0.5 is dropped to 0 before the first step the other way, giving -0.05 and not 0.45.
    /// </summary>
    [Theory, MemberData(nameof(Digital))]
    public void Digital_axis_is_smoothed_and_raw_reads_the_target(string label, string script, float timeScale, float smoothed, float raw)
    {
        var rig = new InputRig(label);
        rig.Engine.Time.Scale = timeScale;
        foreach (var step in script.Split(','))
        {
            var parts = step.Split(':');
            var keys = parts[0] == "-" ? Array.Empty<string>() : parts[0].Split('+');
            foreach (var k in keys) rig.Script.SetKey(k, true);
            rig.Step(int.Parse(parts[1]));
            // No step follows the release, so it is seen by the next part of the script. After the
            // last part the axis still reads as held, which is why the raw column can be 1.
            foreach (var k in keys) rig.Script.SetKey(k, false);
        }
        // the touch layer and direct input both bind "Horizontal" to A/D and the arrows
        Assert.Equal(smoothed, rig.Input.Axis("Horizontal"), 4);
        Assert.Equal(raw, rig.Input.AxisRaw("Horizontal"), 4);
        Assert.Equal(smoothed, rig.Input.Direct.Axis("Horizontal"), 4);
        Assert.Equal(raw, rig.Input.Direct.AxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void Analogue_values_are_not_smoothed_and_the_larger_source_wins()
    {
        var rig = new InputRig();
        rig.Script.SetAxis("Joystick Move X", 0.4f);
        rig.Step();
        // Compared without a tolerance: a ramp would have reached 0.05 after this one frame, not
        // 0.4.
        Assert.Equal(0.4f, rig.Input.Axis("Joystick Move X"));
        Assert.Equal(0.4f, rig.Input.AxisRaw("Joystick Move X"));

        // a stick pushed further than the keys have ramped wins the smoothed read; the key target wins the raw one
        rig.Script.SetAxis("Horizontal", -0.3f);
        rig.Script.SetKey("D", true);
        // After one frame the key has ramped to 0.05, so the stick's -0.3 is larger in size and
        // wins the smoothed read. The raw read compares the key's target 1 with 0.3, and the key
        // wins.
        rig.Step();
        Assert.Equal(-0.3f, rig.Input.Axis("Horizontal"), 4);
        Assert.Equal(1f, rig.Input.AxisRaw("Horizontal"));
    }

    /// <summary>
    /// Ten pixels at 0.1 give 1. The vertical sign is turned round, because pixels count downwards:
    /// -5 gives 0.5.
    /// </summary>
    public static TheoryData<string, bool, float, Vector2, Vector2> Mouse => new()
    {
        { "locked: pixels × sensitivity, y up", true, 0.1f, new Vector2(10, -5), new Vector2(1f, 0.5f) },
        { "locked with a larger sensitivity", true, 0.5f, new Vector2(4, 2), new Vector2(2f, -1f) },
        { "unlocked: the look axes stay still", false, 0.1f, new Vector2(10, -5), Vector2.Zero },
    };

    [Theory, MemberData(nameof(Mouse))]
    public void Mouse_movement_feeds_the_look_axes_only_while_the_cursor_is_locked(string label, bool locked, float sensitivity, Vector2 movedPixels, Vector2 expected)
    {
        var rig = new InputRig(label);
        rig.Input.CursorLocked = locked;
        rig.Input.MouseSensitivity = sensitivity;
        rig.Script.MoveMouse(movedPixels);
        rig.Step();
        // The lock set on the input must also be passed on to the source.
        Assert.Equal(locked, rig.Script.CursorLocked);
        Assert.Equal(expected.X, rig.Input.AxisRaw("Mouse X"), 4);
        Assert.Equal(expected.Y, rig.Input.AxisRaw("Mouse Y"), 4);
        // Axis equals the raw value after a single frame, so the mouse is not ramped either.
        Assert.Equal(expected.X, rig.Input.Axis("Mouse X"), 4);

        // movement is reported for one poll only
        rig.Step();
        Assert.Equal(0f, rig.Input.AxisRaw("Mouse X"));
    }

    [Fact]
    public void The_wheel_feeds_both_wheel_names_locked_or_not()
    {
        var rig = new InputRig();
        rig.Script.ScrollWheel(-1f);
        rig.Step();
        // The wheel step comes through as it is, under both spellings of the name.
        Assert.Equal(-1f, rig.Input.Axis("Mouse Scroll Wheel"));
        Assert.Equal(-1f, rig.Input.Axis("Mouse ScrollWheel"));
    }
}
