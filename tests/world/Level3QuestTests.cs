using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3's quest chain played headless through the shipped scene, from the arrival to the portal.</summary>
public class Level3QuestTests
{
    [Fact]
    public void The_quest_chain_runs_from_the_arrival_to_the_portal()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        Level3Quest.Play(road);

        // through the open door to the portal
        road.Enter("Portal");
        road.AwaitScene("Scene5Passages");
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_way_to_the_portal_is_shut_until_the_quest_opens_it()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        Assert.True(road.Engine.TryGetModule<NavigationWorld>(out var nav));
        Assert.True(Level3Quest.PathShortOfPortal(road, nav.Mesh!) > 10f, "the portal can be walked to with the gate and the door shut");

        Level3Quest.Play(road);
        Assert.True(Level3Quest.PathShortOfPortal(road, Level3Quest.MapOpenedWays(road)) < 1f, "the opened gate and door leave no way to the portal");
    }
}
