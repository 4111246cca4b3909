/*
 * Tests the advert manager's count of deaths and the consent check that runs when a level starts.
 * Each test opens an AdvertLevel with the parts it needs, sets up the advert service's test
 * answers, steps time and reads counters, labels, overlays and log lines. An interstitial has to
 * be requested and loaded before the counter reaches its target, so the counter test requests a
 * new one after each showing. The consent tests watch the service's overlay to see how often the
 * form opens, and check that failures are logged.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The advert manager's death counter and the consent check it runs at start.</summary>
public class DeathCounterTests
{
    /// <summary>
    /// Columns: counting on, target, deaths, the label after each death, and interstitials shown.
    /// With target 2 and five deaths the labels run 1, 2, 1, 2, 1, so two adverts appear and the
    /// fifth death starts a new count.
    /// </summary>
    public static TheoryData<string, bool, int, int, string[], int> Counts => new()
    {
        { "target 3: the third death brings the interstitial", true, 3, 3, new[] { "1", "2", "3" }, 1 },
        { "two deaths of three bring nothing", true, 3, 2, new[] { "1", "2" }, 0 },
        { "target 2: the count starts again after each", true, 2, 5, new[] { "1", "2", "1", "2", "1" }, 2 },
        { "counting off: nothing changes", false, 3, 4, new[] { "0", "0", "0", "0" }, 0 },
    };

    [Theory, MemberData(nameof(Counts))]
    public void The_death_counter_fires_at_the_target_and_starts_again(string label, bool counting, int target, int deaths, string[] labels, int interstitials)
    {
        // No player or revive part, so only the direct calls below can move the counter.
        using var level = new AdvertLevel(new LevelSetup { Player = false, Revive = false, TargetCounter = target });
        var ads = level.Manager;
        ads.EnableCounter = counting;
        ads.TextObject!.text = "0";
        // Requested and given a second to load, so an advert is ready when the target is reached.
        ads.RequestInterstitial();
        level.Stepper.StepSeconds(1);
        var seen = new List<string>();
        int shown = 0;
        for (int i = 0; i < deaths; i++)
        {
            ads.IncreaseCounter();
            // Read before the step, because the call itself must update the label.
            seen.Add(ads.TextObject.text);
            level.Stepper.Step();
            // True on each target-th death: with target 2, at i = 1 and i = 3.
            if (counting && (i + 1) % target == 0)
            {
                // within a frame the count is back at 0 while the label keeps the target
                Assert.Equal(0, ads.Counter);
                Assert.Equal(labels[i], ads.TextObject.text);
                // The advert comes about one second after the target. At 0.9 s the count of
                // showings must be unchanged; 0.2 s later it must have gone up by one.
                level.Stepper.StepSeconds(0.9);
                Assert.Equal(shown, level.Ads.Testing.ShowCount(AdvertKind.Interstitial));
                level.Stepper.StepSeconds(0.2);
                shown++;
                Assert.Equal(shown, level.Ads.Testing.ShowCount(AdvertKind.Interstitial));
                level.Stepper.StepSeconds(5);                      // the advert closes itself; the next one loads
                ads.RequestInterstitial();
                level.Stepper.StepSeconds(1);
            }
        }
        Assert.Equal(labels, seen);
        Assert.Equal(interstitials, level.Ads.Testing.ShowCount(AdvertKind.Interstitial));
        // Game speed must be normal again once the adverts are over.
        Assert.Equal(1f, level.Engine.Time.Scale);
        if (!counting) Assert.DoesNotContain(level.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "1");
    }

    [Fact]
    public void Real_deaths_reach_the_counter_only_in_a_level_whose_revive_controller_allows_it()
    {
        // Revival is blocked so a death goes through to the reload, while the counter stays
        // allowed.
        using var level = new AdvertLevel(new LevelSetup { BlockRevive = true, BlockCounterAdManager = false, TargetCounter = 2 });
        Assert.True(level.Manager.EnableCounter);
        level.Kill();
        level.Stepper.StepSeconds(3);                               // fade and reload
        // The level has reloaded by now, so a 1 here means the count survived the reload.
        Assert.Equal(1, level.Manager.Counter);
        level.Kill();
        level.Stepper.Step(2);
        Assert.Equal(0, level.Manager.Counter);                     // the target was reached: counted back to 0

        // The first level is still alive here, since both using declarations dispose only when the
        // method ends.
        using var blocked = new AdvertLevel(new LevelSetup { BlockRevive = true, BlockCounterAdManager = true });
        Assert.False(blocked.Manager.EnableCounter);
        blocked.Kill();
        blocked.Stepper.Step(2);
        Assert.Equal(0, blocked.Manager.Counter);
    }

    /// <summary>
    /// Columns: starting consent, service set-up, times shown, whether the manager still holds a
    /// form, and the expected error text. A form can be held without being shown, as in the first
    /// three rows.
    /// </summary>
    public static TheoryData<string, ConsentState, Action<AdvertService>, int, bool, string?> Consents => new()
    {
        { "not needed: the form is loaded, never shown", ConsentState.NotNeeded, _ => { }, 0, true, null },
        { "unknown: not shown", ConsentState.Unknown, _ => { }, 0, true, null },
        { "given: not shown", ConsentState.Given, _ => { }, 0, true, null },
        { "needed and given at the form: shown once", ConsentState.Needed, _ => { }, 1, true, null },
        { "needed and refused: shown again after every dismissal", ConsentState.Needed, s => s.Settings.HeadlessConsentAnswer = false, 3, true, null },
        { "no form available: the chain stops quietly", ConsentState.Needed, s => s.Settings.ConsentPromptAvailable = false, 0, false, null },
        { "update error: logged, the chain stops", ConsentState.Needed, s => s.Testing.ConsentRefreshError = new AdvertError(7, "offline"), 0, false, "offline" },
        { "form load error: logged, the chain stops", ConsentState.Needed, s => s.Testing.ConsentPromptLoadError = new AdvertError(8, "broken form"), 0, false, "broken form" },
    };

    [Theory, MemberData(nameof(Consents))]
    public void The_consent_check_shows_the_form_while_consent_is_required(string label, ConsentState initial, Action<AdvertService> arrange,
        int shows, bool formKept, string? error)
    {
        // The callback sets the service up before the level's first frame, when the check begins.
        // Closing after 2 s leaves room for at least three openings in 7 s if consent keeps being
        // refused.
        using var level = new AdvertLevel(new LevelSetup { Player = false, Revive = false }, s =>
        {
            s.Settings.InitialConsentState = initial;
            s.Settings.HeadlessCloseAfterSeconds = 2f;
            arrange(s);
        });
        // the chain began at the first frame; count the form's openings over 7 s
        int opened = 0;
        // The form may already be open before the first counted step; that opening would otherwise
        // be missed.
        bool wasOpen = level.Ads.IsOverlayOpen;
        if (wasOpen) opened++;
        for (int i = 0; i < 60 * 7; i++)
        {
            level.Stepper.Step();
            bool open = level.Ads.IsOverlayOpen;
            // Counts only the change from closed to open, so a form that stays up for 120 frames
            // counts once.
            if (open && !wasOpen) opened++;
            wasOpen = open;
        }
        // Counts are exact except for the refused row, where 3 is a minimum because the form keeps
        // coming back.
        Assert.True(opened == shows || (shows == 3 && opened >= 3), $"{label}: shown {opened} times");
        Assert.Equal(formKept, level.Manager._consentForm != null);
        if (error != null) Assert.True(level.Log.Contains(LogLevel.Error, error), error);
        else Assert.DoesNotContain(level.Log.Lines, l => l.Level == LogLevel.Error);
        // adverts never wait for the answer
        level.Manager.LoadRewardedAd();
        // A rewarded advert must load on every row, including those where consent was refused or
        // the check failed.
        level.Stepper.StepSeconds(1);
        Assert.Equal(1, level.Ads.Testing.LoadCount(AdvertKind.Rewarded));
    }

    [Fact]
    public void The_consent_component_alone_runs_the_check_without_starting_the_service()
    {
        using var level = new AdvertLevel(new LevelSetup
        {
            Manager = false, Player = false, Revive = false,
            Extra = e => e.CreateObject("Consent").AddComponent<ConsentManager>(),
        }, s => s.Settings.InitialConsentState = ConsentState.Needed);
        // without the manager's option the answers come from a worker thread and are handed to the main thread
        level.Stepper.RunUntil(() => level.Ads.IsOverlayOpen, 120, "the consent form");
        // The form appeared although nothing had initialised the advert service.
        Assert.False(level.Ads.IsInitialised);
        Assert.NotNull(level.Engine.FindFirst<ConsentManager>()!._consentForm);
    }

    [Fact]
    public void The_privacy_options_open_once_at_a_time_and_report_their_error()
    {
        using var level = new AdvertLevel(new LevelSetup { Player = false, Revive = false });
        // Set before the call so that closing the form reports this error.
        level.Ads.Testing.PrivacyChoicesError = new AdvertError(4, "no form");
        int closed = 0, ignored = 0;
        level.Manager.ShowPrivacyOptions(() => closed++);
        // Called while the first form is still open, so the request is dropped along with its
        // callback: ignored stays 0.
        level.Manager.ShowPrivacyOptions(() => ignored++);
        Assert.True(level.Manager.privacyFormOpen);
        level.Ads.Testing.CloseOpenOverlay();
        // The close is handled over the next frames, so the callback and the flag are checked only
        // after stepping.
        level.Stepper.Step(2);
        Assert.Equal((1, 0), (closed, ignored));
        Assert.False(level.Manager.privacyFormOpen);
        Assert.True(level.Log.Contains(LogLevel.Error, "Erro ao abrir opções de privacidade. Código: 4 | Mensagem: no form"));
    }
}
