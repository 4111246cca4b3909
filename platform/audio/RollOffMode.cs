namespace Hollowfield.Platform;

/// <summary>How a positional sound fades with the listener's distance d, beyond its minimum distance.</summary>
public enum RollOffMode
{
    /// <summary>minDistance ÷ d: halves with every doubling of distance; not cut off at the maximum distance.</summary>
    Logarithmic,
    /// <summary>(maxDistance − d) ÷ (maxDistance − minDistance), reaching silence at the maximum distance.</summary>
    Linear,
    /// <summary>The source's roll-off curve read at d metres.</summary>
    Custom,
}
