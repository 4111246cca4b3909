using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Sandbox demo: one key shows an interstitial advert, another a rewarded one, each loaded on demand.</summary>
public sealed class AdvertKeys : Component
{
    public string interstitialKey = "I";
    public string rewardedKey = "O";
    public UiText? rewardLabel;           // optional label told when a reward is paid

    // state
    AdvertService? adverts;
    Action<Advert?, AdvertError?> onInterstitialLoaded = null!;
    Action<Advert?, AdvertError?> onRewardedLoaded = null!;
    Action<AdvertReward> onReward = null!;
    bool loading;

    /// <summary>Rewards paid so far.</summary>
    internal int RewardsPaid { get; private set; }

    protected override void OnCreated()
    {
        onInterstitialLoaded = ShowWhenLoaded;
        onRewardedLoaded = ShowWhenLoaded;
        onReward = PayReward;
    }

    protected override void OnFirstFrame()
    {
        if (!Engine.TryGetModule(out AdvertService service))
        {
            Log.Warning($"{Object.Name}: AdvertKeys finds no advert service; the advert keys do nothing.");
            enabled = false;
            return;
        }
        adverts = service;
        // the callbacks touch scene objects, so they must come through the frame's queue, not a worker thread
        if (!adverts.IsInitialised)
        {
            adverts.DeliverCallbacksOnMainThread = true;
            adverts.Initialise(null);
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.KeyWentDown(interstitialKey)) ShowInterstitial();
        if (Engine.Input.KeyWentDown(rewardedKey)) ShowRewarded();
    }

    /// <summary>Loads an interstitial and shows it as soon as it arrives; ignored while another advert is loading or open.</summary>
    public void ShowInterstitial()
    {
        if (!CanStartAdvert()) return;
        loading = true;
        adverts!.LoadInterstitial(adverts.Settings.InterstitialUnitId, AdvertRequest.Empty, onInterstitialLoaded);
    }

    /// <summary>Loads a rewarded advert and shows it as soon as it arrives; the reward is paid when it has been watched.</summary>
    public void ShowRewarded()
    {
        if (!CanStartAdvert()) return;
        loading = true;
        adverts!.LoadRewarded(adverts.Settings.RewardedUnitId, AdvertRequest.Empty, onRewardedLoaded);
    }

    bool CanStartAdvert() => adverts != null && !loading && !adverts.IsOverlayOpen;

    void ShowWhenLoaded(Advert? advert, AdvertError? error)
    {
        loading = false;
        if (advert == null)
        {
            Log.Warning($"Sandbox: no advert to show ({error?.Message ?? "no reason given"})");
            return;
        }
        // one advert shows once; it is let go when it closes
        advert.Closed += advert.Destroy;
        if (advert.Kind == AdvertKind.Rewarded) advert.Show(onReward);
        else advert.Show();
    }

    void PayReward(AdvertReward reward)
    {
        RewardsPaid++;
        Log.Info($"Sandbox: reward paid ({reward.Amount} {reward.Type})");
        if (rewardLabel != null) rewardLabel.text = $"Rewards: {RewardsPaid}";
    }
}
