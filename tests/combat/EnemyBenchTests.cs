using Hollowfield.Bench;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyBenchTests
{
    [Fact]
    public void The_enemy_benchmark_runs_a_frame_of_hunters_in_pursuit()
    {
        var bench = new EnemyBench { Enemies = 50 };
        bench.Setup();
        bench.Frame();
        var brains = new List<AI>();
        bench.Engine.FindAll(brains);
        Assert.Equal(50, brains.Count);
        Assert.All(brains, b => Assert.Equal("attack", b.State));
    }

    [Fact]
    public void Steady_frames_of_hunting_enemies_allocate_nothing()
    {
        var bench = new EnemyBench { Enemies = 50 };
        bench.Setup();
        // warm up: as the hunters crowd in, more bodies cross each ray and the hit lists grow to their size
        for (int i = 0; i < 3000; i++) bench.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) bench.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
