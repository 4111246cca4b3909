namespace Hollowfield.Platform;

/// <summary>How the forward shader spends its per-pixel light budget on a light.</summary>
public enum LightShading
{
    /// <summary>Per-pixel when the quality level's budget allows, by brightness and nearness; otherwise per vertex.</summary>
    Automatic,
    /// <summary>Always among the per-pixel lights, ahead of automatic ones (flickering lamps that must show).</summary>
    AlwaysPerPixel,
}
