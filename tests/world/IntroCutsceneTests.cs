using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3's intro as shipped: the cinema takes over, cuts and blends between its three shots, and hands back; or is skipped.</summary>
public class IntroCutsceneTests
{
    // the cinema camera is switched off outside the cinema, so it is reached through the switch that holds it
    static SceneObject Cinema(ShippedRoad road) => road.Engine.FindObject("Cinema Switch")!.GetComponent<MovePlayerAndCamera>()!.CinemaCameraObj!;

    static string LiveShot(ShippedRoad road) => Cinema(road).GetComponent<CameraBlender>()?.LiveCamera?.Object.Name ?? "";

    static bool PlayerActive(ShippedRoad road) => road.Engine.FindObject("Player") is { ActiveInHierarchy: true };

    [Fact]
    public void The_intro_shows_each_shot_in_turn_then_gives_the_player_back()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var skip = SkipButtonInstance.SkipButtonInstanceComponent!.Object;

        // the first step enters the cinema on the start-room shot
        road.Stepper.StepSeconds(0.5);
        Assert.False(PlayerActive(road));
        Assert.True(skip.ActiveSelf);
        Assert.Equal("Intro Shot Room", LiveShot(road));

        road.Stepper.StepSeconds(1.0);                 // 1.5 s: easing over to the yard
        Assert.Equal("Intro Shot Yard", LiveShot(road));
        Assert.True(Cinema(road).GetComponent<CameraBlender>()!.IsBlending);

        road.Stepper.StepSeconds(2.0);                 // 3.5 s: the portal shot, looking at the portal
        Assert.Equal("Intro Shot Portal", LiveShot(road));
        var portalShot = road.Engine.FindObject("Intro Shot Portal")!.Transform;
        var toSign = System.Numerics.Vector3.Normalize(road.Engine.FindObject("Portal Sign")!.Transform.Position - portalShot.Position);
        Assert.True(System.Numerics.Vector3.Dot(portalShot.Forward, toSign) > 0.999f);

        road.Stepper.StepSeconds(2.0);                 // 5.5 s: back to the player
        Assert.True(PlayerActive(road));
        Assert.False(Cinema(road).ActiveSelf);
        Assert.False(skip.ActiveSelf);
        Assert.Equal(1, road.Log.Count("Cutscene finalizada!"));
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Skipping_the_intro_gives_the_player_back_at_once_and_fires_no_later_step()
    {
        using var road = new ShippedRoad();
        road.Start("Level3");
        var skip = SkipButtonInstance.SkipButtonInstanceComponent!.Object;
        road.Stepper.StepSeconds(1.5);
        Assert.False(PlayerActive(road));

        road.Click("Skip Button");
        Assert.True(PlayerActive(road));
        Assert.False(skip.ActiveSelf);

        road.Stepper.StepSeconds(5.0);
        Assert.True(PlayerActive(road));
        Assert.Equal(0, road.Log.Count("Cutscene finalizada!"));
        Assert.Equal(1f, road.Engine.Time.Scale);
        Assert.Empty(road.Log.At(LogLevel.Error));
    }
}
