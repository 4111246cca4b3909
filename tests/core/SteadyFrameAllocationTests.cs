using Hollowfield.TestSupport;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_busy_scene_allocate_nothing()
    {
        var stepper = CrowdScene.Load(200, busy: true);
        var log = new CapturingLogSink();
        stepper.Engine.Log.AddSink(log);

        // a destroy far off keeps the timed-destroy check running every frame
        stepper.Engine.Destroy(stepper.Engine.CreateObject("Doomed"), 1000f);

        // warm up: lists grow, the JIT settles
        SteadyFrames.AssertAllocateNothing(stepper, warmUpFrames: 120, measuredFrames: 600);
        // the scene really was busy: every kind of wait and the repeated call kept going
        var pulses = new List<Pulse>();
        stepper.Engine.FindAll(pulses);
        Assert.Equal(200, pulses.Count);
        Assert.All(pulses, p => Assert.True(p.loops > 20 && p.beats > 100 && p.heard == 3 * p.beats && p.steps > 500,
            $"loops {p.loops}, beats {p.beats}, heard {p.heard}, steps {p.steps}"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_frame_benchmark_crowd_runs_its_frames()
    {
        // the frame benchmark's crowd: 10,000 bobbers, warmed up 120 frames, then one measured frame
        var stepper = CrowdScene.Load(10_000, busy: false);
        var bobbers = new List<Bobber>();
        stepper.Engine.FindAll(bobbers);
        stepper.Step(121);
        Assert.Equal(10_000, bobbers.Count);
        Assert.Equal(121, stepper.Engine.Time.Frame);
        Assert.All(bobbers, b => Assert.NotEqual(0f, b.Transform.LocalPosition.Y));
    }
}
