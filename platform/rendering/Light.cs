namespace Hollowfield.Platform;

/// <summary>A light of the scene.</summary>
public class Light : Component
{
    /// <summary>Directional, point or spot.</summary>
    public LightKind kind = LightKind.Directional;

    /// <summary>Colour of the light.</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier (default 1).</summary>
    public float intensity = 1f;

    /// <summary>Reach of point and spot lights in metres (default 10).</summary>
    public float range = 10f;

    /// <summary>Full cone angle of a spot light in degrees (default 30).</summary>
    public float spotAngle = 30f;

    /// <summary>Whether the light claims a per-pixel slot ahead of the others (default automatic).</summary>
    public LightShading shading = LightShading.Automatic;
}
