/*
 * Plays death, revive, giving up and the pause menu in a real window, with a ScriptedInput
 * standing for mouse and keyboard. Each test opens a WindowSession on an engine, then installs the
 * scripted input, steps the engine and saves screenshots, and disposes the window in its finally
 * block. UiCentre finds where a UI element lies on the screen, Press clicks there and Shoot takes
 * the picture. Two tests build their level with AdvertLevel and Scenery; the third walks from
 * Splash through Scene1 to the shipped Level1.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Window;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// Death and the revive offer in the real window, pressed with the pointer: die, take the offer, watch the stand-in
/// advert to its reward and close it, come back alive; die again, give up, and the level starts over. Each moment is
/// photographed; frames advance by a fixed delta, so the run repeats.
/// </summary>
public class ReviveWindowTests
{
    [WindowFact]
    public void In_the_window_a_death_is_revived_by_the_advert_and_a_second_one_given_up()
    {
        // With the wait between offers off, the second death in this run gets a panel too, which
        // the give-up part needs.
        using var level = new AdvertLevel(new LevelSetup { UseTimerToReward = false, Extra = Scenery });
        string dir = Directory.CreateTempSubdirectory("hf-revive-window").FullName;
        Assert.True(WindowSession.TryOpen(level.Engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 0, Title = "revive" }, out var window),
            string.Join(" | ", level.Log.Lines));
        var shots = new List<string>();
        try
        {
            // Clicks are given in pixels of this screen, so its size is kept equal to the window's
            // 960 by 540.
            var input = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
            level.Engine.Input.Source = input;
            var stepper = level.Stepper;
            stepper.StepSeconds(2);
            level.WaitForAdvert(AdvertKind.Rewarded);
            var player = level.Player;
            shots.Add(Shoot(window, stepper, dir, "1-alive.png"));

            // (1) death: the game-over panel counts down over the game
            level.Kill();
            stepper.StepSeconds(3);
            Assert.True(level.Panel.ActiveSelf);
            shots.Add(Shoot(window, stepper, dir, "2-offer.png"));

            // (2) the revive button opens the stand-in rewarded advert; its close button works once the watch paid
            Press(input, stepper, UiCentre(level.Find("Revive Button"), level.Engine));
            Assert.True(level.Ads.IsOverlayOpen);
            stepper.StepSeconds(1);
            shots.Add(Shoot(window, stepper, dir, "3-advert.png"));
            stepper.RunUntil(() => level.Ads.Testing.TryGetButton("Close", out _), 60 * 10, "the advert's close button");
            // The lambda above discards the button it finds, so it is asked for again to get its
            // rectangle.
            Assert.True(level.Ads.Testing.TryGetButton("Close", out var close));
            // X and Y are the corner, Z the width and W the height, so half the size is added to
            // reach the middle: a 40 by 20 button at (900, 10) is clicked at (920, 20).
            Press(input, stepper, new Vector2(close.X + close.Z / 2f, close.Y + close.W / 2f));
            Assert.False(level.Ads.IsOverlayOpen);

            // (3) alive where he fell, the panel gone
            stepper.StepSeconds(2);
            Assert.Equal(player.maximumHitPoints, player.hitPoints);
            Assert.False(level.Panel.ActiveSelf);
            shots.Add(Shoot(window, stepper, dir, "4-revived.png"));

            // (4) a second death, and giving up restarts the level
            int loads = level.SceneLoads;
            level.Kill();
            stepper.StepSeconds(3);
            Assert.True(level.Panel.ActiveSelf);
            shots.Add(Shoot(window, stepper, dir, "5-game-over.png"));
            Press(input, stepper, UiCentre(level.Find("Give Up Button"), level.Engine));
            stepper.StepSeconds(2);
            Assert.Equal(loads + 1, level.SceneLoads);
            // The player is asked for again through the level, since the local was taken before
            // the restart.
            Assert.True(level.Player.hitPoints >= 1f);
            shots.Add(Shoot(window, stepper, dir, "6-restarted.png"));

            Assert.Empty(level.Log.At(LogLevel.Error));
            foreach (var shot in shots) Assert.True(new FileInfo(shot).Length > 1000, shot);
        }
        finally
        {
            // The order matters: the window closes, the pictures are copied out if
            // HOLLOWFIELD_REVIVE_SHOTS names a folder, and only then is the temporary folder
            // deleted. As this is in finally, a failed run still hands over the pictures it had
            // saved.
            window.Dispose();
            if (Environment.GetEnvironmentVariable("HOLLOWFIELD_REVIVE_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void In_the_window_esc_opens_the_pause_menu_and_its_resume_button_takes_the_pointer()
    {
        using var level = new AdvertLevel(new LevelSetup { Extra = Scenery });
        string dir = Directory.CreateTempSubdirectory("hf-menu-window").FullName;
        Assert.True(WindowSession.TryOpen(level.Engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 0, Title = "menu" }, out var window),
            string.Join(" | ", level.Log.Lines));
        var shots = new List<string>();
        try
        {
            var input = new ScriptedInput { ScreenWidth = 960, ScreenHeight = 540 };
            level.Engine.Input.Source = input;
            var stepper = level.Stepper;
            stepper.StepSeconds(2);
            input.Press("Main Menu");
            stepper.Step(3);
            Assert.Equal(0f, level.Engine.Time.Scale);
            Assert.False(level.Engine.Input.CursorLocked);
            shots.Add(Shoot(window, stepper, dir, "7-pause-menu.png"));
            Assert.True(level.Engine.TryGetModule(out UiWorld ui));
            // The menu's button is looked up by its label in the GUI's own records, so the menu
            // must have been drawn first. Its rectangle is already in the pointer's pixels and
            // needs no flip of Y as in UiCentre.
            Assert.True(ui.Gui.TryFindRecord(GuiControlKind.Button, "Resume", out var resume));
            // The time scale is 0 here, yet the steps inside Press still bring the click to the
            // menu.
            Press(input, stepper, resume.Rect.Center);
            stepper.Step(2);
            Assert.Equal(1f, level.Engine.Time.Scale);
            Assert.False(level.Menu.enabled);
            Assert.True(level.Engine.Input.CursorLocked);
            Assert.Empty(level.Log.At(LogLevel.Error));
        }
        finally
        {
            window.Dispose();
            if (Environment.GetEnvironmentVariable("HOLLOWFIELD_REVIVE_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void In_the_window_Level1_revives_by_the_stand_in_advert_and_a_second_death_is_given_up()
    {
        using var road = new ShippedRoad();
        Assert.True(road.Engine.Scenes.LoadNow("Splash"), road.Lines);
        Assert.True(WindowSession.TryOpen(road.Engine, new WindowSettings { Width = 960, Height = 540, TargetFps = 0, Title = "Level1 revive" }, out var window), road.Lines);
        var shots = new List<string>();
        try
        {
            road.Engine.Input.Source = road.Input;
            road.Input.ScreenWidth = 960;
            road.Input.ScreenHeight = 540;
            // Nothing is clicked on Splash; it has to move on to Scene1 by itself within 4 s.
            road.AwaitScene("Scene1", seconds: 4);
            road.Click("Level Button 0");
            road.AwaitScene("Level1");
            road.Stepper.StepSeconds(2.5);                                     // the level fades in
            Assert.True(road.Engine.TryGetModule(out AdvertService ads));
            var revive = PlayerRevive.PlayerReviveComponent!;
            // Fails here, before the death, if no rewarded advert has loaded, and not later at the
            // revive button.
            Assert.NotNull(AdManager.AdManagerComponent!._rewardedAd);
            // this run sets the scene's re-offer wait aside, so the second death is offered too
            revive.UseTimerToReward = false;
            var player = road.Player;
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-1-alive.png"));

            player.ApplyDamage(10000f, null, false);
            road.Stepper.StepSeconds(3);
            Assert.True(revive.GameOverUI!.ActiveSelf);
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-2-offer.png"));

            road.Click("Revive Button");
            Assert.True(ads.IsOverlayOpen);
            road.Stepper.StepSeconds(1);
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-3-advert.png"));
            road.Stepper.RunUntil(() => ads.Testing.TryGetButton("Close", out _), 60 * 10, "the advert's close button");
            Assert.True(ads.Testing.TryGetButton("Close", out var close));
            Press(road.Input, road.Stepper, new Vector2(close.X + close.Z / 2f, close.Y + close.W / 2f));
            road.Stepper.StepSeconds(2);
            Assert.Equal(player.maximumHitPoints, player.hitPoints);
            Assert.False(revive.GameOverUI.ActiveSelf);
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-4-revived.png"));

            // Counting starts with Level1 already loaded. Waiting for the name Level1 could not
            // tell a restart from the level already running, so the count of 1 proves that it was
            // loaded again.
            int loads = 0;
            road.Engine.Scenes.Loaded += () => loads++;
            player.ApplyDamage(10000f, null, false);
            road.Stepper.StepSeconds(3);
            Assert.True(revive.GameOverUI.ActiveSelf);
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-5-game-over.png"));
            road.Click("Give Up Button");
            road.AwaitScene("Level1");
            Assert.Equal(1, loads);
            road.Stepper.StepSeconds(2.5);
            Assert.True(road.Player.hitPoints >= 1f);
            shots.Add(Shoot(window, road.Stepper, road.DataDir, "L1-6-restarted.png"));
            // One error is let through, matched by its exact text; any other error in the log
            // fails the run.
            Assert.DoesNotContain(road.Log.At(LogLevel.Error), l => l.Text != "Interstitial ad is not ready yet.");
        }
        finally
        {
            // The pictures lie in road.DataDir, so unlike the other two tests this one has no
            // folder of its own to delete.
            window.Dispose();
            if (Environment.GetEnvironmentVariable("HOLLOWFIELD_REVIVE_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
            }
        }
    }

    // ground to stand on, a few crates to see, and light
    static void Scenery(Engine e)
    {
        var sun = e.CreateObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>().kind = LightKind.Directional;
        var floor = e.CreateObject("Floor");
        // For a unit cube scaled to a height of 1, a centre at -0.5 puts the top at y = 0, where
        // the crates centred at 0.5 stand.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<ShapeRenderer>().color = new Color(0.33f, 0.38f, 0.31f);
        for (int i = 0; i < 4; i++)
        {
            var crate = e.CreateObject("Crate " + i);
            // The crates form a slanting row from (-3, 0.5, 6) to (3, 0.5, 9), so they do not hide
            // one another.
            crate.Transform.Position = new Vector3(-3f + 2f * i, 0.5f, 6f + i);
            crate.AddComponent<ShapeRenderer>().color = new Color(0.55f, 0.4f, 0.25f);
        }
    }

    /// <summary>The middle of a retained-UI element in the pointer's top-left pixels.</summary>
    static Vector2 UiCentre(SceneObject o, Engine engine)
    {
        var rect = o.GetComponent<UiElement>()!.ScreenRect;
        Assert.True(engine.TryGetModule(out UiWorld ui));
        // ScreenRect counts Y from the bottom and the pointer from the top, so Y is taken from the
        // screen height: at a height of 540, a centre at 140 becomes 400.
        return new Vector2(rect.Center.X, ui.ScreenSize.Y - rect.Center.Y);
    }

    /// <summary>
    /// Clicks by moving, pressing and releasing, with two steps after each. Without steps in
    /// between, the engine would see only the final state, with the button up, and no click.
    /// </summary>
    static void Press(ScriptedInput input, Stepper stepper, Vector2 at)
    {
        input.SetPointer(at);
        stepper.Step(2);
        input.SetMouseButton(0, true);
        stepper.Step(2);
        input.SetMouseButton(0, false);
        stepper.Step(2);
    }

    static string Shoot(WindowSession window, Stepper stepper, string dir, string name)
    {
        // Lets the latest change reach the screen before the picture is taken. Each picture
        // therefore also moves the game on by three steps.
        stepper.Step(3);
        string path = Path.Combine(dir, name);
        Assert.True(window.SaveScreenshot(path), $"no screenshot {name}");
        return path;
    }
}
