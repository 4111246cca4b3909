/*
 * Drives the advert service through a stepped engine host and checks the order, number and thread
 * of its callbacks. A test usually calls Open for a host and service, Loaded for an advert that is
 * ready, and Watch to record its events before Show. Requests only queue work, so the host has to
 * be stepped before results appear, except in the test that turns main-thread delivery off. The
 * service's Testing object scripts results, holds loads, closes the overlay and counts calls. With
 * a recording renderer attached, the tests also read the drawn text and rectangles; without one,
 * an open advert closes by itself.
 */
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Services;

public class AdvertTests
{
    /// <summary>
    /// The renderer goes in before the service is added, and both options are set before
    /// Initialise, so the service starts with its final configuration.
    /// </summary>
    internal static (ServiceHost host, AdvertService ads) Open(AdvertSettings? settings = null, bool mainThread = true, bool pause = false, bool window = false)
    {
        var host = new ServiceHost();
        if (window) host.Engine.Renderer = new RecordingRenderer();
        var ads = host.Engine.AddModule(new AdvertService(settings));
        ads.DeliverCallbacksOnMainThread = mainThread;
        ads.PauseGameWhileOpen = pause;
        ads.Initialise(null);
        return (host, ads);
    }

    // loads one advert of a kind, releasing the load at once
    internal static Advert Loaded(ServiceHost host, AdvertService ads, AdvertKind kind)
    {
        // Holding is switched on before the request so that the release below can finish it
        // without the normal delay. The single step then delivers the callback, which needs
        // main-thread delivery to be on. A failed load leaves got null and ends in the exception.
        // Kinds other than Rewarded are loaded as interstitials.
        Advert? got = null;
        ads.Testing.HoldLoads = true;
        if (kind == AdvertKind.Rewarded) ads.LoadRewarded(ads.Settings.RewardedUnitId, AdvertRequest.Empty, (a, _) => got = a);
        else ads.LoadInterstitial(ads.Settings.InterstitialUnitId, AdvertRequest.Empty, (a, _) => got = a);
        ads.Testing.ReleasePendingLoads();
        host.Step();
        ads.Testing.HoldLoads = false;
        return got ?? throw new InvalidOperationException("the load did not complete");
    }

    /// <summary>
    /// Subscribe before Show and the step that follows it, or the opening event is missed.
    /// </summary>
    static List<string> Watch(Advert ad)
    {
        var seen = new List<string>();
        ad.Opened += () => seen.Add("opened");
        ad.Closed += () => seen.Add("closed");
        ad.FailedToOpen += e => seen.Add("failed");
        return seen;
    }

