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
        var (walked, hp) = road.WalkTo("Level Exit", "Level2");
        Assert.True(walked > 50f, $"Level1's walk is only {walked:F0} m");
        Assert.Equal(3, road.Prefs.GetInt("levelAt"));
        Assert.True(road.Saves.HasSave(3), "Level1's exit saved no slot 3");
        Assert.Equal(hp, road.Player.hitPoints);
        Assert.Equal(40, road.Weapon("Rifle").ammo);

        // the exit room's door opens once the marked dead are down
        road.ClearKillList("Kill List");
        (walked, hp) = road.WalkTo("Level Exit", "Level3");
        Assert.True(walked > 50f, $"Level2's walk is only {walked:F0} m");
        road.AwaitPlayer();                               // Level3 opens on its intro cutscene
        Assert.Equal(4, road.Prefs.GetInt("levelAt"));
        Assert.True(road.Saves.HasSave(4), "Level2's exit saved no slot 4");
        Assert.Equal(hp, road.Player.hitPoints);

        // the portal lies behind the quest: play it, then walk from the start through the opened gate and door
        var start = road.Player.Transform.Position;
        Level3Quest.Play(road);
        road.Player.Transform.Position = start;
        Level3Quest.MapOpenedWays(road);
        (walked, hp) = road.WalkTo("Portal", "Scene5Passages");
        Assert.True(walked > 50f, $"Level3's walk is only {walked:F0} m");
        Assert.Equal(5, road.Prefs.GetInt("levelAt"));
        Assert.False(road.Saves.HasSave(5), "the portal saved a slot");
        var arrival = road.Engine.FindObject("PortalArrival")!.Transform.Position;
        Assert.True(Vector3.Distance(road.Player.Transform.Position, arrival) < 0.5f, $"the player stands at {road.Player.Transform.Position}, not at {arrival}");
        Assert.Equal(hp, road.Player.hitPoints);

        // halfway along the passage the unlock level reaches the end; the end room's exit loads it
        (walked, _) = road.WalkTo("Passage Exit", "EndScene");
        Assert.True(walked > 25f, $"the passages' walk is only {walked:F0} m");
        Assert.Equal(6, road.Prefs.GetInt("levelAt"));

        road.Click("Back Button");
        road.AwaitScene("Scene1");
        levelButtons = Enumerable.Range(0, 5).Select(i => road.Engine.FindObject($"Level Button {i}")!.GetComponent<UiButton>()!).ToList();
        Assert.Equal("TTTTT", string.Concat(levelButtons.Select(b => b.interactable ? "T" : "F")));
        // the advert manager rides along from the splash: each full exit shows its pausing interstitial, and a plain
        // one asked for twice in a row (or with none loaded) says so at error level, as the manager is meant to
        Assert.True(road.Log.Count("Interstitial fechado.") >= 2, "the full exits showed no pausing interstitial");
        Assert.DoesNotContain(road.Log.At(LogLevel.Error), l => l.Text != "Interstitial ad is not ready yet.");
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
