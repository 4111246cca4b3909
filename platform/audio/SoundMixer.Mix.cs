namespace Hollowfield.Platform;

public sealed partial class SoundMixer
{
    /// <summary>The most the mixer renders in one go; longer spans are mixed in several blocks.</summary>
    const int BlockFrames = 4096;

    /// <summary>The most a clockless mixer catches up in one frame (1 s); beyond it the clock's jump is skipped silently.</summary>
    const int MaxCatchUpFrames = SoundClip.SampleRate;

    readonly float[] mix = new float[BlockFrames * 2];
    readonly float[] sourceBuffer = new float[BlockFrames * 2];
    readonly float[] historyScratch = new float[Spectrum.WindowSize];
    readonly Spectrum spectrum = new();

    void Render(int frames)
    {
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            RenderBlock(n);
            Output.Write(mix.AsSpan(0, n * 2));
            MixedFrames += n;
            frames -= n;
        }
    }

    void RenderBlock(int n)
    {
        var output = mix.AsSpan(0, n * 2);
        output.Clear();
        long blockStart = MixedFrames;
        var buffer = sourceBuffer.AsSpan(0, n * 2);
        for (int i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            buffer.Clear();
            if (!IsAllPaused && !s.Paused) RenderSource(s, buffer, blockStart, n);
            s.History?.Write(buffer, blockStart);
            float left = s.PanLeft * s.GroupGain * master, right = s.PanRight * s.GroupGain * master;
            for (int f = 0; f < n; f++)
            {
                output[f * 2] += buffer[f * 2] * left;
                output[f * 2 + 1] += buffer[f * 2 + 1] * right;
            }
        }
        // sources with nothing left to play leave the list; their history reads silence from here on
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (s.Voices.Count > 0) continue;
            s.InPlayingList = false;
            playing.RemoveAt(i);
        }
    }

    void RenderSource(SoundSource s, Span<float> buffer, long blockStart, int n)
    {
        float pitch = float.IsNaN(s.pitch) ? 0f : s.pitch;
        var voices = s.Voices;
        for (int j = voices.Count - 1; j >= 0; j--)
        {
            var v = voices[j];
            long from = v.StartFrame - blockStart;
            if (from >= n) continue; // scheduled later
            bool loop = v.IsMain && s.loop;
            bool ended = v.Render(buffer, from > 0 ? (int)from : 0, s.SourceGain * v.VolumeScale, pitch, loop);
            if (ended) RemoveVoice(s, v);
        }
    }

    internal void ComputeSpectrum(SoundSource s, int channel, Span<float> into)
    {
        s.History!.Read(channel, historyScratch, MixedFrames);
        spectrum.Compute(historyScratch, into);
        if (into.Length > Spectrum.Bins) into[Spectrum.Bins..].Clear();
    }
}
