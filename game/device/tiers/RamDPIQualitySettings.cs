using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Half a second after its scene starts, lowers the render scale on small-memory devices: between 1500 and 2048 MB
/// (both excluded) to <see cref="TwoGBRamFixedDPIFactor"/>, below 1500 MB to <see cref="OneRamFixedDPIFactor"/>.
/// </summary>
public sealed class RamDPIQualitySettings : DeviceTierComponent
{
    public float TwoGBRamFixedDPIFactor = 0.24f;
    public float OneRamFixedDPIFactor = 0.22f;

    protected override void OnFirstFrame()
    {
        StartRoutine(ChooseScale());
        HideCanvas();
    }

    IEnumerator<Wait> ChooseScale()
    {
        yield return Wait.Seconds(0.5f);
        ShowCanvas();
        if (!HasDevice) yield break;
        int memory = MemoryMegabytes;
        if (memory > 1500 && memory < 2048)
        {
            ShowLabel("mb, graphic level 1");
            if (View is { } view) view.RenderScaleFactor = TwoGBRamFixedDPIFactor;
        }
        if (memory < 1500)
        {
            ShowLabel("mb, graphic level 2");
            if (View is { } view) view.RenderScaleFactor = OneRamFixedDPIFactor;
        }
    }
}
