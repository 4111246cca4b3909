using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A menu button that shows a pausing interstitial first, then loads a scene by build index.</summary>
public sealed class ClickSceneAD : Component
{
    /// <summary>Shown on a press (optional).</summary>
    public SceneObject? Loading;
    /// <summary>Fired on a press.</summary>
    public SceneEvent OnClickScene = new();

    int SceneToLoad;

    /// <summary>Asks for the pausing interstitial; when it closes (at once without one), waits 0.5 s and loads <paramref name="sceneNo"/>.</summary>
    public void LoadSceneOnClick(int sceneNo)
    {
        if (SubsystemLinks.Adverts is { } ads) ads.ShowInterstitialSafe(AfterAdvert);
        else AfterAdvert();
        SceneToLoad = sceneNo;
        if (Alive.Exists(Loading)) Loading!.SetActive(true);
        OnClickScene.Fire();
    }

    void AfterAdvert()
    {
        if (!IsDestroyed) StartRoutine(LoadAfterWait(), "LoadAfterWait");
    }

    // the wait lets the build index be stored even when the callback runs inside the press
    IEnumerator<Wait> LoadAfterWait()
    {
        yield return Wait.Seconds(0.5f);
        Engine.Scenes.Load(SceneToLoad);
        PersistentSoundtracks.DestroyIfAny();
    }
}
