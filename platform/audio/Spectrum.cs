/*
 * Turns a block of samples into bin magnitudes with an iterative fast Fourier transform. Compute
 * windows the samples into bit-reversed order, merges ever larger transforms in place, then takes
 * magnitudes. The static tables are only read once built, but re and im are scratch space
 * overwritten by each call, so calls on one instance must not overlap.
 */
namespace Hollowfield.Platform;

/// <summary>
/// Hamming-windowed magnitude spectrum of the last 8,192 output samples: 4,096 bins of 48,000 ÷ 8,192 Hz each
/// (0 up to just below 24 kHz; the Nyquist bin is dropped). An in-place radix-2 transform over tables built once.
/// </summary>
internal sealed class Spectrum
{
    public const int WindowSize = 8192;
    public const int Bins = WindowSize / 2;
    /// <summary>
    /// Must stay the base-2 logarithm of WindowSize (2^13 = 8,192), as the bit reversal takes its
    /// index width from it.
    /// </summary>
    const int Log2Size = 13;

    static readonly float[] window = BuildWindow();
    static readonly double[] cosTable = new double[WindowSize / 2];
    static readonly double[] sinTable = new double[WindowSize / 2];
    static readonly int[] reversed = new int[WindowSize];

    readonly double[] re = new double[WindowSize];
    readonly double[] im = new double[WindowSize];

    static Spectrum()
    {
        for (int i = 0; i < WindowSize / 2; i++)
        {
            double a = -2.0 * Math.PI * i / WindowSize;
            cosTable[i] = Math.Cos(a);
            sinTable[i] = Math.Sin(a);
        }
        for (int i = 0; i < WindowSize; i++)
        {
            int r = 0;
            // Mirrors the 13 index bits: 1 becomes 4,096 and 3 becomes 6,144.
            for (int b = 0; b < Log2Size; b++) r |= ((i >> b) & 1) << (Log2Size - 1 - b);
            reversed[i] = r;
        }
    }

    static float[] BuildWindow()
    {
        var w = new float[WindowSize];
        for (int n = 0; n < WindowSize; n++) w[n] = (float)(0.54 - 0.46 * Math.Cos(2.0 * Math.PI * n / (WindowSize - 1)));
        return w;
    }

    /// <summary>Fills <paramref name="into"/> (up to 4,096 values) with |X[k]| of the windowed <paramref name="samples"/> (8,192, oldest first).</summary>
    public void Compute(ReadOnlySpan<float> samples, Span<float> into)
    {
        for (int n = 0; n < WindowSize; n++)
        {
            re[reversed[n]] = samples[n] * window[n];
            im[reversed[n]] = 0;
        }
        for (int size = 2; size <= WindowSize; size <<= 1)
        {
            // The step stretches the one table over each stage: size 8 gives step 1,024, so k = 1
            // reads the angle −2π/8.
            int half = size >> 1, step = WindowSize / size;
            for (int start = 0; start < WindowSize; start += size)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = cosTable[k * step], wi = sinTable[k * step];
                    int a = start + k, b = a + half;
                    double tr = re[b] * wr - im[b] * wi;
                    double ti = re[b] * wi + im[b] * wr;
                    // The b half is written first, since it needs the a values before the sums
                    // overwrite them.
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
            }
        }
        // Magnitudes are not divided by the window size, and entries past Bins stay untouched;
        // ComputeSpectrum clears those.
        int count = Math.Min(into.Length, Bins);
        for (int k = 0; k < count; k++) into[k] = (float)Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
    }
}
