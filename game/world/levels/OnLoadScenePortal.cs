using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The use point of the portal: every use or player contact uses the registered portal.</summary>
public sealed class OnLoadScenePortal : Component, ITriggerReceiver
{
    /// <summary>Hidden on use.</summary>
    public SceneObject? ImageToDisable;
    /// <summary>Played on use.</summary>
    public SoundSource? SoundToPlay;

    /// <summary>The use action's message.</summary>
    public void PickUpItem() => Use();

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag("Player")) Use();
    }

    void Use()
    {
        if (Alive.Exists(ScenePortalMoveToNextLevel.SPMTNL)) ScenePortalMoveToNextLevel.SPMTNL!.UsePortal();
        if (Alive.Exists(ImageToDisable)) ImageToDisable!.SetActive(false);
        if (Alive.Exists(SoundToPlay)) SoundToPlay!.Play();
    }
}
