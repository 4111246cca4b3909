/*
 * Plays the shipped yard for eight seconds with a fixed seed and compares positions before and
 * after, so that the patrolling raider must have left its start and the hunter must have gained on
 * the player.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The shipped yard of enemies, started as the game starts it and left to play out headless.</summary>
public class YardSceneTests
{
    [Fact]
    public void In_the_yard_patrols_walk_their_routes_and_the_hunter_comes_for_the_player()
    {
        using var yard = new ShippedScene("Yard", seed: 11);
        var engine = yard.Engine;
        // Two frames run first, so the starting positions below come from a scene already under
        // way.
        yard.Stepper.Step(2);
        var brains = new List<AI>();
        engine.FindAll(brains);
        Assert.Equal(5, brains.Count);
        var player = engine.FindFirst<FPSPlayer>()!;
        var hunter = brains.Find(b => b.huntPlayer)!;
        var patrol = brains.Find(b => b.Object.Name == "Raider")!;
        var patrolStart = patrol.Transform.Position;
        float hunterFar = Vector3.Distance(hunter.Transform.Position, player.Transform.Position);

        yard.Stepper.StepSeconds(8);

        Assert.True(Vector3.Distance(patrol.Transform.Position, patrolStart) > 2f, "the raider stood still on its route");
        float hunterNow = Vector3.Distance(hunter.Transform.Position, player.Transform.Position);
        // The hunter needs a net gain above 5 m: from 30 m it must end nearer than 25 m.
        Assert.True(hunterNow < hunterFar - 5f, $"the hunter kept its distance: {hunterFar:F1} m, then {hunterNow:F1} m");
        Assert.DoesNotContain(yard.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
