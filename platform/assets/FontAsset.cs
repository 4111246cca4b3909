using System.Buffers.Binary;

namespace Hollowfield.Platform;

/// <summary>A TrueType or OpenType font file by its bytes; the text drawer builds glyphs from it when it first uses it.</summary>
public sealed class FontAsset : Asset
{
    /// <summary>The file's bytes, as read.</summary>
    public ReadOnlyMemory<byte> Bytes { get; private init; }

    /// <summary>Reads a font file; a file without a TrueType or OpenType signature throws <see cref="InvalidDataException"/>.</summary>
    internal static FontAsset Read(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        uint tag = bytes.Length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(bytes) : 0;
        // 0x00010000 and 'true' are TrueType outlines, 'OTTO' is OpenType with CFF outlines
        if (tag is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
            throw new InvalidDataException("not a TrueType or OpenType font");
        return new FontAsset { Bytes = bytes };
    }
}
