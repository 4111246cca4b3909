using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Preloads an interstitial at the scene's start through the registered advert manager.</summary>
public sealed class interID : Component
{
    protected override void OnFirstFrame()
    {
        if (AdvertManagers.TryGetRegistered(out var ads)) ads.RequestInterstitial();
    }
}
