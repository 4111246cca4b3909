using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A zone that loads "Scene5Passages" when the player enters it, then shows a plain interstitial.</summary>
public sealed class Scene1 : Component, ITriggerReceiver
{
    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        // only the player leaves the level: an enemy, a limb or a grenade drifting in must not
        if (!other.Object.CompareTag("Player")) return;
        Engine.Scenes.Load("Scene5Passages");
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
