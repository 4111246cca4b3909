using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A crate that breaks when used and drops one random item the player can use; the held weapon swings at it.</summary>
public sealed class BreakToSpawn : Component, IUseTarget
{
    public Template?[] ammoPrefabs = Array.Empty<Template?>();
    public Template? fallbackAmmoPrefab;
    public Transform? spawnPoint;
    public float spawnForce = 5f;
    public bool DestroyThisObject = true;
    public SoundClip? Brokensound;
    public Template? BreakableVersion;
    public SceneEvent OnBroken = new();

    // state
    public InputControl? InputControlCompoinent;

    public bool SkipsPickUpAnimation => true;

    protected override void OnFirstFrame() => InputControlCompoinent = PlayerReach.PlayerObject(Engine)?.GetComponent<InputControl>();

    /// <summary>The use action: narrows the candidates, breaks the crate, and makes the held weapon swing.</summary>
    public void PickUpItem()
    {
        ammoPrefabs = LootChoice.Filter(ammoPrefabs, fallbackAmmoPrefab, PlayerReach.Weapons(Engine));
        Break();
        // a swing at the crate: set, not flipped, so a real press in this frame is not lost
        if (InputControlCompoinent != null) InputControlCompoinent.meleePress = true;
    }

    /// <summary>Breaks the crate: its event, its sound, the drop, and its removal.</summary>
    public void Break()
    {
        OnBroken.Fire();
        // a positional one-shot, so the sound outlives the crate whether or not it has a parent
        PropSound.OneShotAt(Engine, Brokensound, Transform.Position);
        SpawnRandomAmmo();
        if (DestroyThisObject) Engine.Destroy(Object);
    }

    /// <summary>Drops one candidate and puts the broken crate in place; with no candidate, neither.</summary>
    public void SpawnRandomAmmo()
    {
        if (ammoPrefabs.Length == 0) return;
        LootChoice.Drop(Engine, ammoPrefabs, spawnPoint, spawnForce);
        if (BreakableVersion != null) Engine.Clone(BreakableVersion, Transform.Position, Transform.Rotation);
    }
}
