using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The splash: waits its time, then loads the level selection.</summary>
public sealed class LoadSceneWithTime : Component
{
    /// <summary>Whole seconds of scaled time before "Scene1" is loaded.</summary>
    public int waitTime;

    protected override void OnFirstFrame() => StartRoutine(WaitForSec(), "WaitForSec");

    IEnumerator<Wait> WaitForSec()
    {
        yield return Wait.Seconds(Math.Max(0, waitTime));
        Engine.Scenes.Load("Scene1");
    }
}
