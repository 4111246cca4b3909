namespace Hollowfield.Platform;

/// <summary>
/// The in-process advertising and consent service: loads, shows and destroys interstitial, rewarded and banner adverts
/// and runs the consent steps, all offline, drawing its adverts and forms as overlays in the window.
/// No callback runs inside a call: each is delivered later, from a worker thread, or on the engine's main-thread queue
/// (<see cref="Engine.Post"/>) when <see cref="DeliverCallbacksOnMainThread"/> is on.
/// Add it with <c>engine.AddModule(new AdvertService(settings))</c>, after <see cref="Preferences"/> if consent is to be kept.
/// </summary>
public sealed partial class AdvertService : EngineModule
{
    sealed class PendingLoad
    {
        public AdvertKind Kind;
        public string UnitId = "";
        public Action<Advert?, AdvertError?>? OnLoaded;
        public BannerStrip? Banner;
        public float Waited;
    }

    readonly List<PendingLoad> pending = new();
    readonly List<BannerStrip> banners = new();
    readonly int[] loads = new int[3], shows = new int[3], destroys = new int[3];
    int serial;
    bool deliverOnMain, pauseWhileOpen;

    /// <summary>A service with the given settings (defaults when null).</summary>
    public AdvertService(AdvertSettings? settings = null)
    {
        Settings = settings ?? new AdvertSettings();
        Testing = new AdvertTestControls(this);
    }

    /// <summary>Behaviour settings: unit identifiers, latency, fill, timings.</summary>
    public AdvertSettings Settings { get; }

    /// <summary>Scripting and counting for tests.</summary>
    public AdvertTestControls Testing { get; }

    /// <summary>True once <see cref="Initialise"/> was called.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>Deliver every callback on the main-thread queue instead of a worker thread (default off); set before <see cref="Initialise"/>.</summary>
    public bool DeliverCallbacksOnMainThread
    {
        get => deliverOnMain;
        set { WarnIfInitialised(nameof(DeliverCallbacksOnMainThread)); deliverOnMain = value; }
    }

    /// <summary>Hold the game (<see cref="Engine.GameHeld"/>) while a full-screen advert is open (default off); set before <see cref="Initialise"/>.</summary>
    public bool PauseGameWhileOpen
    {
        get => pauseWhileOpen;
        set { WarnIfInitialised(nameof(PauseGameWhileOpen)); pauseWhileOpen = value; }
    }

    /// <summary>Number of loads not yet completed.</summary>
    public int PendingLoadCount => pending.Count;

    /// <summary>Starts the service; <paramref name="onDone"/> is delivered when it is ready.</summary>
    public void Initialise(Action? onDone)
    {
        IsInitialised = true;
        if (onDone != null) Deliver(onDone);
    }

    /// <summary>Loads an interstitial for a unit; <paramref name="onLoaded"/> gets the advert, or null and the error.</summary>
    public void LoadInterstitial(string unitId, AdvertRequest? request, Action<Advert?, AdvertError?> onLoaded)
        => StartLoad(AdvertKind.Interstitial, unitId, onLoaded, null);

    /// <summary>Loads a rewarded advert for a unit; <paramref name="onLoaded"/> gets the advert, or null and the error.</summary>
    public void LoadRewarded(string unitId, AdvertRequest? request, Action<Advert?, AdvertError?> onLoaded)
        => StartLoad(AdvertKind.Rewarded, unitId, onLoaded, null);

    /// <summary>Makes a banner for a unit at a screen edge (the standard size); <see cref="BannerStrip.Load"/> shows it.</summary>
    public BannerStrip CreateBanner(string unitId, BannerPosition position = BannerPosition.Top)
        => new(this, string.IsNullOrEmpty(unitId) ? Settings.BannerUnitId : unitId, position);

    internal void LoadBanner(BannerStrip banner)
    {
        if (banner.IsDestroyed) { Engine.Log.Warning("Adverts: Load on a destroyed banner; ignored"); return; }
        StartLoad(AdvertKind.Banner, banner.UnitId, null, banner);
    }

    internal void DestroyBanner(BannerStrip banner)
    {
        if (banner.IsDestroyed) return;
        banner.IsDestroyed = true;
        banner.IsShown = false;
        banners.Remove(banner);
        destroys[(int)AdvertKind.Banner]++;
    }

