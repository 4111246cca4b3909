using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Fires its event when something calls <see cref="Detect"/> by name: a message or an animation event of the scene.</summary>
public sealed class DetectWirroEvent : Component
{
    public SceneEvent WirroEvent = new();

    /// <summary>Fires <see cref="WirroEvent"/>.</summary>
    public void Detect() => WirroEvent.Fire();
}
