/*
 * Kills the player in an AdvertLevel and follows what comes next: an offer with a countdown, a
 * revive paid for by a rewarded advert, or a reload of the level. Each test builds its own
 * AdvertLevel and moves time on with its Stepper. Where a restart matters, SceneLoads is recorded
 * before the death and compared afterwards, so a restart shows as one more load. The remaining
 * tests call the reward dispatcher or a trigger zone directly.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Death on the shipped rig: the timed revive offer, the revive by rewarded advert, giving up, and the restart.</summary>
public class ReviveTests
{
    /// <summary>
    /// The values are the label, blockRevive, online and offered. The first row is online but
    /// blocked and the second is unblocked but offline, so each condition is shown to stop the
    /// offer by itself.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Offers => new()
    {
        { "the default blocks the offer: the death reloads the level", true, true, false },
        { "offline: no offer", false, false, false },
        { "allowed and online: the panel counts down from 10", false, true, true },
    };

    [Theory, MemberData(nameof(Offers))]
    public void An_offer_is_made_only_where_the_level_allows_it_and_online(string label, bool blockRevive, bool online, bool offered)
    {
        using var level = new AdvertLevel(new LevelSetup { BlockRevive = blockRevive });
        level.Online = online;
        level.Stepper.StepSeconds(1);
        int loads = level.SceneLoads;
        level.Kill();
        level.Stepper.Step(2);
        Assert.Equal(offered, level.Panel.ActiveSelf);
        Assert.Equal(offered, level.Revive.timerIsRunning);
        if (offered)
        {
            Assert.False(level.Revive.CanvasComponent!.enabled);
            Assert.Equal("10", level.Revive.TimerText!.text);
            Assert.Equal(1, level.Log.Count("GameOverUI"));
            // The text rounds up: about 2.1 s off the 10 leaves 7.9, which reads 08.
            level.Stepper.StepSeconds(2.1);
            Assert.False(level.Revive.LevelLoadFadeComponent!.Object.ActiveSelf);   // the game shows behind the panel
            Assert.Equal("08", level.Revive.TimerText.text);
        }
        else level.Stepper.StepSeconds(2);
        // With an offer open the level must stay loaded while the clock runs. Without one the
        // death itself reloads it, within the 2 s given in the else branch.
        Assert.Equal(offered ? loads : loads + 1, level.SceneLoads);
    }

    [Fact]
    public void An_offer_left_alone_runs_out_and_restarts_the_level()
    {
        using var level = new AdvertLevel();
        level.Stepper.StepSeconds(1);
        int loads = level.SceneLoads;
        level.Kill();
        // Leaves about 0.2 s on the clock, which rounds up to 01. The 0.4 s run further down then
        // carries it past zero.
        level.Stepper.StepSeconds(9.8);
        Assert.True(level.Revive.timerIsRunning);
        Assert.Equal("01", level.Revive.TimerText!.text);
        Assert.Equal(loads, level.SceneLoads);
        level.Stepper.StepSeconds(0.4);
        Assert.Equal(1, level.Log.Count("Time has run out!"));
        Assert.False(level.Panel.ActiveSelf);
        level.Stepper.StepSeconds(1.5);
        Assert.Equal(loads + 1, level.SceneLoads);
    }

    /// <summary>
    /// The values are the label, the seconds waited after the death, the advert's watch time and
    /// whether adverts may pause the game. In the second row 6 s of the 10 s offer are gone, so 4 s
    /// remain against a 15 s advert with the game running on, and the clock must not end the offer
    /// before the reward comes.
    /// </summary>
    public static TheoryData<string, float, float, bool> Revives => new()
    {
        { "revive with 4 s left on the clock", 6f, 3f, true },
        { "an advert longer than the time left, where adverts do not pause the game, still revives", 6f, 15f, false },
    };

    [Theory, MemberData(nameof(Revives))]
    public void The_rewarded_advert_revives_the_player_where_he_fell_with_his_weapon(string label, float waitBeforeRevive, float watchSeconds, bool advertsPause)
    {
        using var level = new AdvertLevel(null, ads =>
        {
            ads.Settings.HonourPauseOption = advertsPause;
            ads.Settings.RewardedWatchSeconds = watchSeconds;
            ads.Settings.HeadlessCloseAfterSeconds = watchSeconds + 1f;
        });
        level.Stepper.StepSeconds(1);
        // The advert is waited for before the death, so that the revive button finds one ready.
        level.WaitForAdvert(AdvertKind.Rewarded);
        var player = level.Player;
        var weapons = level.Revive.PlayerWeaponsComponent!;
        int held = weapons.currentWeapon;
        var where = player.Transform.Position;
        int loads = level.SceneLoads;

        level.Kill();
        level.Stepper.StepSeconds(waitBeforeRevive);
        Assert.False(level.Engine.Input.CursorLocked);                   // the panel's buttons take the pointer
        AdvertLevel.Click(level.Find("Revive Button"));
        Assert.True(level.Ads.IsOverlayOpen, label);
        // The limit is 60 steps for each second of the watch time plus one: 240 steps for the 3 s
        // advert and 960 for the 15 s one.
        level.Stepper.RunUntil(() => player.hitPoints >= 1f, (int)(60 * (watchSeconds + 1)), "the reward");

        Assert.Equal(300f, player.hitPoints);
        Assert.True(level.Engine.Input.CursorLocked);
        Assert.False(level.Panel.ActiveSelf);
        Assert.True(level.Revive.CanvasComponent!.enabled);
        Assert.False(level.Revive.timerIsRunning);
        // Long enough for the advert to close by itself, which is set to happen one second after
        // the watch time; the overlay check below depends on that.
        level.Stepper.StepSeconds(2.5);
        Assert.Equal(player.maximumHitPoints, player.hitPoints);
        Assert.Equal(held, weapons.currentWeapon);
        Assert.True(weapons.CurrentWeaponBehaviorComponent!.haveWeapon);
        Assert.True(System.Numerics.Vector3.Distance(where, player.Transform.Position) < 0.5f);
        Assert.False(level.Revive.LevelLoadFadeComponent!.Object.ActiveSelf);
        Assert.True(level.Revive.LevelLoadFadeComponent.ReloadScene);
        Assert.False(level.Ads.IsOverlayOpen);
        // Takes the run past the end of the first offer even without the advert's time: 6 + 2.5 +
        // 5 = 13.5 s against 10. A countdown or reload left pending would show up in the two
        // checks that follow.
        level.Stepper.StepSeconds(5);
        Assert.Equal(loads, level.SceneLoads);
        Assert.DoesNotContain(level.Log.Lines, l => l.Text == "Time has run out!");
    }

    /// <summary>
    /// The values are the label, useTimer, the seconds between the revive and the second death, and
    /// offered. With the wait on, 60 s is too soon and 185 s is enough; with it off, 5 s will do.
    /// </summary>
    public static TheoryData<string, bool, float, bool> SecondDeaths => new()
    {
        { "60 s after an offer: none", true, 60f, false },
        { "185 s after an offer: offered again", true, 185f, true },
        { "without the wait every death is offered", false, 5f, true },
    };

    [Theory, MemberData(nameof(SecondDeaths))]
    public void After_an_offer_the_next_one_waits_its_time(string label, bool useTimer, float later, bool offered)
    {
        using var level = new AdvertLevel(new LevelSetup { UseTimerToReward = useTimer });
        level.Stepper.StepSeconds(1);
        level.WaitForAdvert(AdvertKind.Rewarded);
        level.Kill();
        level.Stepper.StepSeconds(1);
        AdvertLevel.Click(level.Find("Revive Button"));
        // Nothing is pressed inside the advert. It has to pay within these 5 s, and the hit point
        // check below confirms that it did before the second death is tried.
        level.Stepper.StepSeconds(5);
        Assert.Equal(300f, level.Player.hitPoints);
        level.Stepper.StepSeconds(later);
        int loads = level.SceneLoads;
        level.Kill();
        // Long enough for the reload when no offer is made, and well inside a new 10 s countdown
        // when one is.
        level.Stepper.StepSeconds(2);
        Assert.Equal(offered, level.Revive.timerIsRunning);
        Assert.Equal(offered ? loads : loads + 1, level.SceneLoads);
    }

    [Fact]
    public void A_reward_with_no_offer_open_leaves_the_living_player_alone()
    {
        using var level = new AdvertLevel();
        level.Stepper.StepSeconds(1);
        var player = level.Player;
        // 40 is neither dead nor the 300 that a revive gives, so a reward wrongly applied to a
        // living player would change it.
        player.hitPoints = 40f;
        level.Dispatcher.RewardNumber = 1;
        level.Dispatcher.GiveReward();
        level.Stepper.StepSeconds(1.5);
        Assert.Equal(40f, player.hitPoints);
        Assert.True(level.Log.Contains(LogLevel.Warning, "no revive offer open"));
    }

    public static TheoryData<string, bool, int> ScenePurposes => new()
    {
        { "reward number 2 online fires the scene event", true, 1 },
        { "reward number 2 offline only loads the next advert", false, 0 },
    };

    [Theory, MemberData(nameof(ScenePurposes))]
    public void A_scene_reward_fires_its_event_only_online_and_always_loads_the_next(string label, bool online, int fired)
    {
        using var level = new AdvertLevel(new LevelSetup { BlockRevive = true });
        level.Online = online;
        int events = 0;
        level.Dispatcher.OnGiveReward.AddListener(() => events++);
        level.Dispatcher.RewardValue(2);
        // Counted after the reward number is chosen, so the one extra load can only come from
        // GiveReward.
        int loadsBefore = level.Ads.Testing.LoadCount(AdvertKind.Rewarded);
        level.Dispatcher.GiveReward();
        Assert.Equal(fired, events);
        Assert.Equal(loadsBefore + 1, level.Ads.Testing.LoadCount(AdvertKind.Rewarded));
    }

    [Fact]
    public void Giving_up_without_an_entry_slot_reloads_the_level_at_once()
    {
        using var level = new AdvertLevel();
        level.Stepper.StepSeconds(1);
        int loads = level.SceneLoads;
        level.Kill();
        level.Stepper.StepSeconds(1);
        AdvertLevel.Click(level.Find("Give Up Button"));
        // About 9 s are still on the clock, so a reload within two steps comes from the button and
        // not from the countdown.
        level.Stepper.Step(2);
        Assert.Equal(loads + 1, level.SceneLoads);
        Assert.Equal("Level1", level.Engine.Scenes.ActiveName);
        Assert.True(level.Player.hitPoints >= 1f);
    }

    [Fact]
    public void Giving_up_with_an_entry_slot_closes_the_offer_and_the_restarted_level_applies_the_slot()
    {
        using var level = new AdvertLevel(level: "Level2");
        Assert.True(level.Engine.TryGetModule(out SaveSlots saves));
        // The slot must be filled before the death, because the level looks it up when it starts
        // again.
        Assert.True(saves.Save(3));
        level.Stepper.StepSeconds(1);
        // Counting begins after the save and the first second of play, so the expected 1 is the
        // loading done by the restarted level.
        int applied = 0;
        saves.LoadingStarted += () => applied++;
        int loads = level.SceneLoads;
        level.Kill();
        level.Stepper.StepSeconds(1);
        AdvertLevel.Click(level.Find("Give Up Button"));
        level.Stepper.Step();
        // the offer ends at once: no half-dead player behind the panel
        Assert.False(level.Panel.ActiveSelf);
        Assert.False(level.Revive.timerIsRunning);
        level.Stepper.StepSeconds(2);
        Assert.Equal(loads + 1, level.SceneLoads);
        Assert.Equal("Level2", level.Engine.Scenes.ActiveName);
        Assert.Equal(1, applied);
        // The text is Portuguese for "There is no save in slot 3"; its absence shows that the slot
        // was found.
        Assert.DoesNotContain(level.Log.Lines, l => l.Text.StartsWith("Não existe save no slot 3", StringComparison.Ordinal));
    }

    public static TheoryData<string, bool, int> Zones => new()
    {
        { "the player entering the zone restarts the level, alive or not", true, 1 },
        { "anything else entering it does nothing", false, 0 },
    };

    [Theory, MemberData(nameof(Zones))]
    public void The_blocking_zone_restarts_the_level_when_the_player_enters(string label, bool player, int reloads)
    {
        // The Extra callback hands the zone out through this local, so it can be used only once
        // the level has been built.
        BlockReviveOnTrigger zone = null!;
        using var level = new AdvertLevel(new LevelSetup { Extra = e => zone = e.CreateObject("Pit").AddComponent<BlockReviveOnTrigger>() });
        level.Stepper.StepSeconds(1);
        int loads = level.SceneLoads;
        // The trigger is called by hand with the collider of the player or of the ground, so
        // neither has to be moved into the zone.
        var collider = player ? level.Player.GetComponent<Collider>()! : level.Find("Ground").GetComponent<Collider>()!;
        ((ITriggerReceiver)zone).TriggerEntered(collider);
        level.Stepper.StepSeconds(2);
        Assert.Equal(loads + reloads, level.SceneLoads);
    }
}
