using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The full level exit: once per scene it raises the unlock level, shows the loading screen, saves the next slot,
/// shows a pausing interstitial when an advert manager is there, and loads the next scene.
/// </summary>
public sealed class MoveToNextLevelFULL : Component, ITriggerReceiver
{
    /// <summary>The scene's registered exit; the last one created wins.</summary>
    public static MoveToNextLevelFULL? MTNLF;

    static MoveToNextLevelFULL() => RegisteredHolders.Enrol(nameof(MoveToNextLevelFULL), () => MTNLF = null);

    /// <summary>Load <see cref="SceneToLoad"/> instead of the next build index.</summary>
    public bool LoadSpecificScene;
    /// <summary>Build index loaded when <see cref="LoadSpecificScene"/> is set.</summary>
    public int SceneToLoad;
    /// <summary>Save to the next slot before leaving.</summary>
    public bool SaveActive = true;
    /// <summary>Key of the stored unlock level.</summary>
    public string playerPrefKey = LevelProgress.DefaultKey;
    /// <summary>Current build index + 1: the slot saved to, the unlock level recorded and, by default, the scene loaded.</summary>
    public int nextSceneLoad;

    bool isTransitioning;
    SaveSlots? saves;
    bool subscribed;

    protected override void OnCreated() => MTNLF = this;

    protected override void OnFirstFrame()
    {
        nextSceneLoad = Engine.Scenes.ActiveIndex + 1;
        if (Engine.TryGetModule<SaveSlots>(out var s))
        {
            saves = s;
            s.LoadsSavedScene = false;
        }
    }

    /// <summary>The use action's message.</summary>
    public void PickUpItem() => HandleSceneTransition();

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag("Player")) HandleSceneTransition();
    }

    /// <summary>The level-exit sequence; acts once per scene load.</summary>
    public void HandleSceneTransition()
    {
        if (isTransitioning) return;
        isTransitioning = true;
        // a use before the first frame still knows where it leads
        if (nextSceneLoad == 0) nextSceneLoad = Engine.Scenes.ActiveIndex + 1;
        if (saves == null && Engine.TryGetModule<SaveSlots>(out var s)) saves = s;
        LevelProgress.Raise(Engine, playerPrefKey, nextSceneLoad);
        LoadingInstance.ShowRegistered(0.1f);
        if (!SaveActive || saves == null)
        {
            ContinueAfterSave();
            return;
        }
        Unsubscribe();
        saves.SavingEnded += OnSavingEnded;
        subscribed = true;
        saves.Save(nextSceneLoad);
    }

    void OnSavingEnded(bool saved)
    {
        Unsubscribe();
        // the package has logged why; the road goes on and the next level starts fresh
        if (!saved) Log.Error($"Levels: slot {nextSceneLoad} was not saved; the next level will start without this level's state");
        ContinueAfterSave();
    }

    void ContinueAfterSave()
    {
        LoadingInstance.ShowRegistered(0.6f);
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitialSafe(StartLoad);
        else StartLoad();
    }

    void StartLoad()
    {
        if (IsDestroyed) return;
        StartRoutine(LoadAfterPause(), "LoadAfterPause");
    }

    IEnumerator<Wait> LoadAfterPause()
    {
        yield return Wait.Seconds(0.1f);
        LoadingInstance.ShowRegistered(1f);
        Engine.Scenes.Load(LoadSpecificScene ? SceneToLoad : nextSceneLoad);
    }

    void Unsubscribe()
    {
        if (!subscribed || saves == null) return;
        saves.SavingEnded -= OnSavingEnded;
        subscribed = false;
    }

    protected override void OnDestroyed() => Unsubscribe();
}
