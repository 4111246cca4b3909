using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A locked-hint zone: while the player stands in it, the locked image and text show; the item or target that opens the way switches the whole zone off.</summary>
public sealed class OnTriggerLocked : Component, ITriggerReceiver
{
    /// <summary>Image shown while the player is inside.</summary>
    public SceneObject? LockedImage;
    /// <summary>Text shown alone among its siblings while the player is inside.</summary>
    public SceneObject? LockedText;
    /// <summary>Parent of <see cref="LockedText"/>; set when enabled.</summary>
    public SceneObject? LockedTextParentObject;
    /// <summary>Played on entry.</summary>
    public SoundSource? ItemSoundAudioSource;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Alive.Exists(LockedText)) LockedTextParentObject = QuestShows.ParentOf(LockedText);
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag(GameLayers.PlayerTag)) return;
        QuestShows.Switch(LockedImage, true);
        if (Alive.Exists(LockedText))
        {
            LockedText!.SetActive(true);
            QuestShows.ExclusiveShow(LockedText, LockedTextParentObject);
        }
        QuestShows.Play(ItemSoundAudioSource);
    }

    void ITriggerReceiver.TriggerExited(Collider other)
    {
        if (!other.Object.CompareTag(GameLayers.PlayerTag)) return;
        QuestShows.Switch(LockedImage, false);
        QuestShows.Switch(LockedText, false);
    }
}
