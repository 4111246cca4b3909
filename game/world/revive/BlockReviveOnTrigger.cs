using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A zone that ends the revive offer: when the player enters it, the level restarts (also while he is alive).</summary>
public sealed class BlockReviveOnTrigger : Component, ITriggerReceiver
{
    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag(GameLayers.PlayerTag)) return;
        if (Alive.Exists(PlayerRevive.PlayerReviveComponent)) PlayerRevive.PlayerReviveComponent!.CancelDie();
    }
}
