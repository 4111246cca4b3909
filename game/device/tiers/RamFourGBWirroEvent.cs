using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Half a second after its scene starts, fires <see cref="OnFourGBRam"/> on a device with more than 4000 MB.</summary>
public sealed class RamFourGBWirroEvent : DeviceTierComponent
{
    public SceneEvent OnFourGBRam = new();

    protected override void OnFirstFrame()
    {
        StartRoutine(Test());
        HideCanvas();
    }

    IEnumerator<Wait> Test()
    {
        yield return Wait.Seconds(0.5f);
        ShowCanvas();
        if (!HasDevice) yield break;
        if (MemoryMegabytes > 4000)
        {
            ShowLabel("mb, graphic level 1");
            OnFourGBRam.Fire();
        }
    }
}
