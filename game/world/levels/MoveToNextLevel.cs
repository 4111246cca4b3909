using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A simple exit: every player contact loads the next build index, raises the unlock level and shows a plain interstitial.</summary>
public sealed class MoveToNextLevel : Component, ITriggerReceiver
{
    /// <summary>Current build index + 1.</summary>
    public int nextSceneLoad;

    protected override void OnFirstFrame() => nextSceneLoad = Engine.Scenes.ActiveIndex + 1;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        // the load takes effect after this frame, so the last two steps still run
        Engine.Scenes.Load(nextSceneLoad);
        LevelProgress.Raise(Engine, LevelProgress.DefaultKey, nextSceneLoad);
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }
}
