using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Content;

/// <summary>The life samples of the shipped firing range: the red floor hurts, the kit heals, the crate answers its use.</summary>
public class RangeSamplesTests
{
    [Fact]
    public void The_hazard_hurts_the_kit_heals_and_the_crate_answers_both_use_messages()
    {
        using var range = new ShippedScene("Range", seed: 5);
        var engine = range.Engine;
        var stepper = range.Stepper;
        stepper.Step(30);
        var player = engine.FindFirst<FPSPlayer>()!;
        float full = player.hitPoints;

        // stand on the red floor for a little over two seconds
        player.Transform.Position = engine.FindObject("Hazard")!.Transform.Position + new Vector3(0, 0.2f, 0);
        stepper.StepSeconds(2.2);
        float hurt = player.hitPoints;
        Assert.InRange(hurt, full - 30f, full - 10f);

        // back off the floor, then use the kit and the crate as the use action does
        player.Transform.Position = new Vector3(0, 0.1f, 0);
        stepper.Step(5);
        hurt = player.hitPoints;
        var kit = engine.FindObject("Health Kit")!;
        kit.Send("PickUpItem", player.Object);
        stepper.Step(2);
        Assert.Equal(MathF.Min(full, hurt + 25f), player.hitPoints);

        var crate = engine.FindObject("Supply Crate")!;
        crate.Send("PickUpItem", player.Object);
        crate.Send("ActivateObject");
        Assert.True(range.Log.Contains(LogLevel.Info, "Supply Crate: activated"));
    }
}
