namespace Hollowfield.Platform;

/// <summary>One entry of the numbered quality list: what drawing may cost at that level.</summary>
public sealed class QualityLevel
{
    /// <summary>The level's name as menus show it ("SD", "HIGH"…).</summary>
    public string name = "";

    /// <summary>Whether the main light casts shadows at all.</summary>
    public bool shadows = true;

    /// <summary>Edge of the shadow map in pixels.</summary>
    public int shadowResolution = 1024;

    /// <summary>How many lights the forward shader lights per pixel; the rest are lit per vertex.</summary>
    public int pixelLightBudget = 4;

    /// <summary>Factor on every emitter's particle cap (1 = as authored).</summary>
    public float particleBudget = 1f;

    /// <summary>Factor on the 3-D view's resolution, on top of the render-scale setting (1 = full).</summary>
    public float renderScale = 1f;

    /// <summary>Whether textures are filtered between mip levels.</summary>
    public bool trilinearFiltering = true;

    /// <summary>Factor on level-of-detail switching distances.</summary>
    public float detailDistance = 1f;
}
