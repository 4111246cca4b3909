using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A zone that shows a plain interstitial on every contact.</summary>
public sealed class Trigger : Component, ITriggerReceiver
{
    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
