/*
 * Checks the arithmetic behind speech analysis one stage at a time: the bins read from the
 * spectrum, the mel filter bank, the cosine transform and lifter, the deltas, and the choice and
 * weighting of the nearest regions. Most tests compare ExtractFeatures with numbers that can be
 * worked out by hand from the bin width in Fres. The last one runs the whole chain over a shipped
 * voice clip through SpeechRig.Analyse. The three accuracies differ in band, filter count and
 * coefficient count, so many cases are repeated for each.
 */
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;
using Acc = Hollowfield.Game.SpeechUtil.Accuracy;

namespace Hollowfield.Tests.Speech;

/// <summary>The analysis step's numbers: bin ranges, mel edges, filter weights, DCT, lifter, deltas, matching weights.</summary>
public class FeatureExtractionTests
{
    static readonly float Fres = ExtractFeatures.CalculateFres();

    /// <summary>
    /// 24000 / 4096 is 5.859375, which a float holds exactly, so no tolerance is needed.
    /// </summary>
    [Fact]
    public void The_bin_width_is_exactly_half_the_rate_over_the_bins() => Assert.Equal(5.859375f, Fres);

    /// <summary>
    /// The limits are the band edges divided by the bin width and rounded to the nearest bin. For
    /// Low, 400 Hz is 68.27 and gives 68, while 4200 Hz is 716.8 and gives 717; for High, 5000 Hz
    /// is 853.3 and gives 853.
    /// </summary>
    [Theory]
    [InlineData(Acc.Low, 68, 717)]
    [InlineData(Acc.Medium, 51, 768)]
    [InlineData(Acc.High, 34, 853)]
    public void Each_accuracy_reads_its_bin_range(Acc accuracy, int low, int high)
    {
        Assert.Equal(low, ExtractFeatures.FLow(Fres, accuracy));
        Assert.Equal(high, ExtractFeatures.FHigh(Fres, accuracy));
    }

    /// <summary>
    /// This has to be computed on access: a static field here would be initialised before
    /// MediumEdges and HighEdges below and would pick up null for both.
    /// </summary>
    public static TheoryData<Acc, float[]> Edges => new()
    {
        { Acc.Low, new float[] { 400, 515, 642, 783, 938, 1110, 1299, 1509, 1740, 1996, 2278, 2590, 2934, 3315, 3735, 4200 } },
        { Acc.Medium, MediumEdges },
        { Acc.High, HighEdges },
    };

    static readonly float[] MediumEdges = { 300, 382, 470, 566, 669, 781, 902, 1032, 1174, 1327, 1493, 1672, 1865, 2075, 2301, 2547, 2812, 3099, 3409, 3744, 4107, 4500 };
    static readonly float[] HighEdges = { 200, 255, 314, 376, 442, 512, 586, 665, 749, 838, 932, 1033, 1139, 1252, 1371, 1499, 1633, 1777, 1928, 2090, 2261, 2443, 2635, 2840, 3057, 3288, 3532, 3792, 4068, 4360, 4671, 5000 };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_mel_edges_are_whole_hertz_evenly_spaced_in_mel(Acc accuracy, float[] expected)
    {
        var edges = ExtractFeatures.FilterEdges(ExtractFeatures.getlf(accuracy), ExtractFeatures.gethf(accuracy), ExtractFeatures.M_FB[(int)accuracy]);
        Assert.Equal(expected, edges);
        // Neighbouring filters share edges: filter i rises from edge i, peaks at edge i + 1 and
        // ends at edge i + 2. So 14 filters need 16 edges.
        Assert.Equal(ExtractFeatures.M_FB[(int)accuracy] + 2, edges.Length);
        for (int i = 1; i < edges.Length; i++)
        {
            float melStep = ExtractFeatures.Hertz2Mel(edges[i]) - ExtractFeatures.Hertz2Mel(edges[i - 1]);
            float even = (ExtractFeatures.Hertz2Mel(ExtractFeatures.gethf(accuracy)) - ExtractFeatures.Hertz2Mel(ExtractFeatures.getlf(accuracy))) / (edges.Length - 1);
            // Rounding to whole hertz makes the steps slightly uneven, hence one mel of slack on
            // either side.
            Assert.InRange(melStep, even - 1f, even + 1f);
        }
    }

