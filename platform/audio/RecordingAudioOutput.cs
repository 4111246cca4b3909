namespace Hollowfield.Platform;

/// <summary>
/// Keeps every mixed sample, paced by the virtual audio clock like <see cref="NullAudioOutput"/>; tests read
/// the exact stream a player would have heard. Sample frame n of the recording is audio-clock time n ÷ 48,000.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    float[] samples = new float[48_000 * 2];
    int count;

    /// <inheritdoc />
    public bool HasDeviceClock => false;
    /// <inheritdoc />
    public double PlayedSeconds => 0;
    /// <inheritdoc />
    public int FramesWanted => 0;

    /// <summary>Stereo frames recorded so far.</summary>
    public int FrameCount => count / 2;

    /// <summary>The left channel sample of a recorded frame (0 past the end).</summary>
    public float Left(int frame) => frame >= 0 && frame < FrameCount ? samples[frame * 2] : 0f;

    /// <summary>The right channel sample of a recorded frame (0 past the end).</summary>
    public float Right(int frame) => frame >= 0 && frame < FrameCount ? samples[frame * 2 + 1] : 0f;

    /// <summary>Everything recorded, interleaved left/right.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, count);

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (count + interleavedStereo.Length > samples.Length)
            Array.Resize(ref samples, Math.Max(samples.Length * 2, count + interleavedStereo.Length));
        interleavedStereo.CopyTo(samples.AsSpan(count));
        count += interleavedStereo.Length;
    }

    /// <summary>Forgets the recording (the clock keeps running).</summary>
    public void Clear() => count = 0;

    /// <inheritdoc />
    public void Close() { }
}
