using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A menu button that loads a scene by build index at once.</summary>
public sealed class ClickScene : Component
{
    /// <summary>Shown on a press (optional).</summary>
    public SceneObject? Loading;
    /// <summary>Fired on a press.</summary>
    public SceneEvent OnClickScene = new();

    /// <summary>Shows the loading object, fires the event, requests the load and removes the persistent music.</summary>
    public void LoadSceneOnClick(int sceneNo)
    {
        if (Alive.Exists(Loading)) Loading!.SetActive(true);
        OnClickScene.Fire();
        // the scene changes after this frame
        Engine.Scenes.Load(sceneNo);
        PersistentSoundtracks.DestroyIfAny();
    }
}
