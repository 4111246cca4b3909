/*
 * Turns a PNG file into a plain array of RGB bytes that tests can index by column and row. Read
 * walks the chunks, takes size and format from IHDR, joins the IDAT data, inflates it, undoes the
 * row filters and drops any alpha. The constructor is private, so an instance always comes from a
 * completed Read. Unsupported formats and unknown filters throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowfield.Tests.Window;

/// <summary>
/// Reads the 8-bit, non-interlaced RGB and RGBA PNG files our screenshots are, so tests can look at the pixels
/// without a drawing library of their own.
/// </summary>
sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Three bytes per pixel, rows from the top with no padding, so the length is Width * Height *
    /// 3.
    /// </summary>
    readonly byte[] rgb;

    PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    /// <summary>The pixel at column x, row y (top row first) as (r, g, b).</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With Width 320, pixel (2, 1) starts at (320 + 2) * 3 = 966. Keep x below Width: a
            // larger x reaches into a later row before it runs off the array.
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path}: not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The compressed data may be split over several IDAT chunks that form one zlib stream, so
        // they are joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit non-interlaced RGB or RGBA is read (depth {depth}, colour type {colorType})");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // A chunk is four bytes of length, four of type, the data and a four-byte CRC, hence
            // 12 + length; the CRC is stepped over, not verified.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path}: no IHDR chunk");

        // The writes left the position at the end, and inflating must start from the beginning.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one filter byte in front: 320 RGBA pixels give a stride of 1280 and a
        // raw row of 1281 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // Here a is the byte one pixel to the left, b the one above and c the one above
                // left, with 0 outside the image. They are read from bytes already rebuilt, so
                // rows must go top down and bytes left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 200 + 100 is stored as 44.
                cur[i] = (byte)(line[i] + pred);
            }
        }

        var rgb = new byte[width * height * 3];
        for (int p = 0; p < width * height; p++)
        {
            rgb[p * 3] = pixels[p * channels];
            rgb[p * 3 + 1] = pixels[p * channels + 1];
            rgb[p * 3 + 2] = pixels[p * channels + 2];
        }
        return new PngImage(width, height, rgb);
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
    /// 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c is returned. Changing the
    /// tie order would corrupt decoded rows.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
