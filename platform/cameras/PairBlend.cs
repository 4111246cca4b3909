namespace Hollowfield.Platform;

/// <summary>A blend used between two named cameras instead of the default; either name may be <see cref="Any"/>.</summary>
public sealed class PairBlend
{
    /// <summary>Matches every camera, and the player's own view when no virtual camera was live.</summary>
    public const string Any = "any";

    /// <summary>Object name of the camera blended from, or "any".</summary>
    public string from = Any;

    /// <summary>Object name of the camera blended to, or "any".</summary>
    public string to = Any;

    /// <summary>The blend to use.</summary>
    public CameraBlend blend = new();
}
