namespace Hollowfield.Platform;

/// <summary>
/// Discards the mix. Headless runs and machines without a sound device use it: the audio clock then advances
/// by each frame's unscaled delta, so a run hears exactly what a player would, deterministically.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <inheritdoc />
    public bool HasDeviceClock => false;
    /// <inheritdoc />
    public double PlayedSeconds => 0;
    /// <inheritdoc />
    public int FramesWanted => 0;
    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleavedStereo) { }
    /// <inheritdoc />
    public void Close() { }
}
