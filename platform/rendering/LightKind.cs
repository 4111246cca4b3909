namespace Hollowfield.Platform;

/// <summary>How a light shines.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light's forward.</summary>
    Directional,
    /// <summary>From a point in every direction, fading out at its range.</summary>
    Point,
    /// <summary>A cone along the light's forward.</summary>
    Spot,
}
