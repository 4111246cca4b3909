using Hollowfield.Bench;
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

        stepper.Step(120);                                  // warm up: lists grow, the JIT settles
        long before = GC.GetAllocatedBytesForCurrentThread();
        stepper.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // the scene really was busy: every kind of wait and the repeated call kept going
        var pulses = new List<Pulse>();
        stepper.Engine.FindAll(pulses);
        Assert.Equal(200, pulses.Count);
        Assert.All(pulses, p => Assert.True(p.loops > 20 && p.beats > 100 && p.heard == 3 * p.beats && p.steps > 500,
            $"loops {p.loops}, beats {p.beats}, heard {p.heard}, steps {p.steps}"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_frame_benchmark_runs_a_frame()
    {
        var bench = new FrameBenchmarks();
        bench.Setup();
        bench.Frame();
        bench.BareLoop();
        Assert.Equal(121, bench.Engine.Time.Frame);
    }
}