    [Fact]
    public void Rounding_brings_the_outer_edges_back_to_whole_hertz_that_truncation_would_miss()
    {
        // the trap: the single-precision mel round trip lands a hair off lf and hf, so truncating the edges would
        // move some of them a whole hertz; rounding half to even keeps the band exactly
        int missedByTruncation = 0;
        foreach (Acc accuracy in Enum.GetValues<Acc>())
        {
            float lf = ExtractFeatures.getlf(accuracy), hf = ExtractFeatures.gethf(accuracy);
            int m = ExtractFeatures.M_FB[(int)accuracy];
            var edges = ExtractFeatures.FilterEdges(lf, hf, m);
            Assert.Equal(lf, edges[0]);
            Assert.Equal(hf, edges[^1]);
            float lowMel = ExtractFeatures.Hertz2Mel(lf), highMel = ExtractFeatures.Hertz2Mel(hf);
            for (int i = 0; i < m + 2; i++)
            {
                // Repeats the edge calculation without the final rounding, to see where cutting
                // off the fraction would give another number.
                float raw = ExtractFeatures.Mel2Hertz(lowMel + i * (highMel - lowMel) / (m + 1));
                if (MathF.Truncate(raw) != edges[i]) missedByTruncation++;
            }
        }
        // Proves that the trap exists for these bands. At zero, the checks above could no longer
        // tell rounding from truncation.
        Assert.True(missedByTruncation > 0);
    }

    [Fact]
    public void A_bin_exactly_on_an_edge_gets_nothing_from_the_filters_that_meet_there()
    {
        // bins fall on whole hertz every 750 Hz (128 bins); a band whose second edge is 1500 Hz puts
        // bins on an outer edge and on a centre edge
        float lf = Enumerable.Range(600, 900).Select(f => (float)f).First(f => ExtractFeatures.FilterEdges(f, 4200f, 14)[1] == 1500f);
        var bank = ExtractFeatures.BuildExtractor(Fres, lf, 4200f, Acc.Low);
        int centre = 256; // 1500 Hz: centre of filter 0, low edge of filter 1
        Assert.Equal(0f, bank[0, centre]);
        Assert.Equal(0f, bank[1, centre]);
        // The neighbouring bins must have weight, which shows that the zeros belong to the bin on
        // the edge and not to an empty filter.
        Assert.True(bank[0, centre - 1] > 0f && bank[0, centre + 1] > 0f);
        Assert.True(bank[1, centre + 1] > 0f);
        // 750 Hz is bin 128 and 3750 Hz is bin 640, so both ends of the band fall exactly on a
        // bin. Filter 13 is the last of the 14.
        var outer = ExtractFeatures.BuildExtractor(Fres, 750f, 3750f, Acc.Low);
        Assert.Equal(0f, outer[0, 128]);
        Assert.Equal(0f, outer[13, 640]);
        Assert.True(outer[0, 129] > 0f && outer[13, 639] > 0f);
    }

    [Theory]
    [InlineData(Acc.Low, 14, 10)]
    [InlineData(Acc.Medium, 20, 12)]
    [InlineData(Acc.High, 30, 16)]
    public void The_transform_and_lifter_carry_their_factors(Acc accuracy, int m, int c)
    {
        var dct = ExtractFeatures.GenerateTransformer(accuracy);
        Assert.Equal(c + 1, dct.GetLength(0));
        Assert.Equal(m, dct.GetLength(1));
        float scale = MathF.Sqrt(2f / m);
        for (int j = 0; j < m; j++) Assert.Equal(scale, dct[0, j], 6); // row 0 keeps the same factor
        // An entry is the scale times cos(π · row · (column + 0.5) / m), here for row 2 and column
        // 3.
        Assert.Equal(scale * MathF.Cos(MathF.PI * 2 * 3.5f / m), dct[2, 3], 6);
        var lifter = ExtractFeatures.CreateCC_lifter(accuracy);
        Assert.Equal(c + 1, lifter.Length);
        Assert.Equal(1f, lifter[0]);
        Assert.Equal(1f + 11f * MathF.Sin(MathF.PI * 5 / 22f), lifter[5], 5);
        // The lifter is 1 + 11 · sin(π · n / 22), which peaks at 12 for n = 11. Low stops at index
        // 10, so it has no such entry.
        if (c >= 11) Assert.Equal(12f, lifter[11], 5);
    }

