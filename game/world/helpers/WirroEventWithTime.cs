using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Fires its event <see cref="waitTime"/> seconds after each call of <see cref="Enable"/>; every call waits on its own.</summary>
public sealed class WirroEventWithTime : Component
{
    public SceneEvent WirroEvent = new();
    public int waitTime;

    /// <summary>Starts one more wait that ends in the event.</summary>
    public void Enable() => StartRoutine(WaitAndFire());

    IEnumerator<Wait> WaitAndFire()
    {
        yield return Wait.Seconds(waitTime);
        WirroEvent.Fire();
    }
}
