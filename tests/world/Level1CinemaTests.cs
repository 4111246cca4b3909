using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level1's cinema corner as shipped: walking in hands the view to the cinema camera, which gives it back after 4 s, or at once when skipped.</summary>
public class Level1CinemaTests
{
    static SceneObject Cinema(ShippedRoad road) => road.Engine.FindObject("Cinema Switch")!.GetComponent<MovePlayerAndCamera>()!.CinemaCameraObj!;

    static bool PlayerActive(ShippedRoad road) => road.Engine.FindObject("Player") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cinema_corner_shows_the_yard_and_gives_the_player_back(bool skip)
    {
        using var road = new ShippedRoad();
        road.Start("Level1");
        road.Stepper.StepSeconds(0.5);
        Assert.True(PlayerActive(road));
        Assert.False(Cinema(road).ActiveSelf);

        road.Enter("Cinema Trigger");
        road.Stepper.StepSeconds(0.5);
        Assert.True(Cinema(road).ActiveSelf, "walking in did not start the cinema");
        Assert.False(PlayerActive(road));

        if (skip)
        {
            road.Click("Cinema Skip Button");
            road.Stepper.StepSeconds(0.2);
        }
        else
        {
            road.Stepper.StepSeconds(2.5);
            Assert.True(Cinema(road).ActiveSelf, "the cinema ended before its 4 s");
            road.Stepper.StepSeconds(1.5);
        }
        Assert.False(Cinema(road).ActiveSelf);
        Assert.True(PlayerActive(road));

        // once only: the corner is gone and the timer does not bring the cinema back
        Assert.False(road.Engine.FindObject("Cinema Trigger") is { ActiveInHierarchy: true });
        road.Stepper.StepSeconds(5);
        Assert.False(Cinema(road).ActiveSelf);
        Assert.True(PlayerActive(road));
        Assert.Empty(road.Log.At(LogLevel.Error));
    }
}