    void StartLoad(AdvertKind kind, string unitId, Action<Advert?, AdvertError?>? onLoaded, BannerStrip? banner)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            Engine.Log.Warning($"Adverts: {kind} load with no unit identifier; the configured one is used");
            unitId = kind == AdvertKind.Rewarded ? Settings.RewardedUnitId : Settings.InterstitialUnitId;
        }
        loads[(int)kind]++;
        pending.Add(new PendingLoad { Kind = kind, UnitId = unitId, OnLoaded = onLoaded, Banner = banner });
    }

    internal void Show(Advert advert, Action<AdvertReward>? onReward)
    {
        shows[(int)advert.Kind]++;
        if (!advert.CanShow || advert.IsDestroyed)
        {
            // a rewarded advert that cannot be shown stays silent, as the real service does
            if (advert.Kind == AdvertKind.Interstitial) DeliverFailed(advert, new AdvertError(AdvertError.ShowFailedCode, "The advert cannot be shown (already shown, destroyed or not loaded)."));
            return;
        }
        advert.CanShow = false;
        if (Testing.TakeShowFailure(advert.Kind, out var scripted))
        {
            DeliverFailed(advert, scripted);
            return;
        }
        if (overlay != OverlayKind.None)
        {
            DeliverFailed(advert, new AdvertError(AdvertError.ShowFailedCode, "Another full-screen advert or form is open."));
            return;
        }
        OpenAdvertOverlay(advert, onReward);
        var opened = advert.OpenedHandlers;
        if (opened != null) Deliver(opened);
    }

    internal void Destroy(Advert advert)
    {
        if (advert.IsDestroyed) return;
        advert.IsDestroyed = true;
        advert.CanShow = false;
        destroys[(int)advert.Kind]++;
        if (openAdvert == advert)
            Engine.Log.Warning($"Adverts: {advert.Kind} advert #{advert.Serial} destroyed while on screen; it stays until closed and still reports closing");
    }

    void DeliverFailed(Advert advert, AdvertError error)
    {
        var failed = advert.FailedHandlers;
        if (failed != null) Deliver(() => failed(error));
    }

    /// <summary>Runs a callback later: on the main-thread queue, or on a worker thread as the real service does.</summary>
    internal void Deliver(Action callback)
    {
        if (deliverOnMain) Engine.Post(callback);
        else ThreadPool.QueueUserWorkItem(static state => ((Action)state!)(), callback);
    }

    internal int Count(int[] table, AdvertKind kind) => table[(int)kind];
    internal int[] LoadCounts => loads;
    internal int[] ShowCounts => shows;
    internal int[] DestroyCounts => destroys;

    /// <inheritdoc />
    protected internal override void AfterInput()
    {
        float dt = Engine.Time.UnscaledDelta;
        if (!Testing.HoldLoads) AdvanceLoads(dt);
        else AgeHeldLoads(dt);
        UpdateOverlay(dt);
    }

    void AdvanceLoads(float dt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.Waited += dt;
            if (p.Waited + 1e-6f >= Settings.LoadDelaySeconds || p.Waited >= Settings.LoadTimeoutSeconds)
            {
                pending.RemoveAt(i--);
                Complete(p, timedOut: Settings.LoadDelaySeconds > Settings.LoadTimeoutSeconds);
            }
        }
    }

    void AgeHeldLoads(float dt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.Waited += dt;
            if (p.Waited < Settings.LoadTimeoutSeconds) continue;
            pending.RemoveAt(i--);
            Complete(p, timedOut: true);
        }
    }

    internal int CompleteAllPending()
    {
        int n = pending.Count;
        // completions may start new loads; those wait for the next release
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var p in batch) Complete(p, timedOut: false);
        return n;
    }

    void Complete(PendingLoad p, bool timedOut)
    {
        AdvertError? error;
        if (timedOut) error = new AdvertError(AdvertError.TimeoutCode, "Timeout");
        else if (!Testing.TakeLoadResult(p.Kind, out error)) error = Settings.Fill ? null : AdvertError.NoFill();

        if (p.Banner != null)
        {
            if (error != null) { Engine.Log.Warning($"Adverts: banner '{p.UnitId}' failed to load: {error}"); return; }
            if (p.Banner.IsDestroyed) return;
            p.Banner.IsShown = true;
            if (!banners.Contains(p.Banner)) banners.Add(p.Banner);
            return;
        }
        var onLoaded = p.OnLoaded;
        if (error != null)
        {
            if (onLoaded != null) Deliver(() => onLoaded(null, error));
            return;
        }
        var advert = new Advert(this, p.Kind, p.UnitId, ++serial);
        if (onLoaded != null) Deliver(() => onLoaded(advert, null));
    }

    void WarnIfInitialised(string option)
    {
        if (IsInitialised) Engine?.Log.Warning($"Adverts: {option} changed after Initialise; it applies from now on");
    }
}
