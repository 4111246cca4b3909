/*
 * Loads a level from a JSON fixture placed in a temporary copy of the game's content, then checks
 * its wiring, a rewarded revive and a fall into a pit. Load does the set-up for both tests and
 * must run first, because they reach the level's components through static members such as
 * PlayerRevive.PlayerReviveComponent. xUnit makes a new instance for each test, so each has its
 * own folder, which Dispose deletes.
 */
using System.Numerics;
using Hollowfield.App;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>
/// The revive offer wired in a scene file as a level carries it (fixtures/levels/ReviveLevel.json), loaded beside a copy
/// of the real content: the references into the player rig and the panel resolve, and the offer works end to end.
/// </summary>
public class ReviveLevelFileTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("hf-revive-level").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    (Engine engine, CapturingLogSink log, Stepper stepper) Load()
    {
        Assert.True(GameFolders.TryFindContent(out string content));
        // The fixture is added to a copy, so the real content folder gets no extra scene file.
        string copy = Path.Combine(root, "content");
        Copy(content, copy);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "levels", "ReviveLevel.json"), Path.Combine(copy, "scenes", "ReviveLevel.json"));
        var log = new CapturingLogSink();
        Assert.True(EngineSetup.TryCreate(copy, Path.Combine(root, "data"), 1, withDevices: false, log, out var engine, out string error), error);
        engine.Input.Source = new ScriptedInput();
        // The scene list is rebuilt with empty Splash and Scene1 entries, and the name Level1 now
        // points at the fixture, so a restart of Level1 loads the fixture again.
        engine.Scenes.Clear();
        engine.Scenes.Add("Splash", _ => { });
        engine.Scenes.Add("Scene1", _ => { });
        engine.Scenes.Add(new SceneDirector.Entry("Level1", "scenes/ReviveLevel.json", null));
        Assert.True(engine.Scenes.LoadNow("Level1"), string.Join(" | ", log.Lines));
        var stepper = new Stepper(engine);
        stepper.StepSeconds(1.5);
        return (engine, log, stepper);
    }

    /// <summary>
    /// Copies a folder's own files, then calls itself for each subfolder. File.Copy throws here if
    /// the target file exists, so the target folder must start without them.
    /// </summary>
    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    [Fact]
    public void The_level_file_wires_the_offer_to_the_rig_and_the_reward_revives()
    {
        var (engine, log, stepper) = Load();
        var revive = PlayerRevive.PlayerReviveComponent!;
        Assert.NotNull(revive.FPSPlayerComponent);
        Assert.NotNull(revive.PlayerWeaponsComponent);
        Assert.NotNull(revive.SmoothMouseLookComponent);
        Assert.NotNull(revive.LevelLoadFadeComponent);
        Assert.NotNull(revive.CanvasComponent);
        Assert.NotNull(revive.TimerText);
        Assert.NotNull(revive.GameOverUI);
        Assert.True(AdManager.AdManagerComponent!.EnableCounter);
        Assert.NotNull(AdManager.AdManagerComponent._rewardedAd);
        Assert.IsType<MainMenu>(revive.FPSPlayerComponent!.MainMenuComponent);

        var player = revive.FPSPlayerComponent;
        player.ApplyDamage(10000f, null, false);
        stepper.Step(2);
        Assert.True(revive.GameOverUI!.ActiveSelf);
        Assert.Equal(1, AdManager.AdManagerComponent.Counter);
        ShowGiveRewardAD.ShowGiveRewardADComponent!.ShowReward();
        stepper.StepSeconds(6.5);                                   // the game holds while the advert is open
        Assert.Equal(player.maximumHitPoints, player.hitPoints);
        Assert.False(revive.GameOverUI.ActiveSelf);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void Walking_into_the_pit_restarts_the_level()
    {
        var (engine, log, stepper) = Load();
        int loads = 0;
        // Subscribed after Load has finished, so the first load is not counted and the expected 1
        // is the restart alone.
        engine.Scenes.Loaded += () => loads++;
        var player = PlayerRevive.PlayerReviveComponent!.FPSPlayerComponent!;
        // The player is set down at z = 30 directly; the 2.5 s that follow must cover both the
        // trigger and the reload.
        player.Transform.Position = new Vector3(0, 1f, 30f);
        stepper.StepSeconds(2.5);
        Assert.Equal(1, loads);
        Assert.Empty(log.At(LogLevel.Error));
    }
}
