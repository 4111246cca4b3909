using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The one bridge to the advert service: preloads and shows interstitials (plain, or pausing with a completion callback),
/// loads and shows rewarded adverts and hands each reward to the reward dispatcher, counts deaths toward an interstitial,
/// shows a banner on request, runs the consent check at start and opens the privacy options. It registers when created
/// (the first one wins, later copies destroy their object) and survives every scene load. No operation fails when no
/// advert is ready, and without the advert service every callback still runs at once.
/// </summary>
public sealed partial class AdManager : Component, IAdverts
{
    /// <summary>The registered manager; the first one created wins.</summary>
    public static AdManager? AdManagerComponent;

    public BannerStrip? bannerView;
    public Advert? interstitial;
    public string bannerID = "test-banner";
    public string interstitialID = "test-interstitial";
    public int Counter;
    public int TargetCounter = 3;
    public UiText? TextObject;
    public bool CounterToZero;
    public bool EnableCounter;
    public bool interstitialShowing;
    public bool privacyFormOpen;
    public string RewardID = "test-rewarded";
    public Advert? _rewardedAd;
    public ConsentPrompt? _consentForm;

    // a second request while a load is under way would overwrite the first advert without destroying it
    bool interstitialLoading, rewardedLoading;
    AdvertService? service;
    ConsentChain? consent;

    static AdManager() => RegisteredHolders.Enrol(nameof(AdManager), () => AdManagerComponent = null);

    // the rewarded advert last shown; it counts as open only while the service has it on screen, so nothing can stick
    Advert? shownRewarded;

    /// <summary>True while a rewarded advert this manager showed is on screen.</summary>
    public bool RewardedAdOpen => shownRewarded != null && service != null && service.OpenAdvert == shownRewarded;

    protected override void OnCreated()
    {
        if (Alive.Exists(AdManagerComponent) && AdManagerComponent != this)
        {
            Engine.Destroy(Object);
            return;
        }
        AdManagerComponent = this;
        // found now, so a revive controller created in the same scene can already ask for a rewarded advert
        if (Engine.TryGetModule(out AdvertService found))
        {
            service = found;
            if (!service.IsInitialised)
            {
                service.PauseGameWhileOpen = true;
                service.DeliverCallbacksOnMainThread = true;
            }
        }
        SubsystemLinks.Register(this);
        if (Transform.Parent != null) Transform.SetParent(null, keepWorld: true);
        Engine.KeepAcrossLoads(Object);
    }

    protected override void OnFirstFrame()
    {
        if (service == null)
            Log.Warning("AdManager: no advert service; adverts are off and their callbacks run at once");
        else service.Initialise(static () => { });
        CounterToZero = true;
        consent = new ConsentChain(this, service, form => _consentForm = form);
        consent.Begin();
    }

    protected override void OnFrame()
    {
        if (!EnableCounter || interstitialShowing || Counter < TargetCounter) return;
        interstitialShowing = true;
        StartRoutine(ShowInterID(), nameof(ShowInterID));
        if (CounterToZero) Counter = 0;
    }

    IEnumerator<Wait> ShowInterID()
    {
        yield return Wait.Seconds(1f);
        ShowInterstitialSafe(null);
        interstitialShowing = false;
    }

    /// <summary>True when the stored preference "AdsRemoved" holds 1.</summary>
    public bool AdsRemoved() => Engine.TryGetModule(out Preferences prefs) && prefs.GetInt("AdsRemoved", 0) == 1;

    /// <summary>Counts one death, when counting is on.</summary>
    public void IncreaseCounter() => Count(+1);

    /// <summary>Uncounts one death, when counting is on.</summary>
    public void DecreaseCounter() => Count(-1);

    void Count(int by)
    {
        if (!EnableCounter) return;
        Counter += by;
        Log.Info(CounterText(Counter));
        if (TextObject != null) TextObject.text = CounterText(Counter);
    }

    static readonly string[] SmallNumbers = MakeNumbers(32);

    static string[] MakeNumbers(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    static string CounterText(int value)
        => value >= 0 && value < SmallNumbers.Length ? SmallNumbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Makes a banner at the top of the screen and loads it, replacing the current one.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        if (service == null) return;
        bannerView = service.CreateBanner(bannerID, BannerPosition.Top);
        bannerView.Load(AdvertRequest.Empty);
    }

    /// <summary>Destroys the current banner; the field keeps its reference.</summary>
    public void DestroyBanner() => bannerView?.Destroy();

    /// <summary>Opens the privacy-options form; <paramref name="onClosed"/> runs when it is dismissed. Nothing while it is open.</summary>
    public void ShowPrivacyOptions(Action? onClosed)
    {
        if (privacyFormOpen) return;
        privacyFormOpen = true;
        if (service == null)
        {
            privacyFormOpen = false;
            onClosed?.Invoke();
            return;
        }
        service.ShowPrivacyChoices(error => OnMain(() =>
        {
            privacyFormOpen = false;
            if (error != null)
                Log.Error("Erro ao abrir opções de privacidade. " + string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Código: {0} | Mensagem: {1}", error.Code, error.Message));
            onClosed?.Invoke();
        }));
    }

    /// <summary>Runs an advert callback on the main thread: at once when the service already delivered it there, else through the engine's queue.</summary>
    internal void OnMain(Action action)
    {
        if (service != null && service.DeliverCallbacksOnMainThread) action();
        else Engine.Post(() => { if (!IsDestroyed) action(); });
    }

    // a shown advert still on screen is destroyed by its own close or failure, never under the player's eyes
    bool OnScreen(Advert advert) => service != null && service.OpenAdvert == advert;

    void DestroyWhenDone(Advert advert)
    {
        void Done() => OnMain(advert.Destroy);
        advert.Closed += Done;
        advert.FailedToOpen += _ => Done();
    }
}
