using Raylib_cs;

namespace Hollowfield.Platform;

/// <summary>
/// Plays the mix on the default sound device through one 48 kHz float stereo stream. The stream has two
/// buffers of <see cref="ChunkFrames"/> frames; the mixer refills whichever the device has finished.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per device buffer: about 43 ms, enough to ride over a frame at 24 frames per second.</summary>
    public const int ChunkFrames = 2048;

    AudioStream stream;
    long framesSubmitted;
    bool open;

    RaylibAudioOutput(AudioStream stream)
    {
        this.stream = stream;
        open = true;
    }

    /// <summary>
    /// Opens the default device; when there is none (headless, CI, no sound card) logs one line and returns a
    /// <see cref="NullAudioOutput"/> instead, so the game runs silently on the virtual clock.
    /// </summary>
    public static IAudioOutput OpenOrNull(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio: no sound device could be opened; running silently on the virtual clock");
                return new NullAudioOutput();
            }
            Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            var s = Raylib.LoadAudioStream(SoundClip.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(s))
            {
                Raylib.CloseAudioDevice();
                log.Info("Audio: the sound device refused a 48 kHz stereo stream; running silently on the virtual clock");
                return new NullAudioOutput();
            }
            Raylib.PlayAudioStream(s);
            return new RaylibAudioOutput(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Audio: the sound library could not load ({e.GetType().Name}); running silently on the virtual clock");
            return new NullAudioOutput();
        }
    }

    /// <inheritdoc />
    public bool HasDeviceClock => open;

    // the device is playing the older of the two queued buffers, so it has heard all but about one chunk
    /// <inheritdoc />
    public double PlayedSeconds => Math.Max(0, framesSubmitted - ChunkFrames) / (double)SoundClip.SampleRate;

    /// <inheritdoc />
    public int FramesWanted => open && Raylib.IsAudioStreamProcessed(stream) ? ChunkFrames : 0;

    /// <inheritdoc />
    public unsafe void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (!open) return;
        int frames = interleavedStereo.Length / 2;
        fixed (float* p = interleavedStereo) Raylib.UpdateAudioStream(stream, p, frames);
        framesSubmitted += frames;
    }

    /// <inheritdoc />
    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
