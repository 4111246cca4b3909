using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Turns a use into a scene-wired event.</summary>
public sealed class WirroEventOnPickUp : Component
{
    /// <summary>Invoked on use.</summary>
    public SceneEvent onPickUp = new();

    /// <summary>The use message.</summary>
    public void PickUpItem() => onPickUp.Fire();
}
