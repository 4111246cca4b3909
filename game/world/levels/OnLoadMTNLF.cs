using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The use point of the full exit: every use or player contact starts the registered exit and shows the loading.</summary>
public sealed class OnLoadMTNLF : Component, ITriggerReceiver
{
    /// <summary>Hidden on use.</summary>
    public SceneObject? ImageToDisable;
    /// <summary>Played on use.</summary>
    public SoundSource? SoundToPlay;
    /// <summary>Shown on use.</summary>
    public SceneObject? LoadingObject;

    /// <summary>The use action's message.</summary>
    public void PickUpItem() => Use();

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag("Player")) Use();
    }

    void Use()
    {
        if (Alive.Exists(MoveToNextLevelFULL.MTNLF)) MoveToNextLevelFULL.MTNLF!.HandleSceneTransition();
        if (Alive.Exists(ImageToDisable)) ImageToDisable!.SetActive(false);
        if (Alive.Exists(SoundToPlay)) SoundToPlay!.Play();
        LoadingInstance.ShowRegistered(0.1f);
        if (Alive.Exists(LoadingObject)) LoadingObject!.SetActive(true);
    }
}
