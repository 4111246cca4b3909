namespace Hollowfield.Platform;

/// <summary>How a camera blend moves from the old view to the new one over its duration.</summary>
public enum BlendStyle
{
    /// <summary>Jumps at once; the duration is ignored.</summary>
    Cut,
    /// <summary>Starts and ends slowly (smoothstep).</summary>
    EaseInOut,
    /// <summary>Even speed throughout.</summary>
    Linear,
    /// <summary>Follows the blend's curve.</summary>
    Custom,
}
