using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A zone that loads "EndScene" when the player enters it, then shows a plain interstitial.</summary>
public sealed class EndScene : Component, ITriggerReceiver
{
    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        // only the player leaves the level: an enemy, a limb or a grenade drifting in must not
        if (!other.Object.CompareTag("Player")) return;
        Engine.Scenes.Load("EndScene");
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
