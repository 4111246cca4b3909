/*
 * Runs a CutsceneController through timed steps and records which ones fired and when. Build gives
 * each step a listener that writes to Fired, then starts the host, which also starts the cutscene
 * without a call to PlayCutscene. Tests step the clock, interrupt the run in different ways and
 * compare the recorded order. The logged end line tells a run that finished from one that was cut
 * short.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Services;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>A cutscene's steps: in order, each after its own delay; restarting, stopping, pausing and skipping.</summary>
public class CutsceneTests
{
    /// <summary>
    /// One step of the clock, used to express waits and tolerances in frames.
    /// </summary>
    const float Frame = 1f / 60f;

    sealed class Rig
    {
        public ServiceHost Host = null!;
        public CutsceneController Cutscene = null!;
        public readonly List<(int step, float at)> Fired = new();
        public float StartedAt;
        public Engine Engine => Host.Engine;
    }

    static Rig Build(string label, params float[] delays)
    {
        var rig = new Rig { Host = new ServiceHost() };
        rig.Host.Scene(label, e =>
        {
            rig.Cutscene = e.CreateObject("Intro").AddComponent<CutsceneController>();
            for (int i = 0; i < delays.Length; i++)
            {
                // A for loop shares one variable among its lambdas. Without this copy each
                // listener would record the final value of i.
                int step = i;
                var ev = new CutsceneEvent { delay = delays[i] };
                // StartedAt is read when the step fires, so it may be set after the listeners are
                // attached.
                ev.onTrigger.AddListener(() => rig.Fired.Add((step, rig.Engine.Time.Now - rig.StartedAt)));
                rig.Cutscene.events.Add(ev);
            }
        });
        rig.Host.Start();
        rig.StartedAt = rig.Engine.Time.Now;
        return rig;
    }

    /// <summary>
    /// A full run adds one end line; a stopped or abandoned run adds none.
    /// </summary>
    static int Finished(Rig rig) => rig.Host.Log.At(LogLevel.Info).Count(l => l.Text.Contains("Cutscene finalizada!"));

    /// <summary>
    /// A step never fires in the same frame as the one before, so zero and negative delays cost one
    /// frame. Delays 1, 0, 2 therefore fire at 1 s, 1 s plus a frame and 3 s plus a frame.
    /// </summary>
    public static TheoryData<string, float[], float[]> Sequences => new()
    {
        { "delays 1, 0, 2: at 1 s, the frame after, and at 3 s", new[] { 1f, 0f, 2f }, new[] { 1f, 1f + Frame, 3f + Frame } },
        { "zero delays fire one frame apart", new[] { 0f, 0f, 0f }, new[] { Frame, 2 * Frame, 3 * Frame } },
        { "a negative delay is a wait of one frame", new[] { -5f, 0.5f }, new[] { Frame, 0.5f + Frame } },
        { "an empty list only logs its end", new float[0], new float[0] },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void Steps_fire_in_order_each_after_its_own_delay(string label, float[] delays, float[] expected)
    {
        var rig = Build(label, delays);
        rig.Host.Stepper.StepSeconds(4.0);

        Assert.Equal(Enumerable.Range(0, delays.Length), rig.Fired.Select(f => f.step));
        // Accepts half a frame early to one and a half frames late, which absorbs rounding in the
        // summed frame times.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(rig.Fired[i].at, expected[i] - Frame * 0.5f, expected[i] + Frame * 1.5f);
        Assert.Equal(1, Finished(rig));
        Assert.False(rig.Cutscene.IsPlaying);
    }

    [Fact]
    public void Playing_during_a_running_sequence_starts_over_and_fired_steps_fire_again()
    {
        var rig = Build("restart", 0.5f, 1f);
        // At 0.75 s step 0 has fired and step 1 is not due until 1.5 s, so the restart lands in
        // the middle of a wait.
        rig.Host.Stepper.StepSeconds(0.75);
        Assert.Single(rig.Fired);

        rig.Cutscene.PlayCutscene();
        rig.Host.Stepper.StepSeconds(3.0);
        // A first run still alive would add a second 1 here and a second end line below.
        Assert.Equal(new[] { 0, 0, 1 }, rig.Fired.Select(f => f.step));
        Assert.Equal(1, Finished(rig));
    }

    [Fact]
    public void Stopping_leaves_later_steps_unfired_and_playing_again_starts_from_the_first()
    {
        var rig = Build("stop", 0.5f, 1f);
        rig.Host.Stepper.StepSeconds(0.75);
        rig.Cutscene.StopCutscene();
        rig.Host.Stepper.StepSeconds(3.0);
        Assert.Equal(new[] { 0 }, rig.Fired.Select(f => f.step));
        Assert.Equal(0, Finished(rig));

        rig.Cutscene.StopCutscene();   // nothing runs: nothing happens
        rig.Cutscene.PlayCutscene();
        rig.Host.Stepper.StepSeconds(3.0);
        Assert.Equal(new[] { 0, 0, 1 }, rig.Fired.Select(f => f.step));
    }

    [Fact]
    public void A_step_that_skips_the_cutscene_ends_the_run_without_its_end_line()
    {
        var rig = Build("skip from a step", 0.5f, 0.5f, 0.5f);
        // Attached after the recording listener, so step 0 is noted before it stops the run from
        // inside its own trigger.
        rig.Cutscene.events[0].onTrigger.AddListener(() => rig.Cutscene.StopCutscene());
        rig.Host.Stepper.StepSeconds(3.0);
        Assert.Equal(new[] { 0 }, rig.Fired.Select(f => f.step));
        Assert.Equal(0, Finished(rig));
    }

    [Fact]
    public void A_paused_game_holds_the_running_cutscene()
    {
        var rig = Build("pause", 1f);
        rig.Host.Stepper.StepSeconds(0.5);
        // Delays count scaled time: five seconds at scale 0 add nothing, and 0.5 + 0.6 s then
        // passes the 1 s delay.
        rig.Engine.Time.Scale = 0f;
        rig.Host.Stepper.StepSeconds(5.0);
        Assert.Empty(rig.Fired);

        rig.Engine.Time.Scale = 1f;
        rig.Host.Stepper.StepSeconds(0.6);
        Assert.Single(rig.Fired);
    }

    [Fact]
    public void Switching_its_object_off_ends_the_sequence()
    {
        var rig = Build("switched off", 1f);
        // Switched off during the first wait, the run is dropped without firing or logging its
        // end.
        rig.Cutscene.Object.SetActive(false);
        rig.Host.Stepper.StepSeconds(2.0);
        Assert.Empty(rig.Fired);
        Assert.Equal(0, Finished(rig));
    }
}
