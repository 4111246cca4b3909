using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Shows a plain interstitial at the scene's start through any live advert manager.</summary>
public sealed class interID2 : Component
{
    protected override void OnFirstFrame()
    {
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
