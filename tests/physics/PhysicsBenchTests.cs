/*
 * Checks that the physics benchmarks do the work they are meant to time, by running their methods
 * directly and looking at hit counts, allocations, awake bodies and frames.
 */
using Hollowfield.Bench;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>The physics benchmarks measure what they say: rays that hit and miss, and crates that are awake and fall.</summary>
public class PhysicsBenchTests
{
    [Fact]
    public void The_ray_benchmark_hits_some_of_the_level_and_allocates_nothing()
    {
        var bench = new PhysicsBench();
        bench.SetupLevel();
        // An unmeasured first run, so that one-time costs such as JIT compilation stay out of the
        // count.
        bench.RayCasts();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = bench.RayCasts();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(hits, PhysicsBench.Rays / 10, PhysicsBench.Rays - PhysicsBench.Rays / 10);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Every_run_of_the_step_benchmark_starts_with_all_crates_awake_in_the_air()
    {
        var bench = new PhysicsBench();
        bench.SetupCrates();

        for (int run = 0; run < 3; run++)
        {
            bench.Steps();
            Assert.Equal(PhysicsBench.Bodies, bench.AwakeCrates());
        }
        // The frame count runs on across runs, so one skipped or extra step in a run shows here.
        Assert.Equal(1 + 3 * PhysicsBench.StepsPerRun, bench.Engine.Time.Frame);
    }
}
