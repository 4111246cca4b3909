using Hollowfield.Game.Kit;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Hollowfield.Tests.World;
using Xunit;

namespace Hollowfield.Tests.Combat.Kit;

/// <summary>
/// KitDemo in the real window: each weapon the player holds is drawn and fired once, and the frame just after the
/// shot is photographed. Frames advance by a fixed delta, so the run repeats.
/// </summary>
public class KitDemoWindowTests
{
    [WindowFact]
    public void In_the_window_KitDemo_shows_each_kit_weapon_fired_once()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("KitDemo"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 0, Title = "kit" }, out var window), road.Lines);
        var shots = new List<string>();
        try
        {
            road.Engine.Input.Source = road.Input;
            road.Stepper.StepSeconds(1.5);
            var inventory = road.Engine.FindFirst<playercontroller>()!.GetComponent<weaponselector>()!;
            for (int i = 0; i < inventory.weapons!.Length; i++)
            {
                if (!inventory.Has(i)) continue;
                inventory.Select(i);
                road.Stepper.Step(3);
                // a held trigger for the weapons that need one (the minigun spins up, the bow draws)
                road.Input.HoldMouseButton(0, 75);
                road.Stepper.Step(78);
                shots.Add(Shoot(window, road, $"kit-{i:00}-{inventory.weapons[i]!.Object.Name.Replace(' ', '-')}.png"));
                road.Stepper.StepSeconds(0.5);
            }
            Assert.Empty(road.Log.At(LogLevel.Error));
        }
        finally
        {
            window.Dispose();
        }
        Assert.True(shots.Count >= 22, $"{shots.Count} screenshots");
        foreach (var shot in shots) AssertNotBlank(shot);
    }

    static string Shoot(WindowSession window, ShippedRoad road, string name)
    {
        string path = Path.Combine(road.DataDir, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_KIT_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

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
