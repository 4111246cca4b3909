/*
 * Drives the zoom and use buttons frame by frame in a LifeRig and checks the state they leave on
 * the player and the walker. Each test builds its own rig, lets half a second pass, queues a
 * button through rig.Input and then steps frames before it reads a result. The number of frames
 * stepped decides whether the button is still down or already released at the assertion.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class PlayerAimAndCommandTests
{
    /// <summary>
    /// At 60 frames a second 12 frames are 0.2 s and 36 are 0.6 s, so the two rows for both fall on
    /// either side of the limit between a tap and a hold.
    /// </summary>
    public static TheoryData<string, Ironsights.zoomType, int, bool, bool> Aims => new()
    {
        // label, zoom mode, frames the button is held, aiming while held, aiming after the release
        { "hold aims while the button is held", Ironsights.zoomType.hold, 30, true, false },
        { "toggle keeps aiming after a long press", Ironsights.zoomType.toggle, 60, true, true },
        { "both: a short press toggles", Ironsights.zoomType.both, 12, true, true },
        { "both: a long hold aims only while held", Ironsights.zoomType.both, 36, true, false },
    };

    [Theory, MemberData(nameof(Aims))]
    public void The_zoom_modes_turn_presses_into_aiming(string label, Ironsights.zoomType mode, int frames, bool held, bool after)
    {
        var rig = new LifeRig(label, r => r.Sights.zoomMode = mode);
        rig.StepSeconds(0.5);
        rig.Input.Hold("Zoom", frames);
        rig.Stepper.Step(frames);
        Assert.Equal(held, rig.Player.zoomed);
        // The button comes up only after the held frames, so the release needs frames of its own
        // before aiming is read again.
        rig.Stepper.Step(3);
        Assert.Equal(after, rig.Player.zoomed);
    }

    public static TheoryData<string, int, bool, bool> Followers => new()
    {
        { "a friendly follower is commanded at the press", 1, true, true },
        { "a friendly that does not follow is not", 1, false, false },
        { "a hostile is not", 2, true, false },
    };

    [Theory, MemberData(nameof(Followers))]
    public void Using_a_friendly_follower_commands_it_when_the_button_goes_down(string label, int faction, bool followOnUse, bool commanded)
    {
        var rig = new LifeRig(label, extra: r =>
        {
            var part = r.Box("Friend", 1.5f, layer: 13).Object;
            var brain = part.AddComponent<AI>();
            brain.factionNum = faction;
            brain.followOnUse = followOnUse;
        });
        rig.StepSeconds(0.5);
        // Cleared first, because a command shows itself by setting this flag.
        rig.Walker.cancelSprint = false;
        rig.Input.Hold("Use", 20);
        rig.Stepper.Step();
        Assert.Equal(commanded, rig.Walker.cancelSprint);          // at the press, long before any release
        Assert.Same(rig.Engine.FindFirst<AI>(), rig.Player.AIComponent);   // the last enemy the ray examined
    }

    [Fact]
    public void Open_ground_beyond_reach_takes_a_move_order_at_most_every_half_second()
    {
        var rig = new LifeRig("move order", extra: r => r.Box("Ground", 10f, layer: 0));
        rig.StepSeconds(0.5);
        rig.Input.Press("Use");
        rig.Stepper.Step();
        float first = rig.Player.moveCommandedTime;
        Assert.Equal(rig.Engine.Time.Now, first, 4);
        rig.Stepper.Step(6);
        rig.Input.Press("Use");
        rig.Stepper.Step();
        Assert.Equal(first, rig.Player.moveCommandedTime);          // 0.1 s later: too soon
        // With the frames already run, the third press comes about 0.6 s after the first order,
        // past the half second.
        rig.StepSeconds(0.5);
        rig.Input.Press("Use");
        rig.Stepper.Step();
        Assert.Equal(rig.Engine.Time.Now, rig.Player.moveCommandedTime, 4);
    }
}
