using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Level3 in the real window: a subtitle on screen while its line plays, and the keypad open (screenshots).</summary>
public class QuestWindowTests
{
    [WindowFact]
    public void In_the_window_a_subtitle_shows_while_its_line_plays_and_the_keypad_opens()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("Level3"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 1280, Height = 720, TargetFps = 0, Title = "quests" }, out var window), road.Lines);
        string before, subtitle, panel, keypadShot;
        try
        {
            road.Engine.Input.Source = road.Input;
            // the level fades in from black, and the first objective goes after its 4 s
            road.Stepper.StepSeconds(5.0);
            Level3Quest.Face(road, "Gate Lock", new Vector3(7.2f, 0, 33.6f));
            before = Shoot(window, road, "quest-0-gate.png");

            // the locked gate: the player says he needs a key
            var line = road.Engine.FindFirst<QuestListInteract>()!.TextObjects[0]!;
            Assert.True(Level3Quest.UseFrom(road, "Gate Lock", new Vector3(7.2f, 0, 33.6f), () => line.ActiveSelf));
            var voice = road.Engine.FindObject("Player Voice")!.GetComponent<SoundSource>()!;
            Assert.True(voice.IsPlaying, "the player's line is not playing");
            subtitle = Shoot(window, road, "quest-1-subtitle.png");
            Assert.True(voice.IsPlaying, "the line ended before the picture was taken");
            road.Stepper.StepSeconds(2.0);
            Assert.False(line.ActiveSelf);

            // the keypad, opened on its panel, which the powered fuse box's relay brings up 3 s after the lights
            road.Engine.FindObject("Power Relay")!.GetComponent<WirroEventOnPickUpTwo>()!.PickUpItem();
            road.Stepper.StepSeconds(3.2);
            Level3Quest.Face(road, "Keypad Panel", new Vector3(4.6f, 0, 50.3f));
            panel = Shoot(window, road, "quest-2-panel.png");
            var keypad = road.Engine.FindObject("Keypad")!.GetComponent<KeypadUI>()!;
            Assert.True(Level3Quest.UseFrom(road, "Keypad Panel", new Vector3(4.6f, 0, 50.3f), () => keypad.IsShown));
            Level3Quest.TypeOnKeys(road, "35");
            road.Stepper.Step(2);
            keypadShot = Shoot(window, road, "quest-3-keypad.png");
            Assert.Equal("35", keypad.EnteredCode);
            Assert.Empty(road.Log.At(LogLevel.Error));
        }
        finally
        {
            window.Dispose();
        }

        // the subtitle sits low in the middle of the screen; the keypad's panel in the middle
        Assert.True(Changed(before, subtitle, 0.3f, 0.7f, 0.83f, 0.92f) > 100, "no subtitle drawn");
        Assert.True(Changed(panel, keypadShot, 0.40f, 0.60f, 0.30f, 0.80f) > 2000, "no keypad drawn");
    }

    static string Shoot(WindowSession window, ShippedRoad road, string name)
    {
        string path = Path.Combine(road.DataDir, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        if (Environment.GetEnvironmentVariable("HOLLOWFIELD_QUEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        return path;
    }

    /// <summary>Pixels that differ between two shots inside a box given in fractions of the screen (x from, x to, y from, y to; y down).</summary>
    static int Changed(string a, string b, float x0, float x1, float y0, float y1)
    {
        var pa = PngImage.Read(a);
        var pb = PngImage.Read(b);
        int changed = 0;
        for (int y = (int)(y0 * pa.Height); y < (int)(y1 * pa.Height); y++)
            for (int x = (int)(x0 * pa.Width); x < (int)(x1 * pa.Width); x++)
            {
                var (r1, g1, b1) = pa[x, y];
                var (r2, g2, b2) = pb[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        return changed;
    }
}
