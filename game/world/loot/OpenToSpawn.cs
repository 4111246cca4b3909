using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A barrel that opens when used or touched and gives one random item the player can use, once in its life.</summary>
public sealed class OpenToSpawn : Component, ITriggerReceiver
{
    public Template?[] ammoPrefabs = Array.Empty<Template?>();
    public Template? fallbackAmmoPrefab;
    public Transform? spawnPoint;
    public float spawnForce = 5f;
    public bool OpenOnce = true;
    public bool DelayToSpawn;
    public float TimeDelay;
    public SoundClip? openSound;
    public SceneEvent OnOpen = new();

    // state
    bool isOpened;

    /// <summary>True once the barrel has been opened.</summary>
    public bool IsOpened => isOpened;

    /// <summary>The use action: opens the barrel, takes it out of use when it opens once, and plays its sound and event.</summary>
    public void PickUpItem()
    {
        Filter();
        OpenBarrel();
        if (OpenOnce) Object.Tag = GameLayers.UntaggedTag;
        // a positional one-shot instead of a new audio source on every use
        PropSound.OneShotAt(Engine, openSound, Transform.Position);
        OnOpen.Fire();
    }

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        var o = other.Object;
        if (o.CompareTag(GameLayers.PlayerTag) || o.CompareTag(GameLayers.WeaponTag)) OpenBarrel();
    }

    /// <summary>Opens the barrel: its one drop, at once or after <see cref="TimeDelay"/>; an open barrel does nothing.</summary>
    public void OpenBarrel()
    {
        if (isOpened) return;
        // a barrel opened by contact also never drops ammunition the player cannot use
        Filter();
        isOpened = true;
        if (DelayToSpawn) StartRoutine(DelayedDrop(), nameof(DelayedDrop));
        else LootChoice.Drop(Engine, ammoPrefabs, spawnPoint, spawnForce);
    }

    void Filter() => ammoPrefabs = LootChoice.Filter(ammoPrefabs, fallbackAmmoPrefab, PlayerReach.Weapons(Engine));

    IEnumerator<Wait> DelayedDrop()
    {
        yield return Wait.Seconds(TimeDelay);
        if (DelayToSpawn) LootChoice.Drop(Engine, ammoPrefabs, spawnPoint, spawnForce);
    }
}
