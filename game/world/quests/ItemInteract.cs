using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A usable target that can be locked: a locked use shows the locked text, sound, voice and image for a while; an
/// unlocked use runs the chain step (retag, hand "Usable" on, icons, animator, texts, voices, unlock the next) and fires
/// <see cref="OnInteract"/>. The use action plays no pick-up animation for it while it is locked.
/// </summary>
public sealed class ItemInteract : Component, IUseTarget
{
    /// <summary>Receives the tag "Usable" on an unlocked use.</summary>
    public SceneObject? TargetToUnlock;
    /// <summary>Locked-hint zone switched off on an unlocked use.</summary>
    public SceneObject? TriggerLocked;
    /// <summary>HUD icon switched on on an unlocked use.</summary>
    public SceneObject? ItemImage;
    /// <summary>HUD icon switched off on an unlocked use (the item used up).</summary>
    public SceneObject? UsedItemImage;
    /// <summary>Enabled on an unlocked use.</summary>
    public Animator? AnimatorToEnable;
    /// <summary>Takes itself out of use ("Untagged") on an unlocked use.</summary>
    public bool InteractOnce = true;
    /// <summary>Its lock is cleared on an unlocked use.</summary>
    public ItemInteract? ItemInteractToUnlock;
    /// <summary>Text shown alone among its siblings for 3 s on an unlocked use.</summary>
    public SceneObject? textObject;
    /// <summary>Played on an unlocked use.</summary>
    public SoundSource? ItemSoundAudioSource;
    /// <summary>Locked state.</summary>
    public bool IsLocked;
    /// <summary>Played on a locked use.</summary>
    public SoundSource? LockedSoundAudioSource;
    /// <summary>Text shown alone among its siblings on a locked use.</summary>
    public SceneObject? LockedText;
    /// <summary>Parent of <see cref="LockedText"/>; set when enabled.</summary>
    public SceneObject? LockedTextParentObject;
    /// <summary>Image shown on a locked use.</summary>
    public SceneObject? LockedImage;
    /// <summary>Seconds the locked text and image stay.</summary>
    public int LockedTextTime = 2;
    /// <summary>Parent of <see cref="textObject"/>; set when enabled.</summary>
    public SceneObject? TextParentObject;
    /// <summary>Parent of the used voice-over's object; set when enabled.</summary>
    public SceneObject? AudioParentObject;
    /// <summary>The player's voice-line list.</summary>
    public QuestListInteract? QuestListInteractComponent;
    /// <summary>Line played on a locked use; -1 plays none.</summary>
    public int LockedVoiceToPlay = -1;
    /// <summary>Line played on an unlocked use; -1 plays none.</summary>
    public int UsedVoiceToPlay = -1;
    /// <summary>Voice-over of an unlocked use.</summary>
    public SoundSource? VoiceOverUsedItemAudioSource;
    /// <summary>Voice-over of a locked use.</summary>
    public SoundSource? VoiceOverLockedAudioSource;
    /// <summary>Invoked last on an unlocked use.</summary>
    public SceneEvent OnInteract = new();

    bool IUseTarget.SkipsPickUpAnimation => IsLocked;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Alive.Exists(LockedText)) LockedTextParentObject = QuestShows.ParentOf(LockedText);
        if (Alive.Exists(textObject)) TextParentObject = QuestShows.ParentOf(textObject);
        if (Alive.Exists(VoiceOverUsedItemAudioSource)) AudioParentObject = QuestShows.ParentOf(VoiceOverUsedItemAudioSource!.Object);
    }

    /// <summary>The use message: locked feedback while locked, else the chain step.</summary>
    public void PickUpItem()
    {
        if (IsLocked) LockedUse();
        else UnlockedUse();
    }

    /// <summary>Clears the lock.</summary>
    public void UnlockItem() => IsLocked = false;

    void LockedUse()
    {
        if (Alive.Exists(LockedText) && Alive.Exists(LockedTextParentObject))
        {
            LockedText!.SetActive(true);
            QuestShows.ExclusiveShow(LockedText, LockedTextParentObject);
        }
        QuestShows.Play(LockedSoundAudioSource);
        QuestShows.Play(VoiceOverLockedAudioSource);
        if (Alive.Exists(QuestListInteractComponent) && LockedVoiceToPlay != -1) QuestListInteractComponent!.PlayTrack(LockedVoiceToPlay);
        QuestShows.Switch(LockedImage, true);
        StartRoutine(HideLockedAfter(LockedTextTime));
    }

    void UnlockedUse()
    {
        if (InteractOnce) Object.Tag = GameLayers.UntaggedTag;
        if (Alive.Exists(TargetToUnlock)) TargetToUnlock!.Tag = GameLayers.UsableTag;
        QuestShows.Switch(ItemImage, true);
        QuestShows.Switch(UsedItemImage, false);
        if (Alive.Exists(AnimatorToEnable)) AnimatorToEnable!.enabled = true;
        QuestShows.Switch(TriggerLocked, false);
        QuestShows.Play(ItemSoundAudioSource);
        if (Alive.Exists(textObject) && Alive.Exists(TextParentObject))
        {
            textObject!.SetActive(true);
            StartRoutine(HideTextAfter(3f));
            QuestShows.ExclusiveShow(textObject, TextParentObject);
        }
        if (Alive.Exists(VoiceOverUsedItemAudioSource))
        {
            VoiceOverUsedItemAudioSource!.Play();
            QuestShows.SiblingVoiceStop(VoiceOverUsedItemAudioSource, AudioParentObject);
        }
        if (Alive.Exists(ItemInteractToUnlock)) ItemInteractToUnlock!.IsLocked = false;
        if (Alive.Exists(QuestListInteractComponent) && UsedVoiceToPlay != -1) QuestListInteractComponent!.PlayTrack(UsedVoiceToPlay);
        OnInteract.Fire();
    }

    // timers are never cancelled: an earlier use's timer still hides its objects at its own time
    IEnumerator<Wait> HideLockedAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        QuestShows.Switch(LockedText, false);
        QuestShows.Switch(LockedImage, false);
    }

    IEnumerator<Wait> HideTextAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        QuestShows.Switch(textObject, false);
    }
}
