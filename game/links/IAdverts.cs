using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// What combat, the level flow and the scene buttons ask of the advert manager: count a death, preload an
/// interstitial, and show one, plain or pausing with a callback.
/// </summary>
public interface IAdverts : ILiving
{
    void IncreaseCounter();

    void RequestInterstitial();

    /// <summary>A plain interstitial: no pause, no callback.</summary>
    void ShowInterstitial();

    /// <summary>A pausing interstitial; <paramref name="onAdClosed"/> runs exactly once (at once when no advert is ready).</summary>
    void ShowInterstitialSafe(Action? onAdClosed);
}
