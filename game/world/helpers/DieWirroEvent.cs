using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On the player object: fires its event when the player's life sends "Die".</summary>
public sealed class DieWirroEvent : Component
{
    public SceneEvent WirroEvent = new();

    /// <summary>The "Die" message.</summary>
    public void Die() => WirroEvent.Fire();
}
