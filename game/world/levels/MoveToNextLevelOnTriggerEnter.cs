using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A progress mark: every player contact raises the unlock level and shows a plain interstitial; nothing is loaded.</summary>
public sealed class MoveToNextLevelOnTriggerEnter : Component, ITriggerReceiver
{
    /// <summary>Current build index + 1.</summary>
    public int nextSceneLoad;

    protected override void OnFirstFrame() => nextSceneLoad = Engine.Scenes.ActiveIndex + 1;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        LevelProgress.Raise(Engine, LevelProgress.DefaultKey, nextSceneLoad);
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
