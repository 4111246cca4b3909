using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Hides its characters before the first frame and reveals them on use or when the player enters.</summary>
public sealed class NPCTrigger : Component, ITriggerReceiver
{
    /// <summary>The characters revealed; empty entries are skipped.</summary>
    public SceneObject?[] npcsToTrigger = Array.Empty<SceneObject?>();

    /// <inheritdoc />
    protected override void OnFirstFrame() => SwitchAll(false);

    /// <summary>The use message: reveal the characters.</summary>
    public void PickUpItem() => SwitchAll(true);

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (other.Object.CompareTag(GameLayers.PlayerTag)) SwitchAll(true);
    }

    void SwitchAll(bool on)
    {
        foreach (var npc in npcsToTrigger) QuestShows.Switch(npc, on);
    }
}
