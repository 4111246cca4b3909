using System.Buffers.Binary;

namespace Hollowfield.Platform;

/// <summary>
/// An image file (PNG) by its size and bytes. The renderer turns it into a drawable texture when it first draws it,
/// so scenes can name textures headless.
/// </summary>
[AssetFile(".png")]
public sealed class TextureAsset : Asset
{
    static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width in pixels.</summary>
    public int Width { get; private init; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private init; }

    /// <summary>The file's bytes, as read.</summary>
    public ReadOnlyMemory<byte> Bytes { get; private init; }

    /// <summary>Reads a PNG file; anything else throws <see cref="InvalidDataException"/>.</summary>
    internal static TextureAsset Read(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        // the size sits in the IHDR chunk, which a PNG must start with right after the signature
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature) || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
            throw new InvalidDataException("not a PNG image");
        return new TextureAsset
        {
            Width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)),
            Height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)),
            Bytes = bytes,
        };
    }
}
