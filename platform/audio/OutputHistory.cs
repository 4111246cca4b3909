namespace Hollowfield.Platform;

/// <summary>
/// The last 8,192 frames a source put out, per channel, after its volume and distance gain and before panning.
/// A source that stops mixing stops writing; frames since its last write read as silence.
/// </summary>
internal sealed class OutputHistory
{
    public const int Capacity = Spectrum.WindowSize;

    readonly float[] left = new float[Capacity];
    readonly float[] right = new float[Capacity];
    int head;          // next slot to write
    long writtenUntil; // mixer frame just after the last written one

    /// <summary>Appends a block of interleaved stereo frames that the mixer rendered from <paramref name="blockStart"/> on.</summary>
    public void Write(ReadOnlySpan<float> stereo, long blockStart)
    {
        long gap = blockStart - writtenUntil;
        if (gap > 0)
        {
            int zeros = (int)Math.Min(gap, Capacity);
            for (int i = 0; i < zeros; i++) { left[head] = 0f; right[head] = 0f; head = (head + 1) & (Capacity - 1); }
        }
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            left[head] = stereo[i * 2];
            right[head] = stereo[i * 2 + 1];
            head = (head + 1) & (Capacity - 1);
        }
        writtenUntil = blockStart + frames;
    }

    /// <summary>Copies the last <c>into.Length</c> frames of one channel (0 left, 1 right) up to mixer frame <paramref name="now"/>, oldest first.</summary>
    public void Read(int channel, Span<float> into, long now)
    {
        var ring = channel == 0 ? left : right;
        long silent = Math.Max(0, now - writtenUntil);
        int n = into.Length;
        for (int i = 0; i < n; i++)
        {
            long back = n - i; // 1 = the newest frame
            if (back <= silent || back - silent > Capacity) { into[i] = 0f; continue; }
            into[i] = ring[(int)((head - (back - silent)) & (Capacity - 1))];
        }
    }
}