    [Fact]
    public void An_interstitial_loads_after_its_delay_then_reports_opened_and_closed()
    {
        var (host, ads) = Open();
        Advert? ad = null;
        AdvertError? error = null;
        ads.LoadInterstitial("test-interstitial", AdvertRequest.Empty, (a, e) => { ad = a; error = e; });
        // The load takes 30 steps: after 29 there is still no advert, and the next one delivers
        // it.
        host.Step(29);
        Assert.Null(ad);
        host.Step();
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(ad!.CanShow);
        Assert.Contains("test-interstitial", ad.ResponseText);

        var seen = Watch(ad);
        ad.Show();
        Assert.Empty(seen);             // nothing runs inside the call
        // The advert is used up by the call itself, before the overlay opens.
        Assert.False(ad.CanShow);
        host.Step();
        Assert.Equal(new[] { "opened" }, seen);
        Assert.True(ads.IsOverlayOpen);

        ads.Testing.CloseOpenOverlay();
        host.Step();
        Assert.Equal(new[] { "opened", "closed" }, seen);

        // a shown advert cannot be shown again: the second show fails alone
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "opened", "closed", "failed" }, seen);
        // The refused second show is counted too.
        Assert.Equal(2, ads.Testing.ShowCount(AdvertKind.Interstitial));
    }

    [Fact]
    public void A_rewarded_advert_counts_down_pays_and_closes_by_its_close_button()
    {
        // The countdown text and the close button are read from what is drawn, so this test needs
        // the renderer.
        var (host, ads) = Open(window: true);
        var pointer = new ScriptedPointer();
        host.Engine.Input.Source = pointer;
        var renderer = (RecordingRenderer)host.Engine.Renderer!;
        var ad = Loaded(host, ads, AdvertKind.Rewarded);
        var seen = Watch(ad);
        var rewards = new List<AdvertReward>();

        ad.Show(r => rewards.Add(r));
        host.Step();
        Assert.Equal(new[] { "opened" }, seen);
        Assert.Contains("Test advert (rewarded)", renderer.Texts);
        Assert.Contains("Unit: test-rewarded", renderer.Texts);
        Assert.Contains("Reward in 3 s", renderer.Texts);
        // There is no way to close by button until the reward has been paid.
        Assert.False(ads.Testing.TryGetButton("Close", out _));

        host.Stepper.StepSeconds(3);
        Assert.Equal(new[] { new AdvertReward("Reward", 1.0) }, rewards);
        Assert.Contains("Reward granted", renderer.Texts);
        Assert.True(ads.Testing.TryGetButton("Close", out var close));
        // The button's reported area must match a drawn rectangle; its Z component holds the
        // width.
        Assert.Contains(renderer.Rects, r => r.X == close.X && r.Y == close.Y && r.W == close.Z);

        pointer.Click(() => host.Step(), close);
        Assert.Equal(new[] { "opened", "closed" }, seen);
        Assert.False(ads.IsOverlayOpen);
        // Closing must not pay a second time.
        Assert.Single(rewards);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing()
    {
        var (host, ads) = Open();
        var ad = Loaded(host, ads, AdvertKind.Rewarded);
        var rewards = new List<AdvertReward>();
        ad.Show(r => rewards.Add(r));
        host.Step(30);
        ads.Testing.CloseOpenOverlay();
        // Runs well past the three-second countdown, so a reward that was only delayed would show
        // up.
        host.Stepper.StepSeconds(5);
        Assert.Empty(rewards);
        Assert.False(ads.Testing.GrantReward());
    }

    /// <summary>
    /// Each setup runs after Open and before the load. A scripted null means success and outranks
    /// Fill being off, while a null expected error means an advert should arrive.
    /// </summary>
    public static TheoryData<string, Action<AdvertService>, string?> LoadOutcomes => new()
    {
        { "fills by default", _ => { }, null },
        { "a scripted no fill", a => a.Testing.ScriptLoadResult(AdvertKind.Interstitial, AdvertError.NoFill()), "Code: 3, Message: No fill" },
        { "no fill by setting", a => a.Settings.Fill = false, "Code: 3, Message: No fill" },
        { "slower than the time limit", a => { a.Settings.LoadDelaySeconds = 5f; a.Settings.LoadTimeoutSeconds = 1f; }, "Code: 2, Message: Timeout" },
        { "held and never released", a => { a.Testing.HoldLoads = true; a.Settings.LoadTimeoutSeconds = 1f; }, "Code: 2, Message: Timeout" },
        { "a scripted success beats no fill", a => { a.Settings.Fill = false; a.Testing.ScriptLoadResult(AdvertKind.Interstitial, null); }, null },
    };

    [Theory, MemberData(nameof(LoadOutcomes))]
    public void Loads_succeed_fail_and_time_out_as_configured(string why, Action<AdvertService> setUp, string? expectedError)
    {
        var (host, ads) = Open();
        setUp(ads);
        int calls = 0;
        Advert? ad = null;
        AdvertError? error = null;
        ads.LoadInterstitial("test-interstitial", AdvertRequest.Empty, (a, e) => { calls++; ad = a; error = e; });
        // Six seconds outlast both the 1 s limit and the 5 s delay. In the slow case the timeout
        // comes first, and the single call shows that the late fill is not delivered as well.
        host.Stepper.StepSeconds(6);

        Assert.True(calls == 1, why);
        Assert.Equal(expectedError, error?.ToString());
        Assert.Equal(expectedError == null, ad != null);
        Assert.Equal(0, ads.PendingLoadCount);
    }

    [Fact]
    public void Overlapping_loads_each_complete_with_their_own_advert_and_scripted_results_go_in_order()
    {
        var (host, ads) = Open();
        // One scripted failure is queued for three loads, so the first takes it and the others
        // fall back to normal filling. The failed load uses up no serial, which is why the adverts
        // are #1 and #2, but it still counts as a load.
        ads.Testing.ScriptLoadResult(AdvertKind.Rewarded, new AdvertError(0, "Internal error"));
        var results = new List<string>();
        for (int i = 0; i < 3; i++)
            ads.LoadRewarded("test-rewarded", AdvertRequest.Empty, (a, e) => results.Add(a != null ? "#" + a.Serial : e!.Message));
        host.Stepper.StepSeconds(1);
        Assert.Equal(new[] { "Internal error", "#1", "#2" }, results);
        Assert.Equal(3, ads.Testing.LoadCount(AdvertKind.Rewarded));
        Assert.Equal(0, ads.Testing.LoadCount(AdvertKind.Interstitial));
    }

    [Fact]
    public void With_the_main_thread_option_callbacks_run_only_in_the_frames_queue_drain()
    {
        var (host, ads) = Open();
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var frames = new List<int>();
        // Open has already initialised the service, so this second call shows that a repeated
        // Initialise still reports back.
        ads.Initialise(() => { threads.Add(Environment.CurrentManagedThreadId); frames.Add(host.Engine.Time.Frame); });
        Assert.Empty(threads);
        host.Step();
        Assert.Equal(new[] { mainThread }, threads);
        Assert.Equal(new[] { 1 }, frames);
    }

    [Fact]
    public void Without_the_main_thread_option_callbacks_arrive_on_a_worker_thread()
    {
        var (host, ads) = Open(mainThread: false);
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the final check fails unless the callback really ran
        // elsewhere. The id is stored before done is set, so it is ready once Wait returns.
        int callbackThread = mainThread;
        using var done = new ManualResetEventSlim();
        ads.Initialise(() => { callbackThread = Environment.CurrentManagedThreadId; done.Set(); });
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, callbackThread);
    }

    /// <summary>
    /// Counts the frames the game's components receive, which is how the pause test tells a held
    /// game from a running one.
    /// </summary>
    sealed class GameTicker : Component
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    /// <summary>
    /// The game is held only when the option is on and the service honours it; with either one off
    /// it keeps running.
    /// </summary>
    [Theory]
    [InlineData("the option on holds the game", true, true, false)]
    [InlineData("the option off lets the game run", false, true, true)]
    [InlineData("a service set not to honour it lets the game run", true, false, true)]
    public void The_pause_option_stops_game_time_while_an_advert_is_open(string why, bool option, bool honoured, bool runs)
    {
        var (host, ads) = Open(new AdvertSettings { HonourPauseOption = honoured }, pause: option);
        GameTicker? ticker = null;
        // The ticker is created when the host brings up the scene, so it is null until Start and
        // the first step have run.
        host.Scene("Level", e => ticker = e.CreateObject("Ticker").AddComponent<GameTicker>());
        host.Start();
        host.Step();
        var ad = Loaded(host, ads, AdvertKind.Interstitial);
        // the game's own handler pauses by time scale; that stays observable while held
        ad.Opened += () => host.Engine.Time.Scale = 0.5f;
        // Taken before Show, so in the held case even the step that opens the advert must not
        // reach the ticker or move game time.
        int framesBefore = ticker!.frames;
        float nowBefore = host.Engine.Time.Now;

        ad.Show();
        host.Step(30);

        // The handler's scale survives in all three cases, so the hold works apart from Time.Scale
        // and does not overwrite it.
        Assert.Equal(0.5f, host.Engine.Time.Scale);
        Assert.True(runs == (ticker.frames > framesBefore), why);
        Assert.Equal(runs, host.Engine.Time.Now > nowBefore);
        Assert.Equal(option && honoured, host.Engine.GameHeld);

        ads.Testing.CloseOpenOverlay();
        host.Step(2);
        Assert.False(host.Engine.GameHeld);
        int after = ticker.frames;
        host.Step();
        // Exactly one more frame for one step, so the game resumes at its normal pace without
        // catching up on what it missed.
        Assert.Equal(after + 1, ticker.frames);
    }

    [Fact]
    public void A_scripted_show_failure_reports_failed_alone()
    {
        var (host, ads) = Open();
        var ad = Loaded(host, ads, AdvertKind.Interstitial);
        var seen = Watch(ad);
        ads.Testing.FailNextShow(AdvertKind.Interstitial);
        ad.Show();
        // Leaves plenty of steps for a stray opened or closed event to follow the failure.
        host.Step(300);
        Assert.Equal(new[] { "failed" }, seen);
        Assert.False(ads.IsOverlayOpen);
    }

    [Fact]
    public void Destroying_an_open_advert_warns_and_it_still_reports_closing()
    {
        var (host, ads) = Open();
        var ad = Loaded(host, ads, AdvertKind.Interstitial);
        var seen = Watch(ad);
        ad.Show();
        host.Step();
        ad.Destroy();
        ad.Destroy();
        // The second Destroy adds neither a warning nor, as checked below, a count. The overlay
        // stays up, so the game still gets the closed event it may be waiting for.
        Assert.Equal(1, host.Lines(LogLevel.Warning));
        Assert.True(ads.IsOverlayOpen);
        ads.Testing.CloseOpenOverlay();
        host.Step();
        Assert.Equal(new[] { "opened", "closed" }, seen);
        Assert.Equal(1, ads.Testing.DestroyCount(AdvertKind.Interstitial));
    }

    [Fact]
    public void A_showable_rewarded_advert_that_cannot_be_shown_stays_silent()
    {
        var (host, ads) = Open();
        var ad = Loaded(host, ads, AdvertKind.Rewarded);
        // Destroyed before Show, the advert reports nothing at all, not even a failure, unlike an
        // interstitial shown twice.
        ad.Destroy();
        var seen = Watch(ad);
        ad.Show(_ => seen.Add("reward"));
        host.Step(300);
        Assert.Empty(seen);
    }

    [Fact]
    public void Without_a_window_an_open_advert_closes_itself_after_the_set_time()
    {
        var (host, ads) = Open();
        var ad = Loaded(host, ads, AdvertKind.Rewarded);
        var seen = Watch(ad);
        ad.Show(_ => seen.Add("reward"));
        // The small margin covers the step that opens the advert. The expected order also needs
        // the headless time to be longer than the reward countdown, or the advert would close
        // unpaid.
        host.Stepper.StepSeconds(ads.Settings.HeadlessCloseAfterSeconds + 0.1);
        Assert.Equal(new[] { "opened", "reward", "closed" }, seen);
    }

    [Fact]
    public void A_banner_is_drawn_once_loaded_and_destroying_it_again_is_harmless()
    {
        var (host, ads) = Open(window: true);
        var renderer = (RecordingRenderer)host.Engine.Renderer!;
        var banner = ads.CreateBanner(ads.Settings.BannerUnitId, BannerPosition.Top);
        banner.Load(AdvertRequest.Empty);
        host.Step();
        Assert.DoesNotContain("Test banner  test-banner", renderer.Texts);
        host.Stepper.StepSeconds(0.5);
        Assert.True(banner.IsShown);
        Assert.Contains("Test banner  test-banner", renderer.Texts);
        // A top banner starts at y 0 and is 1280 wide.
        Assert.Contains(renderer.Rects, r => r.Y == 0f && r.W == 1280f);

        banner.Destroy();
        banner.Destroy();
        host.Step();
        // The text is gone after one more step, so the renderer's list holds the latest frame, not
        // a history.
        Assert.DoesNotContain("Test banner  test-banner", renderer.Texts);
        Assert.Equal(1, ads.Testing.DestroyCount(AdvertKind.Banner));
        Assert.Equal(1, ads.Testing.LoadCount(AdvertKind.Banner));
    }
}
