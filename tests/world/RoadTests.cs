using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The shipped road from the splash to the end, headless and deterministic, with the unlock level and slots checked at each exit.</summary>
public class RoadTests
{
    [Fact]
    public void The_road_runs_from_the_splash_through_every_level_to_the_end()
    {
        using var road = new ShippedRoad();
        road.Start("Splash");
        Assert.Equal("Splash", road.Scene);
        road.AwaitScene("Scene1", seconds: 3);

        // with nothing stored only the first level is open
        var levelButtons = Enumerable.Range(0, 5).Select(i => road.Engine.FindObject($"Level Button {i}")!.GetComponent<UiButton>()!).ToList();
        Assert.Equal("TFFFF", string.Concat(levelButtons.Select(b => b.interactable ? "T" : "F")));
        road.Click("Level Button 0");
        road.AwaitScene("Level1");

        road.Player.hitPoints = 73f;
        road.Weapon("Rifle").ammo = 40;
        road.Enter("Level Exit");
        road.AwaitScene("Level2");
        Assert.Equal(3, road.Prefs.GetInt("levelAt"));
        Assert.True(road.Saves.HasSave(3), "Level1's exit saved no slot 3");
        Assert.Equal(73f, road.Player.hitPoints);
        Assert.Equal(40, road.Weapon("Rifle").ammo);

        road.Enter("Level Exit");
        road.AwaitScene("Level3");
        Assert.Equal(4, road.Prefs.GetInt("levelAt"));
        Assert.True(road.Saves.HasSave(4), "Level2's exit saved no slot 4");
        Assert.Equal(73f, road.Player.hitPoints);

        road.Enter("Portal");
        road.AwaitScene("Scene5Passages");
        Assert.Equal(5, road.Prefs.GetInt("levelAt"));
        Assert.False(road.Saves.HasSave(5), "the portal saved a slot");
        var arrival = road.Engine.FindObject("PortalArrival")!.Transform.Position;
        Assert.True(Vector3.Distance(road.Player.Transform.Position, arrival) < 0.5f, $"the player stands at {road.Player.Transform.Position}, not at {arrival}");
        Assert.Equal(73f, road.Player.hitPoints);

        road.Enter("Halfway Mark");
        road.Stepper.Step(3);
        Assert.Equal(6, road.Prefs.GetInt("levelAt"));
        Assert.Equal("Scene5Passages", road.Scene);
        road.Enter("Passage Exit");
        road.AwaitScene("EndScene");
        Assert.Equal(6, road.Prefs.GetInt("levelAt"));

        road.Click("Back Button");
        road.AwaitScene("Scene1");
        levelButtons = Enumerable.Range(0, 5).Select(i => road.Engine.FindObject($"Level Button {i}")!.GetComponent<UiButton>()!).ToList();
        Assert.Equal("TTTTT", string.Concat(levelButtons.Select(b => b.interactable ? "T" : "F")));
        Assert.Empty(road.Log.At(LogLevel.Error));
    }

    [Fact]
    public void The_game_opens_on_the_splash_and_reaches_the_level_selection_as_the_app_starts_it()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.TryGetModule<SceneLoader>(out var loader));
        Assert.True(loader.TryLoadFirstScene(out string error), error);
        Assert.Equal("Splash", road.Scene);

        road.AwaitScene("Scene1", seconds: 3);

        Assert.NotNull(road.Engine.FindFirst<LevelSelection>());
        Assert.Empty(road.Log.At(LogLevel.Error));
    }
}
