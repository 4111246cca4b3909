namespace Hollowfield.Platform;

/// <summary>One playing copy of a clip on a source: the main clip or a one-shot. Pooled by the mixer.</summary>
internal sealed class Voice
{
    public SoundClip Clip = null!;
    public double Position;   // frames into the clip
    public long StartFrame;   // mixer frame it starts at; earlier means it is running
    public float VolumeScale;
    public bool IsMain;

    /// <summary>
    /// Adds this voice into <paramref name="into"/> (interleaved stereo, scaled by <paramref name="gain"/>) from frame
    /// <paramref name="from"/> to the end of the block; returns true when the clip ran out.
    /// </summary>
    public bool Render(Span<float> into, int from, float gain, float pitch, bool loop)
    {
        int frames = Clip.Frames;
        if (frames == 0) return true;
        if (pitch <= 0f) return false; // holds its place, silent
        var d = Clip.Data;
        bool stereo = Clip.Channels == 2;
        int blockFrames = into.Length / 2;
        double pos = Position;
        for (int i = from; i < blockFrames; i++)
        {
            if (pos >= frames)
            {
                if (!loop) { Position = pos; return true; }
                pos -= frames * Math.Floor(pos / frames);
            }
            int idx = (int)pos;
            float frac = (float)(pos - idx);
            float l, r;
            if (stereo) { l = d[idx * 2]; r = d[idx * 2 + 1]; }
            else l = r = d[idx];
            if (frac > 0f)
            {
                int next = idx + 1 < frames ? idx + 1 : loop ? 0 : idx;
                float nl = stereo ? d[next * 2] : d[next];
                float nr = stereo ? d[next * 2 + 1] : nl;
                l += (nl - l) * frac;
                r += (nr - r) * frac;
            }
            into[i * 2] += l * gain;
            into[i * 2 + 1] += r * gain;
            pos += pitch;
        }
        Position = pos;
        return !loop && pos >= frames;
    }
}
