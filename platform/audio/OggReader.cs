using NVorbis;

namespace Hollowfield.Platform;

/// <summary>Decodes a whole Ogg Vorbis file into memory (clips are short enough to keep decoded).</summary>
internal static class OggReader
{
    public static DecodedSound Read(string path)
    {
        try
        {
            using var reader = new VorbisReader(path);
            int channels = reader.Channels;
            if (channels < 1 || reader.SampleRate < 1) throw new InvalidDataException("the Vorbis stream has no channels or no sample rate");
            var all = new List<float>(reader.TotalSamples > 0 ? (int)Math.Min(reader.TotalSamples * channels, int.MaxValue / 2) : 48_000);
            var block = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
                for (int i = 0; i < read; i++) all.Add(block[i]);
            return new DecodedSound(all.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not IOException and not UnauthorizedAccessException and not InvalidDataException)
        {
            // the decoder reports broken streams with assorted exception types; they all mean bad data here
            throw new InvalidDataException($"not a readable Ogg Vorbis file ({e.Message})", e);
        }
    }
}
