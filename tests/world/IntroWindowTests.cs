using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3's intro in the real window: a picture at each of its shots and back in play, and once more skipped.</summary>
public class IntroWindowTests
{
    [WindowFact]
    public void In_the_window_the_intro_shows_each_shot_and_can_be_skipped()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("Level3"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 0, Title = "intro" }, out var window), road.Lines);
        var shots = new List<string>();
        try
        {
            road.Engine.Input.Source = road.Input;
            var cinema = road.Engine.FindObject("Cinema Switch")!.GetComponent<MovePlayerAndCamera>()!;
            // the level fades in from black over its first 1.5 s, so the first shot is taken late in it
            foreach (var (until, shot) in new[] { (1.15, "1-intro-start-room.png"), (2.9, "2-intro-yard.png"), (4.9, "3-intro-portal.png"), (6.5, "4-intro-back-in-play.png") })
            {
                road.Stepper.StepSeconds(until - road.Engine.Time.SinceSceneLoad);
                shots.Add(Shoot(window, road, shot));
            }
            Assert.False(cinema.toggleState);
            Assert.Equal(1, road.Log.Count("Cutscene finalizada!"));

            // again from the start, skipped halfway through the blend to the yard
            Assert.True(road.Engine.Scenes.LoadNow("Level3"), road.Lines);
            road.Stepper.StepSeconds(1.6);
            shots.Add(Shoot(window, road, "5-intro-before-skip.png"));
            road.Click("Skip Button");
            road.Stepper.StepSeconds(0.5);
            shots.Add(Shoot(window, road, "6-intro-skipped.png"));
            cinema = road.Engine.FindObject("Cinema Switch")!.GetComponent<MovePlayerAndCamera>()!;
            Assert.False(cinema.toggleState);
            Assert.Empty(road.Log.At(LogLevel.Error));
        }
        finally
        {
            window.Dispose();
        }
        Assert.Equal(6, shots.Count);
        foreach (var shot in shots) AssertNotBlank(shot);
    }

    /// <summary>A drawn view shows walls, light and text: more than a handful of colours, not one cleared screen.</summary>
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

    static string Shoot(WindowSession window, ShippedRoad road, string name)
    {
        string path = Path.Combine(road.DataDir, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_INTRO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }
}
