using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Reads the quality level when its scene starts and, 0.1 s later, fires <see cref="OnSD"/> when it is below
/// <see cref="HIGH"/>, else <see cref="OnHIGH"/>; the level itself is left alone.
/// </summary>
public sealed class QualityEvents : DeviceTierComponent
{
    public SceneEvent OnSD = new();
    public SceneEvent OnHIGH = new();
    public int HIGH = HighTierLevel;

    // state
    int currentLevel;

    protected override void OnFirstFrame()
    {
        // read before a tier component of the same scene sets the level, so this sees the level in force before
        currentLevel = View?.QualityIndex ?? HIGH;
        StartRoutine(Test());
        HideCanvas();
    }

    IEnumerator<Wait> Test()
    {
        yield return Wait.Seconds(0.1f);
        ShowCanvas();
        if (currentLevel < HIGH)
        {
            ShowLabel("mb, graphic SD");
            OnSD.Fire();
        }
        else
        {
            ShowLabel("mb, graphic HIGH");
            OnHIGH.Fire();
        }
    }
}
