using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Turns a use into an event now and a second one <see cref="waitTime"/> seconds later; each use starts its own wait.</summary>
public sealed class WirroEventOnPickUpTwo : Component
{
    /// <summary>Invoked on use.</summary>
    public SceneEvent onPickUp = new();
    /// <summary>Invoked <see cref="waitTime"/> seconds after each use.</summary>
    public SceneEvent OtherWirroEvent = new();
    /// <summary>Seconds before the second event.</summary>
    public int waitTime = 3;

    /// <summary>The use message.</summary>
    public void PickUpItem()
    {
        onPickUp.Fire();
        StartRoutine(Later(waitTime));
    }

    IEnumerator<Wait> Later(int seconds)
    {
        yield return Wait.Seconds(seconds);
        OtherWirroEvent.Fire();
    }
}
