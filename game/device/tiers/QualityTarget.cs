using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Each time it is enabled, picks the quality level from memory and the graphics shader level: below 3000 MB the
/// low tier, above 3700 MB with a shader level above 44 the high tier, anything between leaves the level alone.
/// </summary>
public sealed class QualityTarget : DeviceTierComponent
{
    public int SD = LowTierLevel;
    public SceneEvent OnSD = new();
    public int HIGH = HighTierLevel;
    public SceneEvent OnHIGH = new();

    // state
    float waitime = 4f;

    protected override void OnEnabled()
    {
        StartRoutine(ChooseTier());
        HideCanvas();
    }

    IEnumerator<Wait> ChooseTier()
    {
        yield return Wait.Seconds(0.1f);
        ShowCanvas();
        StartRoutine(HideLabelAfter(waitime));
        if (!HasDevice) yield break;
        int memory = MemoryMegabytes;
        if (memory < 3000)
        {
            ShowLabel("mb, graphic SD");
            SetQuality(SD);
            OnSD.Fire();
        }
        if (memory > 3700 && ShaderLevel > 44)
        {
            ShowLabel("mb, graphic HIGH");
            SetQuality(HIGH);
            OnHIGH.Fire();
        }
    }
}
