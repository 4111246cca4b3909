using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AdManager
{
    /// <summary>Preloads an interstitial unless adverts are removed, a showable one is held or a load is under way.</summary>
    public void RequestInterstitial()
    {
        if (AdsRemoved() || service == null) return;
        if (interstitial != null)
        {
            if (interstitial.CanShow && !interstitial.IsDestroyed)
            {
                Log.Info("Já existe um interstitial carregado, pulando nova requisição.");
                return;
            }
            if (!OnScreen(interstitial)) interstitial.Destroy();
            interstitial = null;
        }
        if (interstitialLoading) return;
        interstitialLoading = true;
        service.LoadInterstitial(interstitialID, AdvertRequest.Empty, (advert, error) => OnMain(() =>
        {
            interstitialLoading = false;
            if (advert == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + (error?.ToString() ?? "no advert"));
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + advert.ResponseText);
            interstitial = advert;
        }));
    }

    /// <summary>A plain interstitial: nothing is paused and no callback runs.</summary>
    public void ShowInterstitial()
    {
        if (AdsRemoved()) return;
        if (interstitial == null || !interstitial.CanShow)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        Log.Info("Showing interstitial ad.");
        var shown = interstitial;
        DestroyWhenDone(shown);
        shown.Show();
    }

    /// <summary>
    /// A pausing interstitial: time stops and audio pauses while it is open and both come back afterwards, to the time
    /// scale of this call. <paramref name="onAdClosed"/> runs exactly once: at once when adverts are removed or none is
    /// ready, else when the advert closes or fails to open.
    /// </summary>
    public void ShowInterstitialSafe(Action? onAdClosed)
    {
        if (AdsRemoved())
        {
            onAdClosed?.Invoke();
            return;
        }
        if (interstitial == null || !interstitial.CanShow)
        {
            Log.Warning("Nenhum interstitial pronto. Continuando o jogo...");
            onAdClosed?.Invoke();
            return;
        }
        Log.Info("Mostrando interstitial...");
        float noted = Time.Scale;
        bool paused = false, finished = false;
        var shown = interstitial;
        void Finish()
        {
            if (finished) return;
            finished = true;
            Time.Scale = noted;
            if (paused && Engine.TryGetModule(out SoundMixer mixer)) mixer.ResumeAll();
            shown.Destroy();
            onAdClosed?.Invoke();
        }
        shown.Opened += () => OnMain(() =>
        {
            if (finished) return;
            Log.Info("Interstitial aberto. Pausando jogo.");
            Time.Scale = 0f;
            if (Engine.TryGetModule(out SoundMixer mixer))
            {
                mixer.PauseAll();
                paused = true;
            }
        });
        shown.Closed += () => OnMain(() =>
        {
            Log.Info("Interstitial fechado.");
            Finish();
        });
        shown.FailedToOpen += error => OnMain(() =>
        {
            Log.Error("Falha ao abrir interstitial: " + error);
            Finish();
        });
        shown.Show();
    }

    /// <summary>Loads a rewarded advert unless a showable one is held or a load is under way ("AdsRemoved" does not apply).</summary>
    public void LoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            if (_rewardedAd.CanShow && !_rewardedAd.IsDestroyed)
            {
                Log.Info("Rewarded ad já carregado, pulando nova requisição.");
                return;
            }
            if (!OnScreen(_rewardedAd)) _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        if (service == null || rewardedLoading) return;
        rewardedLoading = true;
        Log.Info("Loading the rewarded ad.");
        service.LoadRewarded(RewardID, AdvertRequest.Empty, (advert, error) => OnMain(() =>
        {
            rewardedLoading = false;
            if (advert == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + (error?.ToString() ?? "no advert"));
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + advert.ResponseText);
            _rewardedAd = advert;
        }));
    }

    /// <summary>Shows the loaded rewarded advert and hands its reward to the reward dispatcher; nothing when none is ready.</summary>
    public void ShowRewardedAd()
    {
        if (_rewardedAd == null || !_rewardedAd.CanShow) return;
        var shown = _rewardedAd;
        shownRewarded = shown;
        DestroyWhenDone(shown);
        shown.Show(reward => OnMain(() =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            if (Alive.Exists(ShowGiveRewardAD.ShowGiveRewardADComponent)) ShowGiveRewardAD.ShowGiveRewardADComponent!.GiveReward();
            else Log.Warning("AdManager: a reward arrived with no reward dispatcher in the scene; it goes no further");
        }));
    }
}
