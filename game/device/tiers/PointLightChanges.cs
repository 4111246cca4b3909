using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Forces the lights of its list to per-pixel shading when its scene starts, so they always show; empty entries are skipped.</summary>
public sealed class PointLightChanges : Component
{
    public List<Light?> LightList = new();

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < LightList.Count; i++)
            if (LightList[i] is { } light) light.shading = LightShading.AlwaysPerPixel;
    }
}
