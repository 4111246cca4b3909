using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Relays the use message when the player enters: "PickUpItem" goes to the components of its own object, with the
/// player's object when <see cref="sendUserGameObject"/> is set or a health pickup here (<see cref="IHealsUser"/>) must know whom to heal.
/// </summary>
public sealed class PickupOnTriggerEnter : Component, ITriggerReceiver
{
    /// <summary>Pass the entering object with the message.</summary>
    public bool sendUserGameObject;

    void ITriggerReceiver.TriggerEntered(Collider other)
    {
        if (!other.Object.CompareTag(GameLayers.PlayerTag)) return;
        bool withUser = sendUserGameObject || GetComponent<IHealsUser>() != null;
        Object.Send("PickUpItem", withUser ? other.Object : null, requireReceiver: true);
    }
}
