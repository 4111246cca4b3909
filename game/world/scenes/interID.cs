using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Preloads an interstitial at the scene's start through the registered advert manager.</summary>
public sealed class interID : Component
{
    protected override void OnFirstFrame()
    {
        if (SubsystemLinks.Adverts is { } ads) ads.RequestInterstitial();
    }
}
