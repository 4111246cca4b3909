/*
 * Turns a WAV stream into a DecodedSound of interleaved float samples. Read copies the stream into
 * memory and walks the RIFF chunks in file order, keeping the format fields until it meets a data
 * chunk. There Check refuses layouts that Decode can't handle, Decode converts the samples, and
 * Read returns, so nothing after the first data chunk is looked at. A data chunk cut short is
 * still read as far as it goes, with a warning.
 */
using System.Buffers.Binary;

namespace Hollowfield.Platform;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits, plain or extensible headers.
/// Hand-written because it is small and the clips we generate ourselves are all plain PCM.
/// </summary>
internal static class WavReader
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Reads a whole file; throws <see cref="InvalidDataException"/> saying what is wrong with it.</summary>
    /// <param name="warning">Set when the file was usable but damaged (a data chunk cut short).</param>
    public static DecodedSound Read(Stream stream, out string? warning)
    {
        warning = null;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the span is cut to Length.
        ReadOnlySpan<byte> bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);

        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > bytes.Length) throw new InvalidDataException("the format chunk is too short");
                var fmt = bytes.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40 || body + 40 > bytes.Length) throw new InvalidDataException("the extensible format chunk is too short");
                    // An extensible header keeps the real format code in the first two bytes of
                    // its sub-format GUID, 24 bytes into the chunk, so a PCM file ends up with 1
                    // here instead of 0xFFFE.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("the data chunk comes before any format chunk");
                Check(format, channels, sampleRate, bits);
                long available = bytes.Length - body;
                if (size > available)
                {
                    warning = $"the data chunk claims {size} bytes but only {available} follow; reading what is there";
                    size = available;
                }
                return new DecodedSound(Decode(bytes.Slice(body, (int)size), format, bits, channels), channels, sampleRate);
            }
            // Chunks are padded to an even length and size leaves the pad out: a 5-byte chunk
            // takes 6 bytes, and without the pad the next id would be read one byte early.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException(haveFormat ? "the file has no data chunk" : "the file has no format chunk");
    }

    /// <summary>
    /// Decode relies on this: zero channels or bits would make it divide by zero, and its last
    /// switch arm takes whatever the others don't match.
    /// </summary>
    static void Check(ushort format, int channels, int sampleRate, int bits)
    {
        if (channels < 1) throw new InvalidDataException("the format chunk gives no channels");
        if (sampleRate < 1) throw new InvalidDataException("the format chunk gives no sample rate");
        bool ok = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : format == FormatFloat && bits is 32 or 64;
        if (!ok) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits (integer PCM 8/16/24/32 or float 32/64 are read)");
    }

    static float[] Decode(ReadOnlySpan<byte> data, ushort format, int bits, int channels)
    {
        int width = bits / 8;
        // Only whole frames are kept: 10 bytes of 16-bit stereo make 10 / 4 = 2 frames, so 4
        // samples, and the last 2 bytes are dropped.
        int frames = data.Length / (width * channels);
        var result = new float[frames * channels];
        for (int i = 0; i < result.Length; i++)
        {
            var s = data.Slice(i * width, width);
            // Integers are divided by half their range. 8-bit samples are unsigned around 128, so
            // 0 gives -1 and 255 gives about 0.992. The 24-bit arm shifts left and then right by 8
            // to spread the sign bit, so FF FF FF reads as -1 and not 16777215. Float samples pass
            // through unclamped.
            result[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return result;
    }
}
