namespace Hollowfield.Platform;

/// <summary>
/// Where the mixer's stereo stream goes: a sound device, nothing (headless) or a recording (tests).
/// The mixer calls these once per frame from the main thread, after the audio pass.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when a device plays the stream and its progress is the audio clock; false: the engine's virtual clock paces mixing.</summary>
    bool HasDeviceClock { get; }
    /// <summary>Seconds of mixed audio the device has played so far (device outputs only).</summary>
    double PlayedSeconds { get; }
    /// <summary>Stereo frames the device can take now without blocking (device outputs only).</summary>
    int FramesWanted { get; }
    /// <summary>Takes the next block of mixed samples, interleaved left/right at 48 kHz; the span is valid only during the call.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
    /// <summary>Releases the device; calling it again does nothing.</summary>
    void Close();
}
