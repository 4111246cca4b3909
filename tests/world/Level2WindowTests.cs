using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level2's link course in the real window: the link walker photographed on the ladder and in the air over the gap.</summary>
public class Level2WindowTests
{
    [WindowFact]
    public void In_the_window_the_link_walker_climbs_the_ladder_and_jumps_the_gap()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("Level2"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 640, Height = 360, TargetFps = 0, Title = "links" }, out var window), road.Lines);
        var shots = new List<string>();
        try
        {
            road.Engine.Input.Source = road.Input;
            road.Stepper.Step(3);
            // the yard's east zombie would fall on the watcher; it is put down first, as a shot would
            road.Engine.FindObject("Yard Zombie East")!.GetComponent<CharacterDamage>()!.ApplyDamage(1e6f, Vector3.Zero, Vector3.Zero, null, true, false);
            // the player watches from the yard's east side, out of the walker's sight range
            road.Player.Transform.Position = new Vector3(5f, 1f, 21f);
            var look = road.Engine.FindFirst<SmoothMouseLook>()!;
            look.rotationX = -78f;
            look.rotationY = 2f;
            var walker = road.Engine.FindObject("Link Walker")!.GetComponent<AI>()!;
            var ladder = road.Engine.FindObject("Ladder Link")!.GetComponent<AILinkLadder>()!;
            var animator = walker.AnimatorComponent!;

            road.Stepper.RunUntil(() => ladder.Climbing && walker.Transform.Position.Y > 1.2f, 60 * 60, "the walker halfway up the ladder");
            Assert.True(animator.GetBool("Climb"));
            shots.Add(Shoot(window, road, "level2-climb.png"));

            road.Stepper.RunUntil(() => animator.GetBool("Jump") && walker.agent!.IsOnLink && walker.Transform.Position.Z > 22.5f, 60 * 60, "the walker over the gap");
            shots.Add(Shoot(window, road, "level2-jump.png"));
            Assert.Empty(road.Log.At(LogLevel.Error));
        }
        finally
        {
            window.Dispose();
        }
        foreach (var shot in shots) Assert.True(new FileInfo(shot).Length > 1000, shot);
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
}
