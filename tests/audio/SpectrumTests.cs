/*
 * Checks the two ways to read a source's recent signal: the spectrum and the raw output samples.
 * The spectrum test plays a sine, finds the loudest bin and compares chosen bins with a directly
 * summed transform of the samples the same source reports. The sample test works out by hand where
 * sound and silence must fall in the window. Both windows end at the latest mixed frame, so no
 * step may come between two reads that are to be compared.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Audio;

public class SpectrumTests
{
    const double BinHz = 48_000.0 / 8192;

    [Theory]
    [InlineData("1 kHz sits between bins 170 and 171", 1000f, 171)]
    [InlineData("a tone exactly on bin 512", 3000f, 512)]
    [InlineData("a low voice fundamental", 120f, 20)]
    public void A_pure_sine_peaks_in_its_bin_and_matches_an_independent_transform(string label, float hertz, int peakBin)
    {
        var rig = new AudioRig(label);
        var s = rig.AddSource("Voice", TestClips.Sine(hertz, 2f));
        s.volume = 0.8f;
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(20); // well past the 8,192 frames the spectrum needs

        var spectrum = new float[4096];
        Assert.True(s.ReadSpectrum(spectrum));
        int best = 0;
        // The strict comparison keeps the lower bin when two are equally loud.
        for (int k = 1; k < spectrum.Length; k++) if (spectrum[k] > spectrum[best]) best = k;
        Assert.Equal(peakBin, best);

        var samples = new float[8192];
        s.ReadOutput(samples);
        // A direct sum costs 8,192 terms a bin, so a sample is taken: the bottom bin, the peak and
        // its flanks, and two far from it, where leakage would show.
        foreach (int k in new[] { 0, peakBin - 3, peakBin - 1, peakBin, peakBin + 1, peakBin + 7, 2000, 4095 })
        {
            if (k < 0) continue;
            double expected = HammingDft(samples, k);
            // The tolerance is one part in a thousand for strong bins and a flat 0.001 where the
            // expected magnitude is below 1, since a relative test would be too strict near zero.
            Assert.True(Math.Abs(spectrum[k] - expected) <= 1e-3 * Math.Max(1, expected), $"bin {k}: {spectrum[k]} vs {expected}");
        }
    }

    [Fact]
    public void Output_samples_carry_volume_and_distance_before_pan_and_zeros_before_the_start()
    {
        var rig = new AudioRig();
        var s = rig.AddSource("Voice", TestClips.Constant(1f, 5f), new Vector3(4, 0, 0));
        s.spatialBlend = 1f;
        s.volume = 0.5f;
        rig.Stepper.Step(1);
        s.Play();
        rig.Stepper.Step(2); // 1,600 frames played

        // The window is longer than the 1,600 frames played, so its first 400 entries lie before
        // the start and must be zero.
        var last = new float[2000];
        s.ReadOutput(last);
        Assert.Equal(0f, last[399]);
        Assert.Equal(0.125f, last[400], 6);   // volume 0.5 × log roll-off 1 ÷ 4
        Assert.Equal(0.125f, last[^1], 6);
        Assert.Equal(0f, rig.Output.Left(rig.Output.FrameCount - 1), 6); // hard right in the mix

        s.Stop();
        rig.Stepper.Step(1);
        s.ReadOutput(last);
        // The step after the stop moved the window on by 800 frames: indexes 1,200 to 1,999 are
        // silence, and 1,199 is the last sounding frame.
        Assert.Equal(0.125f, last[1199], 6);
        Assert.Equal(0f, last[1200]);        // silence since the stop, though the source no longer mixes
        // The accepted channels do not reach 2, and the refusal comes back as false instead of an
        // exception.
        Assert.False(s.ReadOutput(last, channel: 2));

        // asking for more than the history holds: the frames too old to keep read as silence, first
        var longer = new float[10_000];
        s.ReadOutput(longer);
        Assert.Equal(0f, longer[0]);
        Assert.Equal(0.125f, longer[^801], 6);
        Assert.Equal(0f, longer[^800]);
    }

    /// <summary>
    /// Computes one bin by direct summation, sharing no code with the transform under test. Samples
    /// are weighted by a Hamming window, from 0.08 at the ends to about 1 in the middle, and the
    /// magnitude is not normalised: a sine of amplitude A centred on a bin gives roughly 0.27 × A ×
    /// n. The input needs at least two samples, because the window divides by n - 1.
    /// </summary>
    static double HammingDft(float[] x, int k)
    {
        int n = x.Length;
        double re = 0, im = 0;
        for (int i = 0; i < n; i++)
        {
            double w = 0.54 - 0.46 * Math.Cos(2 * Math.PI * i / (n - 1));
            double a = -2 * Math.PI * k * i / n;
            re += x[i] * w * Math.Cos(a);
            im += x[i] * w * Math.Sin(a);
        }
        return Math.Sqrt(re * re + im * im);
    }
}
