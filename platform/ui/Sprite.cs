namespace Hollowfield.Platform;

/// <summary>
/// An image asset for UI images, named by its path under the content folder (scene data: <c>{ "asset": "images/x.png" }</c>).
/// Backends that can draw textures look it up by path; the others draw the image's colour over its rectangle.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite for a content path.</summary>
    public Sprite(string path) => Path = path;

    /// <summary>The content path.</summary>
    public string Path { get; }

    /// <summary>The path.</summary>
    public override string ToString() => Path;
}
