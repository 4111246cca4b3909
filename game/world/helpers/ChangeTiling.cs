using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>At its first frame repeats the main texture of one renderer's own material by <see cref="newTiling"/>.</summary>
public sealed class ChangeTiling : Component
{
    public SurfaceRenderer? targetRenderer;
    public Vector2 newTiling = new(2f, 2f);

    protected override void OnFirstFrame()
    {
        if (!Alive.Exists(targetRenderer)) return;
        var m = targetRenderer!.Material;
        var tex = m.TextureOf(Material.MainTexture);
        m.Set(Material.MainTexture, tex with { Tiling = newTiling });
    }
}
