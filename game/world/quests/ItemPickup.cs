using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A collectable item (a key, a fuse): on use it vanishes from the level, hands "Usable" on, shows its HUD icon, switches
/// the locked-hint zone off, unlocks the next target, counts itself and fires <see cref="OnPickup"/>.
/// </summary>
public sealed class ItemPickup : Component
{
    /// <summary>Receives the tag "Usable".</summary>
    public SceneObject? TargetToUnlock;
    /// <summary>Locked-hint zone switched off.</summary>
    public SceneObject? TriggerLocked;
    /// <summary>HUD icon switched on.</summary>
    public SceneObject? ItemImage;
    /// <summary>When set, shown in the image of <see cref="ItemImage"/>.</summary>
    public Sprite? ItemSprite;
    /// <summary>Unlocked.</summary>
    public ItemInteract? ItemInteractToUnlock;
    /// <summary>Counted up by one.</summary>
    public CounterManager? CounterManagerToIncrease;
    /// <summary>The highlight switched on (any component: an outline, a glow, a light).</summary>
    public Component? OutlineToEnable;
    /// <summary>Played (a source on the item itself plays nothing: the item is off by then).</summary>
    public SoundSource? ItemSoundAudioSource;
    /// <summary>Invoked last.</summary>
    public SceneEvent OnPickup = new();

    UiImage? image;

    /// <summary>The use message: take the item.</summary>
    public void PickUpItem()
    {
        Object.SetActive(false);
        if (Alive.Exists(TargetToUnlock)) TargetToUnlock!.Tag = GameLayers.UsableTag;
        QuestShows.Switch(ItemImage, true);
        if (ItemSprite != null && Alive.Exists(ItemImage))
        {
            image = ItemImage!.GetComponent<UiImage>();
            if (image != null) image.sprite = ItemSprite;
        }
        QuestShows.Switch(TriggerLocked, false);
        if (Alive.Exists(ItemSoundAudioSource) && ItemSoundAudioSource!.Object.ActiveInHierarchy) ItemSoundAudioSource.Play();
        if (Alive.Exists(ItemInteractToUnlock)) ItemInteractToUnlock!.IsLocked = false;
        if (Alive.Exists(CounterManagerToIncrease)) CounterManagerToIncrease!.IncreaseCounter();
        if (Alive.Exists(OutlineToEnable)) OutlineToEnable!.enabled = true;
        OnPickup.Fire();
    }
}
