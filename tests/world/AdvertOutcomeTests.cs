/*
 * Puts adverts through success and scripted failures and checks what the game is left with:
 * callback counts, time scale, sound, overlay and log. Two tables supply an arrange action per
 * case, which alters the setup before anything is requested; the theories then request, wait a
 * second, show, and step past the 4 s after which a headless advert closes. The facts cover
 * overlapping requests and a second AdManager arriving with a new scene. The levels used here have
 * the manager but no player.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>Every way an advert can end leaves the game running at the scale it had, with every callback run once.</summary>
public class AdvertOutcomeTests
{
    /// <summary>
    /// Shared by the cases and handed to each level by reference, so a test that changed a field
    /// would change it for the others too.
    /// </summary>
    static readonly LevelSetup ManagerOnly = new() { Player = false, Revive = false };

    /// <summary>
    /// The columns are the label, the arrange action, the time scale before the show and the start
    /// of the expected log line; an empty string there means that no line may mention an
    /// interstitial.
    /// </summary>
    public static TheoryData<string, Action<AdvertLevel>, float, string> Interstitials => new()
    {
        { "shown and closed", _ => { }, 1f, "Interstitial fechado." },
        { "shown and closed during bullet time", _ => { }, 0.35f, "Interstitial fechado." },
        { "failed to open", l => l.Ads.Testing.FailNextShow(AdvertKind.Interstitial), 0.35f, "Falha ao abrir interstitial: " },
        { "failed to load", l => l.Ads.Testing.ScriptLoadResult(AdvertKind.Interstitial, new AdvertError(0, "Internal error")), 1f, "Nenhum interstitial pronto." },
        { "no fill", l => l.Ads.Settings.Fill = false, 1f, "Nenhum interstitial pronto." },
        { "time-out", l => { l.Ads.Settings.LoadDelaySeconds = 5f; l.Ads.Settings.LoadTimeoutSeconds = 0.2f; }, 0.35f, "Nenhum interstitial pronto." },
        { "adverts removed", l => Prefs(l).SetInt("AdsRemoved", 1), 1f, "" },
    };

    static Preferences Prefs(AdvertLevel l)
    {
        Assert.True(l.Engine.TryGetModule(out Preferences prefs));
        return prefs;
    }

    [Theory, MemberData(nameof(Interstitials))]
    public void A_pausing_interstitial_runs_its_callback_once_and_gives_back_the_time_scale(string label, Action<AdvertLevel> arrange, float scale, string logged)
    {
        var level = new AdvertLevel(ManagerOnly);
        using var _ = level;
        arrange(level);
        level.Manager.RequestInterstitial();
        // Long enough for the normal load of 0.5 s and for the scripted time-out of 0.2 s, so the
        // outcome is settled before the show.
        level.Stepper.StepSeconds(1);
        level.Engine.Time.Scale = scale;
        int closed = 0;
        level.Manager.ShowInterstitialSafe(() => closed++);
        bool stopped = false;
        // 360 steps, six seconds at 60 a second, outlast the advert. They are taken singly because
        // the stop is over by the end and can only be seen in between.
        for (int i = 0; i < 60 * 6; i++)
        {
            level.Stepper.Step();
            if (level.Engine.Time.Scale == 0f) stopped = true;
        }

        Assert.Equal(1, closed);
        Assert.Equal(scale, level.Engine.Time.Scale);
        Assert.False(level.Engine.GameHeld, label);
        Assert.False(level.Ads.IsOverlayOpen);
        Assert.True(level.Engine.TryGetModule(out SoundMixer mixer));
        Assert.False(mixer.IsAllPaused);
        // The label decides the expectation: only cases beginning with "shown" must have stopped
        // time, so renaming one changes the test.
        Assert.Equal(label.StartsWith("shown", StringComparison.Ordinal), stopped);
        // Compares beginnings, since the message for a failed opening carries further text after
        // its colon.
        if (logged.Length > 0) Assert.True(level.Log.Lines.Exists(l => l.Text.StartsWith(logged, StringComparison.Ordinal)), logged);
        else Assert.DoesNotContain(level.Log.Lines, l => l.Text.Contains("interstitial", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The number is how many times the reward should fire. Setting AdsRemoved holds back
    /// interstitials but not rewarded adverts.
    /// </summary>
    public static TheoryData<string, Action<AdvertLevel>, int> Rewardeds => new()
    {
        { "watched and paid", _ => { }, 1 },
        { "watched without a reward", l => l.Ads.Settings.RewardedPays = false, 0 },
        { "failed to open", l => l.Ads.Testing.FailNextShow(AdvertKind.Rewarded), 0 },
        { "no fill", l => l.Ads.Settings.Fill = false, 0 },
        { "time-out", l => { l.Ads.Settings.LoadDelaySeconds = 5f; l.Ads.Settings.LoadTimeoutSeconds = 0.2f; }, 0 },
        { "adverts removed do not hold back rewards", l => Prefs(l).SetInt("AdsRemoved", 1), 1 },
    };

    [Theory, MemberData(nameof(Rewardeds))]
    public void A_rewarded_advert_pays_at_most_once_and_never_stops_the_game(string label, Action<AdvertLevel> arrange, int rewards)
    {
        var level = new AdvertLevel(ManagerOnly);
        using var _ = level;
        arrange(level);
        int fired = 0;
        level.Dispatcher.RewardValue(2);
        level.Dispatcher.OnGiveReward.AddListener(() => fired++);
        level.Manager.LoadRewardedAd();
        level.Stepper.StepSeconds(1);
        level.Engine.Time.Scale = 0.35f;
        level.Dispatcher.ShowReward();
        level.Stepper.StepSeconds(6);

        Assert.Equal(rewards, fired);
        Assert.Equal(0.35f, level.Engine.Time.Scale);
        Assert.False(level.Engine.GameHeld, label);
        Assert.False(level.Ads.IsOverlayOpen);
        Assert.False(level.Manager.RewardedAdOpen);
        // each reward asks for the next advert, and the advert that paid is destroyed only once it has closed
        Assert.Equal(1 + rewards, level.Ads.Testing.LoadCount(AdvertKind.Rewarded));
        Assert.DoesNotContain(level.Log.Lines, l => l.Text.Contains("destroyed while on screen", StringComparison.Ordinal));
    }

    [Fact]
    public void Requests_while_a_load_is_under_way_start_no_second_load_and_a_held_advert_is_kept()
    {
        using var level = new AdvertLevel(ManagerOnly);
        level.Manager.RequestInterstitial();
        level.Manager.RequestInterstitial();
        level.Manager.LoadRewardedAd();
        level.Manager.LoadRewardedAd();
        level.Stepper.StepSeconds(1);
        Assert.Equal(1, level.Ads.Testing.LoadCount(AdvertKind.Interstitial));
        Assert.Equal(1, level.Ads.Testing.LoadCount(AdvertKind.Rewarded));

        var held = level.Manager.interstitial;
        level.Manager.RequestInterstitial();
        Assert.Same(held, level.Manager.interstitial);
        // One line in total: the repeat made during the load was dropped without it, and only the
        // request with an advert in hand logs it.
        Assert.Equal(1, level.Log.Count("Já existe um interstitial carregado, pulando nova requisição."));

        // a shown advert is replaced by the next request, and destroyed once it closes
        level.Manager.ShowInterstitial();
        level.Manager.RequestInterstitial();
        Assert.False(held!.IsDestroyed);
        level.Stepper.StepSeconds(5);
        Assert.True(held.IsDestroyed);
        Assert.NotSame(held, level.Manager.interstitial);
        // One load for the first advert and one for its replacement; the repeated and the skipped
        // request add none.
        Assert.Equal(2, level.Ads.Testing.LoadCount(AdvertKind.Interstitial));
    }

    [Fact]
    public void A_second_pausing_request_while_the_first_is_open_runs_its_callback_at_once()
    {
        using var level = new AdvertLevel(ManagerOnly);
        level.Manager.RequestInterstitial();
        level.Stepper.StepSeconds(1);
        int first = 0, second = 0;
        level.Manager.ShowInterstitialSafe(() => first++);
        level.Stepper.Step();
        level.Manager.ShowInterstitialSafe(() => second++);
        // The first advert is still open, so its callback waits for the close; the second caller
        // is released straight away and is not left hanging.
        Assert.Equal((0, 1), (first, second));
        level.Stepper.StepSeconds(5);
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(1f, level.Engine.Time.Scale);
    }

    [Fact]
    public void A_second_manager_destroys_its_object_and_the_first_keeps_its_count_across_loads()
    {
        using var level = new AdvertLevel(new LevelSetup { Player = false, Revive = false });
        var first = level.Manager;
        first.EnableCounter = true;
        first.IncreaseCounter();
        // Level2 is built from the same setup and so creates an AdManager of its own. The load is
        // only requested here, and the steps that follow carry it out.
        level.Engine.Scenes.Load("Level2");
        level.Stepper.Step(3);
        Assert.Same(first, level.Manager);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, first.Counter);
        // The object list can still hold destroyed objects, so they are left out of the count.
        Assert.Equal(1, level.Engine.Objects.All.Count(o => !o.Destroyed && o.GetComponent<AdManager>() != null));
        Assert.Same(first, SubsystemLinks.Adverts);
    }
}
