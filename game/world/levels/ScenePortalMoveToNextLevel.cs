using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The scene portal: once per scene it fires its event, raises the unlock level, shows a plain interstitial and,
/// 0.3 s later, loads its destination through the saved-game package, at the named spawn point when it has one.
/// Nothing is saved to a slot.
/// </summary>
public class ScenePortalMoveToNextLevel : Component, ITriggerReceiver
{
    /// <summary>The scene's registered portal; the first one created wins.</summary>
    public static ScenePortalMoveToNextLevel? SPMTNL;

    static ScenePortalMoveToNextLevel() => RegisteredHolders.Enrol(nameof(ScenePortalMoveToNextLevel), () => SPMTNL = null);

    string m_requiredTag = "Player";
    string m_destinationSceneName = "";
    string m_spawnpointNameInDestinationScene = "FPS Player";
    SceneEvent m_onUsePortal = new();
    bool m_isLoadingScene;

    /// <summary>Tag a collider needs to use the portal by entering it.</summary>
    [SceneField] public string requiredTag { get => m_requiredTag; set => m_requiredTag = value ?? ""; }
    /// <summary>Name of the scene to load.</summary>
    [SceneField] public string destinationSceneName { get => m_destinationSceneName; set => m_destinationSceneName = value ?? ""; }
    /// <summary>Name of the spawn point in the destination scene; empty means none.</summary>
    [SceneField] public string spawnpointNameInDestinationScene { get => m_spawnpointNameInDestinationScene; set => m_spawnpointNameInDestinationScene = value ?? ""; }
    /// <summary>Fired when the portal is used.</summary>
    [SceneField] public SceneEvent onUsePortal { get => m_onUsePortal; private set => m_onUsePortal = value ?? new SceneEvent(); }
    /// <summary>Once-only latch; other code may re-arm the portal by clearing it.</summary>
    [SceneField] public bool isLoadingScene { get => m_isLoadingScene; set => m_isLoadingScene = value; }

    /// <summary>Scene names from which the destination is picked by build index.</summary>
    public List<string> SceneNames = new();
    /// <summary>Current build index + 1.</summary>
    public int nextSceneLoad;

    protected override void OnCreated()
    {
        if (!Alive.Exists(SPMTNL)) SPMTNL = this;
    }

    protected override void OnFirstFrame()
    {
        int b = Engine.Scenes.ActiveIndex;
        nextSceneLoad = b + 1;
        if (Engine.TryGetModule<Preferences>(out var prefs)) prefs.SetInt("SceneToLoad", b + 1);
        // the list must reach past this scene's own entry before that entry is taken
        if (b >= 0 && SceneNames.Count > b + 1) destinationSceneName = SceneNames[b];
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag(requiredTag)) UsePortal();
    }

    /// <summary>The portal sequence; acts once until <see cref="isLoadingScene"/> is cleared.</summary>
    public virtual void UsePortal()
    {
        if (isLoadingScene) return;
        isLoadingScene = true;
        onUsePortal.Fire();
        MoveToNextLevel();
        StartRoutine(LoadDestination(), "LoadDestination");
    }

    /// <summary>Raises the unlock level to the next build index and shows a plain interstitial when an advert manager is there.</summary>
    public void MoveToNextLevel()
    {
        if (nextSceneLoad == 0) nextSceneLoad = Engine.Scenes.ActiveIndex + 1;
        LevelProgress.Raise(Engine, LevelProgress.DefaultKey, nextSceneLoad);
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitial();
    }

    IEnumerator<Wait> LoadDestination()
    {
        yield return Wait.Seconds(0.3f);
        string target = spawnpointNameInDestinationScene.Length == 0 ? destinationSceneName : destinationSceneName + "@" + spawnpointNameInDestinationScene;
        if (Engine.TryGetModule<SaveSlots>(out var saves)) saves.LoadSceneAt(target);
        else Engine.Scenes.Load(destinationSceneName);
    }
}
