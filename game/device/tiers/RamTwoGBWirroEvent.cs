using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Half a second after its scene starts, fires <see cref="OnFourGBRam"/> on a device with less than
/// <see cref="RAM"/> MB (the event keeps the name scenes wire it by, although it marks the small devices).
/// </summary>
public sealed class RamTwoGBWirroEvent : DeviceTierComponent
{
    public SceneEvent OnFourGBRam = new();
    public int RAM = 3000;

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
        if (MemoryMegabytes < RAM)
        {
            ShowLabel("mb, graphic level 1");
            OnFourGBRam.Fire();
        }
    }
}
