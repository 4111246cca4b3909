/*
 * Starts the PropDemo scene through ShippedRoad and drives it with scripted keys and stepped time.
 * One test runs in stages on the same engine: it checks the starting state, holds two keys to move
 * both characters, then sends the ball at the switch. The log is read last, so a warning from any
 * stage fails the run.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The shipped PropDemo scene, headless, as the game starts it: the walker, the creature and the switch answer.</summary>
public class PropDemoSceneTests
{
    [Fact]
    public void In_PropDemo_the_walker_and_the_creature_walk_and_the_ball_opens_the_switch()
    {
        using var road = new ShippedRoad();
        road.Start("PropDemo");
        road.Stepper.StepSeconds(0.5);
        var walker = road.Engine.FindFirst<Controller>()!;
        var creature = road.Engine.FindFirst<Arachnid_ctrl>()!;
        var sw = road.Engine.FindFirst<Switch>()!;
        Assert.True(walker.enabled && creature.enabled && sw.enabled, road.Lines);
        Assert.False(sw.Open);
        Assert.Equal(walker.cam!.GetComponent<Camera>(), road.Engine.MainCamera);

        var walkerAt = walker.Transform.Position;
        var creatureAt = creature.Transform.Position;
        road.Input.SetKey("W", true);
        road.Input.SetKey("Up", true);
        road.Stepper.StepSeconds(0.5);
        // Read while the keys are still held, so it sees the value set by the walk itself.
        Assert.Equal(1, creature.anim!.GetInteger("moving"));
        road.Input.SetKey("W", false);
        road.Input.SetKey("Up", false);
        Assert.True(Vector3.Distance(walkerAt, walker.Transform.Position) > 1f, "the walker walked");
        Assert.True(Vector3.Distance(creatureAt, creature.Transform.Position) > 1f, "the creature walked");

        var ball = road.Engine.FindObject("Switch Ball")!;
        ball.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 4);
        road.Stepper.RunUntil(() => sw.Open, 120, "the rolling ball opens the switch");
        // One more step passes after Open turns true, so the colour is not read in the same step.
        road.Stepper.Step();
        Assert.Equal(sw.Open_color, sw.curr_obj!.Material.ColorOf("_EmissionColor"));
        Assert.DoesNotContain(road.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
