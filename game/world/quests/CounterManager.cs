using System.Globalization;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Counts collected things for an objective and shows the count; every frame at or above the target it fires
/// <see cref="WirroEvent"/>, then resets to 0 when <see cref="CounterToZero"/> is set (once per reaching), else fires
/// again each frame while the count stays there.
/// </summary>
public sealed class CounterManager : Component
{
    /// <summary>Current count.</summary>
    public int Counter = 1;
    /// <summary>Count at which the event fires.</summary>
    public int TargetCounter = 1;
    /// <summary>Fired when the count is reached.</summary>
    public SceneEvent WirroEvent = new();
    /// <summary>Shows the count.</summary>
    public UiText? TextObject;
    /// <summary>Reset the count to 0 after firing.</summary>
    public bool CounterToZero;

    /// <summary>Counts up by one.</summary>
    public void IncreaseCounter() => Change(1);

    /// <summary>Counts down by one.</summary>
    public void DecreaseCounter() => Change(-1);

    void Change(int by)
    {
        Counter += by;
        Log.Info($"Counter: {Counter}");
        if (Alive.Exists(TextObject)) TextObject!.text = Counter.ToString(CultureInfo.InvariantCulture);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Counter < TargetCounter) return;
        WirroEvent.Fire();
        if (CounterToZero) Counter = 0;
    }
}
