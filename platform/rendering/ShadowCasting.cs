namespace Hollowfield.Platform;

/// <summary>Whether a renderer throws shadows from the main light.</summary>
public enum ShadowCasting
{
    /// <summary>Casts no shadow.</summary>
    Off,
    /// <summary>Drawn and casts a shadow.</summary>
    On,
    /// <summary>Invisible, but still casts its shadow (a body's shadow under a first-person view).</summary>
    ShadowsOnly,
}