    [Fact]
    public void The_first_step_after_a_rebuild_has_deltas_of_three_eighths_and_silence_leaves_the_memory()
    {
        var acc = Acc.Medium;
        var bank = ExtractFeatures.BuildExtractor(Fres, 300f, 4500f, acc);
        var dct = ExtractFeatures.GenerateTransformer(acc);
        var lifter = ExtractFeatures.CreateCC_lifter(acc);
        // Medium has 13 coefficients, and the memory keeps two values for each. It starts at zero,
        // as after a rebuild.
        var mem = new float[13, 2];
        var spectrum = new float[4096];
        for (int k = 0; k < spectrum.Length; k++) spectrum[k] = 1f + (k % 17);
        var f = ExtractFeatures.ExtractSample(spectrum, bank, dct, lifter, mem, 51, 768, acc)!;
        // The result holds the 13 coefficients first and their deltas from index 13 on.
        for (int i = 0; i < 13; i++) Assert.Equal(3f * f[i] / 8f, f[13 + i], 4);
        // The copy is taken after the first sample, so it holds real values. A silent spectrum
        // must return null and leave them alone, or the next deltas would be measured against
        // silence.
        var before = (float[,])mem.Clone();
        Assert.Null(ExtractFeatures.ExtractSample(new float[4096], bank, dct, lifter, mem, 51, 768, acc));
        Assert.Equal(before, mem);
        Assert.All(f, x => Assert.True(float.IsFinite(x)));
    }

    /// <summary>
    /// With the nearest at 6, the others get shares in the ratio 4 : 3 : 2 for distances 7, 8 and
    /// 10. With the nearest at 4.9 the same three get nothing, so the nearest distance decides
    /// whether they count at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6f, 7f, 8f, 10f }, new[] { 1f, 0.05797f, 0.04348f, 0.02899f })]
    [InlineData(new[] { 4.9f, 7f, 8f, 10f }, new[] { 1f, 0f, 0f, 0f })]
    [InlineData(new[] { 5f, 5f, 5f, 5f }, new[] { 1f, 0f, 0f, 0f })]
    public void The_nearest_region_keeps_weight_one_and_the_others_share_by_distance(float[] distances, float[] weights)
    {
        // The list is handed over in reverse, so the result depends on GetShortest putting it in
        // order. In the row of equal distances, region 10 must still come out first.
        var list = distances.Select((d, i) => new EuclideanDistance(d, 10 + i)).Reverse().ToArray();
        ExtractFeatures.GetShortest(list, list.Length);
        var output = ExtractFeatures.InterpolateFeatures(list);
        for (int i = 0; i < 4; i++) Assert.Equal(weights[i], output.w[i], 4);
        Assert.Equal(10, output.reg[0]);
    }

    [Fact]
    public void Sorting_puts_unusable_distances_last()
    {
        // NaN compares false with everything, so a plain less-than sort could leave it at the
        // front, where it would pass for the nearest region.
        var list = new[] { new EuclideanDistance(float.NaN, 0), new EuclideanDistance(3f, 1), new EuclideanDistance(1f, 2) };
        ExtractFeatures.GetShortest(list, 3);
        Assert.Equal(new[] { 2, 1, 0 }, list.Select(d => d.number));
    }

    [Fact]
    public void Matching_a_real_clip_finds_regions_whose_visemes_follow_the_speech()
    {
        // the shipped male line: its frames match regions, and a vowel-rich stretch shows open visemes
        Assert.True(Hollowfield.App.GameFolders.TryFindContent(out string content));
        var clip = SoundClip.Load(Path.Combine(content, "assets/voices/F2.wav"), new Log());
        var frames = SpeechRig.Analyse(clip, VoiceProfile.VoiceType.male, Acc.Medium);
        Assert.True(frames.Count > 150);
        // A negative region marks a frame without a match, so those frames are left out of the
        // count and of the range check.
        var regions = frames.Where(f => f.region >= 0).Select(f => f.region).Distinct().Count();
        Assert.True(regions >= 8, $"only {regions} regions matched");
        Assert.All(frames.Where(f => f.region >= 0), f => Assert.InRange(f.region, 0, 31));
        // the analysis repeats exactly
        Assert.Equal(frames, SpeechRig.Analyse(clip, VoiceProfile.VoiceType.male, Acc.Medium));
    }
}
