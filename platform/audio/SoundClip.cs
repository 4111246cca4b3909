namespace Hollowfield.Platform;

/// <summary>
/// A sound held in memory as 32-bit float samples at the mixer's rate (48 kHz), mono or interleaved stereo.
/// Clips are made by <see cref="Load"/> (WAV or OGG files) or from samples; they never change after creation.
/// </summary>
public sealed class SoundClip : Asset
{
    /// <summary>The rate every clip is converted to at load, in samples per second per channel.</summary>
    public const int SampleRate = 48_000;

    readonly float[] samples;

    SoundClip(string name, float[] samples, int channels, bool isValid)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
        IsValid = isValid;
    }

    /// <summary>The clip's name: its file name without extension, or the name it was made with.</summary>
    public new string Name { get; }

    /// <summary>1 (mono) or 2 (interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each) at 48 kHz.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float LengthSeconds => Frames / (float)SampleRate;

    /// <summary>False for the silent stand-in returned when a file could not be read.</summary>
    public bool IsValid { get; }

    /// <summary>The samples, interleaved when stereo; do not keep the span past the clip's life.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>
    /// Makes a clip from float samples (interleaved when stereo) at any rate; other rates are converted to 48 kHz
    /// by linear interpolation. More than two channels keep the first two.
    /// </summary>
    public static SoundClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int keep = Math.Min(channels, 2);
        int frames = interleaved.Length / channels;
        var kept = new float[frames * keep];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < keep; c++) kept[f * keep + c] = interleaved[f * channels + c];
        var data = sampleRate == SampleRate ? kept : Resample(kept, keep, sampleRate);
        return new SoundClip(name, data, keep, isValid: true);
    }

    /// <summary>A clip of silence with no frames, standing in for one that failed to load; <see cref="IsValid"/> is false.</summary>
    public static SoundClip Silent(string name) => new(name, Array.Empty<float>(), 1, isValid: false);

    /// <summary>
    /// Reads a WAV or OGG file into memory. A missing, unknown or malformed file logs one error naming the file
    /// and returns a silent clip (<see cref="IsValid"/> false), so a bad asset never stops the game.
    /// </summary>
    public static SoundClip Load(string path, Log log)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            string ext = System.IO.Path.GetExtension(path);
            if (ext.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                using var file = File.OpenRead(path);
                var wav = WavReader.Read(file, out var warning);
                if (warning != null) log.Warning($"Audio: [{path}] {warning}");
                return FromSamples(name, wav.Samples, wav.Channels, wav.SampleRate);
            }
            if (ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                var ogg = OggReader.Read(path);
                return FromSamples(name, ogg.Samples, ogg.Channels, ogg.SampleRate);
            }
            log.Error($"Audio: [{path}] unknown sound file type '{ext}' (WAV and OGG are read); playing silence instead");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Audio: [{path}] could not be read: {e.Message}; playing silence instead");
        }
        return Silent(name);
    }

    // conversion happens once at load so the mixer only ever steps through 48 kHz data
    static float[] Resample(float[] source, int channels, int sourceRate)
    {
        int sourceFrames = source.Length / channels;
        if (sourceFrames == 0) return source;
        long outFrames = (long)Math.Round(sourceFrames * (double)SampleRate / sourceRate);
        var result = new float[outFrames * channels];
        double step = sourceRate / (double)SampleRate;
        for (long f = 0; f < outFrames; f++)
        {
            double pos = f * step;
            int i = (int)pos;
            float frac = (float)(pos - i);
            int next = Math.Min(i + 1, sourceFrames - 1);
            if (i >= sourceFrames) { i = sourceFrames - 1; frac = 0f; }
            for (int c = 0; c < channels; c++)
            {
                float a = source[i * channels + c], b = source[next * channels + c];
                result[f * channels + c] = a + (b - a) * frac;
            }
        }
        return result;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
