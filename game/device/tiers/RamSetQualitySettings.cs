using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Each time it is enabled, caps the frame rate at 60 and picks the quality level from memory alone: below 3000 MB
/// the low tier, above 5500 MB the high tier, anything between leaves the level alone.
/// </summary>
public sealed class RamSetQualitySettings : DeviceTierComponent
{
    public int SD = LowTierLevel;
    public SceneEvent OnSD = new();
    public int HIGH = HighTierLevel;
    public SceneEvent OnHIGH = new();

    // state
    float waitime = 4f;

    protected override void OnEnabled()
    {
        if (View is { } view) view.TargetFrameRate = 60;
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
        if (memory > 5500)
        {
            ShowLabel("mb, graphic HIGH");
            SetQuality(HIGH);
            OnHIGH.Fire();
        }
    }
}
