using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>What combat asks of the advert manager: count a death, and preload an interstitial when the player is enabled.</summary>
public interface IAdverts : ILiving
{
    void IncreaseCounter();

    void RequestInterstitial();
}
