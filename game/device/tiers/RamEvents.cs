using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Half a second after its scene starts, fires <see cref="OnRAM2"/> above <see cref="RAM2"/> MB and
/// <see cref="OnRAM1"/> below <see cref="RAM1"/> MB (both, in that order, when the bounds overlap).
/// </summary>
public sealed class RamEvents : DeviceTierComponent
{
    public int RAM1 = 3000;
    public int RAM2 = 4000;
    public SceneEvent OnRAM2 = new();
    public SceneEvent OnRAM1 = new();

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
        int memory = MemoryMegabytes;
        if (memory > RAM2)
        {
            ShowLabel("mb, graphic level 1");
            OnRAM2.Fire();
        }
        if (memory < RAM1)
        {
            ShowLabel("mb, graphic level 1");
            OnRAM1.Fire();
        }
    }
}
