using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// The same road in the real window: splash, level selection, the three levels, the passages and the end, with a
/// screenshot of each scene once it has settled. Frames advance by a fixed delta, so the run repeats.
/// </summary>
public class RoadWindowTests
{
    [WindowFact]
    public void In_the_window_the_road_shows_every_scene_from_the_splash_to_the_end()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("Splash"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 0, Title = "road" }, out var window), road.Lines);
        var shots = new List<string>();
        try
        {
            // the window's own input would feed the real pointer; the script stands in for the player
            road.Engine.Input.Source = road.Input;
            road.Stepper.Step(20);
            shots.Add(Shoot(window, road, "0-Splash.png"));

            road.AwaitScene("Scene1", seconds: 3);
            road.Stepper.Step(10);
            shots.Add(Shoot(window, road, "1-Scene1.png"));
            road.Click("Level Button 0");

            foreach (var (scene, zone, shot) in new[] { ("Level1", "Level Exit", "2-Level1.png"), ("Level2", "Level Exit", "3-Level2.png"), ("Level3", "Portal", "4-Level3.png") })
            {
                road.AwaitScene(scene);
                // the level fades in from black over 1.5 s
                road.Stepper.StepSeconds(2.0);
                shots.Add(Shoot(window, road, shot));
                road.AwaitPlayer();                   // Level3 opens on its intro cutscene
                road.Enter(zone);
            }
            road.AwaitScene("Scene5Passages");
            road.Stepper.StepSeconds(2.0);
            shots.Add(Shoot(window, road, "5-Scene5Passages.png"));
            road.Enter("Passage Exit");
            road.AwaitScene("EndScene");
            road.Stepper.Step(10);
            shots.Add(Shoot(window, road, "6-EndScene.png"));

            Assert.Equal(6, road.Prefs.GetInt("levelAt"));
            // only the advert manager's own "not ready" line, for a plain interstitial asked for twice in a row
            Assert.DoesNotContain(road.Log.At(LogLevel.Error), l => l.Text != "Interstitial ad is not ready yet.");
        }
        finally
        {
            window.Dispose();
        }
        foreach (var shot in shots) AssertNotBlank(shot);
    }

    static string Shoot(WindowSession window, ShippedRoad road, string name)
    {
        string path = Path.Combine(road.DataDir, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_ROAD_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    /// <summary>A drawn scene shows walls, light and text: more than a handful of colours, not one cleared screen.</summary>
    static void AssertNotBlank(string path)
    {
        var png = PngImage.Read(path);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 8, $"{Path.GetFileName(path)} shows only {colours.Count} colours");
    }
}
