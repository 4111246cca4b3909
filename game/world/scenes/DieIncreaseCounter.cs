using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On the player's death message, counts the death once more for the advert counter after a wait.</summary>
public sealed class DieIncreaseCounter : Component
{
    /// <summary>Whole seconds of scaled time before the count.</summary>
    public int waitTime;

    /// <summary>The player's death message.</summary>
    public void Die() => StartRoutine(WaitForSec(), "WaitForSec");

    IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(Math.Max(0, waitTime));
        if (SubsystemLinks.Adverts is { } ads) ads.IncreaseCounter();
    }
}
