using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.TestSupport;
using Xunit;

namespace Hollowfield.Tests.Combat;

/// <summary>The enemy benchmark's hunt: the scene it times is checked here.</summary>
public class HuntSceneTests
{
    [Fact]
    public void The_hunt_runs_a_frame_of_hunters_in_pursuit()
    {
        var hunt = new HuntScene(enemies: 50);
        hunt.Frame();
        var brains = new List<AI>();
        hunt.Engine.FindAll(brains);
        Assert.Equal(50, brains.Count);
        Assert.All(brains, b => Assert.Equal("attack", b.State));
    }

    [Fact]
    public void Steady_frames_of_hunting_enemies_allocate_nothing()
    {
        var hunt = new HuntScene(enemies: 50);
        // warm up: as the hunters crowd in, more bodies cross each ray and the hit lists grow to their size
        SteadyFrames.AssertAllocateNothing(warmUpFrames: 3000, measuredFrames: 600, hunt.Frame);
    }
}
