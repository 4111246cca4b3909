/*
 * Feeds mouse axes to the look component and checks the pitch limits, yaw wrapping, body turning,
 * pausing, cursor lock and camera follow. The tests start from a settled player on a flat floor.
 * An axis value stays set until it is changed, so tests that need a fixed turn put it back to zero
 * after a counted number of steps.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Movement;

public class LookTests
{
    static MovementScene Standing(string label)
    {
        var s = new MovementScene(label, Vector3.Zero, m => m.Floor());
        s.Settle();
        return s;
    }

    /// <summary>
    /// An input of 30 asks for 120°, far past the 85° limit. In the third row 80 + 2 = 82 is cut to
    /// 85 - 10 = 75, and the kick brings the view back to 85.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Pitches => new()
    {
        // start pitch, kick, look input this frame (×4 sensitivity) → pitch, kick, resulting view pitch
        { "looking far up stops at the limit", 0f, 0f, 30f, 85f, 0f, 85f },
        { "looking far down stops at the limit", 0f, 0f, -30f, -85f, 0f, -85f },
        { "kick lowers the aim's own limit by its size", 80f, 10f, 0.5f, 75f, 10f, 85f },
        { "looking up past the limit folds the kick into the aim", 80f, 10f, 30f, 85f, 0f, 85f },
    };

    [Theory, MemberData(nameof(Pitches))]
    public void Pitch_stops_at_its_limits_and_kick_moves_them(string label, float start, float kick, float look, float pitch, float kickAfter, float view)
    {
        var s = Standing(label);
        s.Look.rotationY = start;
        s.Look.recoilY = kick;
        s.Input.SetAxis("Mouse Y", look);
        s.Stepper.Step();
        s.Input.SetAxis("Mouse Y", 0f);
        Assert.Equal(pitch, s.Look.rotationY, 0.01f);
        Assert.Equal(kickAfter, s.Look.recoilY, 0.01f);
        Assert.Equal(view, s.Look.inputY, 0.01f);
    }

    [Fact]
    public void A_yaw_step_across_north_reads_as_a_small_turn()
    {
        var s = Standing("yaw wrap");
        s.Look.rotationX = 359f;
        s.Input.SetAxis("Mouse X", 0.5f);                                              // 2° at sensitivity 4
        s.Stepper.Step();
        // 359 + 2 = 361 wraps to 1, while the delta must stay 2 and not become -358.
        Assert.Equal(1f, s.Look.rotationX, 0.01f);
        Assert.Equal(2f, s.Look.horizontalDelta, 0.01f);
    }

    [Fact]
    public void The_body_turns_with_the_view_and_walks_where_it_looks()
    {
        var s = Standing("turning");
        // Ten steps of 2.25 at sensitivity 4 turn 9° each, 90° in total.
        s.Input.SetAxis("Mouse X", 90f / 4f / 10f);
        s.Stepper.Step(10);
        s.Input.SetAxis("Mouse X", 0f);
        // Gives the body time to catch up with the view before its yaw is measured.
        s.Stepper.StepSeconds(0.5);
        Assert.Equal(90f, Rotations.ToEuler(s.Player.Transform.Rotation).Y, 1f);
        s.Hold("Forward");
        s.Stepper.StepSeconds(1);
        var v = s.HorizontalVelocity;
        Assert.True(v.X > 3.5f && MathF.Abs(v.Z) < 0.3f, $"walking along +x, got {v}");
    }

    [Fact]
    public void With_the_time_scale_at_zero_nothing_moves()
    {
        var s = Standing("time stopped");
        s.Hold("Forward");
        // The player is already walking when time stops, so the test also covers momentum, not
        // just new input.
        s.Stepper.StepSeconds(0.5);
        s.Engine.Time.Scale = 0f;
        s.Input.SetAxis("Mouse X", 3f);
        var player = s.Player.Transform.Position;
        var view = (s.View.Transform.Position, s.RigCamera.Transform.Rotation, s.Look.rotationX);
        s.Stepper.Step(30);
        // Exact equality is intended: even a tiny drift over the 30 steps fails.
        Assert.Equal(player, s.Player.Transform.Position);
        Assert.Equal(view, (s.View.Transform.Position, s.RigCamera.Transform.Rotation, s.Look.rotationX));
    }

    [Fact]
    public void Mouse_look_locks_the_cursor_while_it_runs()
    {
        var s = Standing("cursor");
        Assert.True(s.Engine.Input.CursorLocked);
        // The lock is checked with no step in between, so disabling the component must release the
        // cursor at once.
        s.Look.enabled = false;
        Assert.False(s.Engine.Input.CursorLocked);
    }

    [Fact]
    public void A_cut_scene_move_snaps_the_camera_follow_for_0_75_s()
    {
        var s = Standing("cut scene");
        // Stamping the current time opens the snap window, and it has to come before the 5 m jump
        // for the camera to follow without lag.
        s.View.movingTime = s.Engine.Time.Now;
        s.Player.Transform.Position += new Vector3(5, 0, 0);
        s.Stepper.Step(2);
        Assert.Equal(s.Player.Transform.Position.X, s.View.Transform.Position.X, 0.01f);   // no smoothing lag
        Assert.Equal(0f, s.View.lerpSpeedAmt);
        // One more second runs past the 0.75 s window, after which the smoothing value is back at
        // 0.075.
        s.Stepper.StepSeconds(1);
        Assert.Equal(0.075f, s.View.lerpSpeedAmt, 0.001f);
    }
}
