namespace Hollowfield.Game;

/// <summary>
/// What the level flow, the scene buttons and the advert triggers ask of the advert manager. The manager itself
/// implements this and registers in <see cref="AdvertManagers"/>; until it exists every caller finds no manager
/// and skips its advert step.
/// </summary>
public interface IAdvertManager
{
    /// <summary>Preloads an interstitial.</summary>
    void RequestInterstitial();

    /// <summary>A plain interstitial: no pause, no callback.</summary>
    void ShowInterstitial();

    /// <summary>A pausing interstitial; <paramref name="onAdClosed"/> runs exactly once (at once when no advert is ready).</summary>
    void ShowInterstitialSafe(Action? onAdClosed);

    /// <summary>Counts one player death.</summary>
    void IncreaseCounter();
}
