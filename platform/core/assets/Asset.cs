namespace Hollowfield.Platform;

/// <summary>
/// Something loaded from a file under the content root (a texture, a font, an audio clip…), shared by every field
/// that names the same path. Assets are made by the engine's <see cref="AssetStore"/>, never by game code.
/// </summary>
public abstract class Asset : ILiving
{
    /// <summary>The path relative to the content root, with forward slashes, as scene files name it.</summary>
    public string Path { get; internal set; } = "";

    /// <summary>The file name without folder and extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>Assets stay loaded for the whole run, so they never read destroyed.</summary>
    public bool IsDestroyed => false;

    /// <summary>The asset's text form is its path.</summary>
    public override string ToString() => Path;
}
