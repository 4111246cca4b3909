using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A texture a material property points at: the image's content path (null for none) and how it is laid over the surface.</summary>
public readonly record struct MaterialTexture(string? Path, Vector2 Tiling, Vector2 Offset)
{
    /// <summary>No texture, tiling 1 × 1, no offset.</summary>
    public static readonly MaterialTexture None = new(null, Vector2.One, Vector2.Zero);
}
