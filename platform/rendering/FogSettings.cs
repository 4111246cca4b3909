namespace Hollowfield.Platform;

/// <summary>The scene's distance fog: exponential-squared, so density 0.01 hides things a few hundred metres out.</summary>
public sealed class FogSettings
{
    /// <summary>Whether fog is drawn (the under-water view switches it).</summary>
    public bool Enabled { get; set; }

    /// <summary>The fog's colour.</summary>
    public Color Color { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>Density per metre, 0 and up (default 0.01); negative values read as 0.</summary>
    public float Density
    {
        get => density;
        set => density = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }
    float density = 0.01f;
}
