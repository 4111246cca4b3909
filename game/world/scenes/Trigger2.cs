using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A zone that preloads an interstitial on every contact.</summary>
public sealed class Trigger2 : Component, ITriggerReceiver
{
    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (SubsystemLinks.Adverts is { } ads) ads.RequestInterstitial();
    }
}
