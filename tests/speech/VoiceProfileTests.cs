/*
 * Pins the numeric data behind the lip-sync: which visemes a sound region shows, and how those
 * viseme influences turn into the blendshape slots of a face rig. The first tests read the trained
 * tables through the lookup functions, checking known cells, sizes, value limits and out-of-range
 * arguments. The next ones feed hand-made influence arrays of 16 values through the rig templates
 * and compare the slot values that come out. The last covers the maps that record which blendshape
 * index, if any, is assigned to a slot.
 */
using Hollowfield.Game;
using Xunit;
using Acc = Hollowfield.Game.SpeechUtil.Accuracy;
using Rig = Hollowfield.Game.VoiceProfile.VisemeBlendshapeTemplate;
using Voice = Hollowfield.Game.VoiceProfile.VoiceType;

namespace Hollowfield.Tests.Speech;

/// <summary>The voice profiles' trained tables, the fixed rows, and the rig templates.</summary>
public class VoiceProfileTests
{
    [Theory]
    [InlineData(Voice.female, 0, "IY", 0.9f, 1.0f)]
    [InlineData(Voice.female, 2, "S", 0.7f, 1.0f)]
    [InlineData(Voice.female, 2, "SH", 0.3f, 1.0f)]
    [InlineData(Voice.female, 15, "M", 0.8f, 2.0f)]
    [InlineData(Voice.male, 7, "L", 0.8f, 2.0f)]
    [InlineData(Voice.male, 7, "F", 0.1f, 2.0f)]
    [InlineData(Voice.male, 11, "M", 0.9f, 2.0f)]
    [InlineData(Voice.male, 12, "SH", 0.9f, 1.5f)]
    public void The_telling_rows_hold_their_weights_and_factors(Voice voice, int region, string viseme, float weight, float factor)
    {
        Assert.Equal(weight, VoiceProfile.Influence(voice, region, VoiceProfile.VisemeIndex(viseme), Acc.Low));
        // Column 16 follows the 16 viseme weights, numbered 0 to 15, and holds the region's
        // factor.
        Assert.Equal(factor, VoiceProfile.Influence(voice, region, 16, Acc.Low));
        // With two non-zero weights at most, two listed visemes make up a whole row: female region
        // 2 is S 0.7 and SH 0.3 and nothing else.
        Assert.InRange(Enumerable.Range(0, 16).Count(v => VoiceProfile.Influence(voice, region, v, Acc.Low) != 0f), 1, 2);
    }

    [Theory]
    [InlineData(Voice.male, Acc.Low)]
    [InlineData(Voice.female, Acc.Low)]
    [InlineData(Voice.male, Acc.Medium)]
    [InlineData(Voice.female, Acc.Medium)]
    [InlineData(Voice.male, Acc.High)]
    [InlineData(Voice.female, Acc.High)]
    public void Every_trained_table_keeps_the_shape_and_limits(Voice voice, Acc accuracy)
    {
        // The accuracy's numeric value indexes the region counts, so the enum order and that array
        // must stay in step.
        int regions = ExtractFeatures.no_phonemes[(int)accuracy], features = ExtractFeatures.FeatureCount(accuracy);
        Assert.Equal(features * regions, VoiceProfile.Codebook(voice, accuracy)!.Length);
        // A region takes 17 entries: 16 viseme weights, then the factor.
        Assert.Equal(regions * 17, VoiceProfile.InfluenceTable(voice, accuracy)!.Length);
        Assert.All(VoiceProfile.Codebook(voice, accuracy)!, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) < 60f));
        int spoken = 0;
        for (int r = 0; r < regions; r++)
        {
            var row = Enumerable.Range(0, 16).Select(v => VoiceProfile.Influence(voice, r, v, accuracy)).ToArray();
            Assert.All(row, x => Assert.InRange(x, 0f, 2f));
            // Zero is allowed, because a region may show no viseme at all; the spoken count below
            // limits how many do so.
            Assert.InRange(row.Count(x => x != 0f), 0, 5);
            Assert.Contains(VoiceProfile.Influence(voice, r, 16, accuracy), new[] { 1.0f, 1.1f, 1.5f, 2.0f });
            if (row.Any(x => x > 0f)) spoken++;
        }
        Assert.True(spoken >= regions / 2, $"only {spoken} of {regions} regions show a viseme");
    }

    /// <summary>
    /// The first case is still inside the table, the factor column of region 15 at low accuracy,
    /// and gives 2. The others step outside by accuracy, by voice and by region, and must give 0
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData(Voice.female, 15, 16, Acc.Low, 2.0f)]
    [InlineData(Voice.male, 0, 3, (Acc)3, 0f)]
    [InlineData((Voice)2, 0, 3, Acc.Low, 0f)]
    [InlineData(Voice.male, 16, 0, Acc.Low, 0f)]
    public void Lookups_outside_the_tables_give_nothing(Voice voice, int region, int viseme, Acc accuracy, float expected)
    {
        Assert.Equal(expected, VoiceProfile.Influence(voice, region, viseme, accuracy));
        // The codebook lookup has to treat the same bad arguments alike; the in-range case, which
        // expects 2, skips this check.
        if (expected == 0f) Assert.Equal(0f, VoiceProfile.VQ_center(voice, 0, region, accuracy));
    }

    /// <summary>
    /// In row zero the flat table position equals the column, so entry 3 can be compared directly
    /// with viseme 3 of region 0.
    /// </summary>
    [Fact]
    public void A_medium_lookup_reads_row_zero_column_three()
        => Assert.Equal(VoiceProfile.InfluenceTable(Voice.male, Acc.Medium)![3], VoiceProfile.Influence(Voice.male, 0, 3, Acc.Medium));

    [Theory]
    [InlineData(Rig.RigA, 0, 16)]
    [InlineData(Rig.RigB6, 0, 15)]
    [InlineData(Rig.RigB5, 0, 15)]
    [InlineData(Rig.RigC, 0, 25)]
    [InlineData(Rig.RigD3, 0, 20)]
    [InlineData(Rig.RigD4, 0, 20)]
    [InlineData(Rig.RigD4, 1, 24)]
    [InlineData(Rig.RigD4, 7, 17)]
    [InlineData(Rig.RigE, 0, 9)]
    [InlineData((Rig)9, 0, 16)]
    public void Each_template_maps_the_influences_onto_its_slots(Rig rig, int subgroup, int slots)
    {
        // The values run 1/16, 2/16 up to 1. They all differ and are exact in binary, so a swapped
        // or scaled viseme shows up in the exact comparison below.
        var influence = Enumerable.Range(0, 16).Select(v => (v + 1) / 16f).ToArray();
        var values = VoiceProfile.InfluenceTemplateTransform(influence, rig, subgroup);
        Assert.Equal(slots, values.Length);
        // Silence must leave the face at rest, so a template may not add a constant to a slot.
        var zeros = VoiceProfile.InfluenceTemplateTransform(new float[16], rig, subgroup);
        Assert.All(zeros, z => Assert.Equal(0f, z));
        // The 16-slot cases, RigA and the undefined rig value 9, must pass the influences through
        // unchanged.
        if (slots == 16) Assert.Equal(influence, values);
    }

    [Theory]
    [InlineData("RigB5 M_NG", Rig.RigB5, 0, 6, "SH 0.5, M 0.5, K 1")]
    [InlineData("RigD4a pucker", Rig.RigD4, 0, 0, "W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43")]
    [InlineData("RigD3 pucker", Rig.RigD3, 0, 0, "W 0.87, UW 0.35, TH 0.18, SH 0.21, OW 0.43")]
    [InlineData("RigC right lower lip", Rig.RigC, 0, 11, "TH 0.3, T 0.3, S 0.22, OW 0.1, M 1, L 0.22, K 0.22, IY 0.22, IH 0.22, F 0.22")]
    [InlineData("RigE shrug lower", Rig.RigE, 0, 8, "M 0.75, EH 0.29")]
    public void A_slot_adds_its_visemes_by_weight(string what, Rig rig, int subgroup, int slot, string weights)
    {
        var t = VoiceProfile.Select(rig, subgroup);
        float sum = 0f;
        foreach (var pair in weights.Split(", "))
        {
            var p = pair.Split(' ');
            // A single viseme at full strength makes the slot's value equal that viseme's weight
            // in the template.
            var one = new float[16];
            one[VoiceProfile.VisemeIndex(p[0])] = 1f;
            Assert.Equal(float.Parse(p[1]), VoiceProfile.InfluenceTemplateTransform(one, rig, subgroup)[slot]);
            sum += float.Parse(p[1]);
        }
        // With all visemes at 1 the slot gives the sum of its weights, for RigB5 slot 6 0.5 + 0.5
        // + 1 = 2. A positive weight missing from the list would raise the result above sum. Four
        // decimals allow for float rounding.
        Assert.Equal(sum, VoiceProfile.InfluenceTemplateTransform(Enumerable.Repeat(1f, 16).ToArray(), rig, subgroup)[slot], 4);
        Assert.False(string.IsNullOrEmpty(t.visemeNames[slot]), what);
    }

    [Fact]
    public void Slot_maps_answer_what_is_assigned()
    {
        var map = new SpeechUtil.VisemeBlendshapeIndexes(VoiceProfile.RigATemplate);
        Assert.All(map.visemeIndex, i => Assert.Equal(-1, i));
        // An empty map already counts as jaw only: the answer turns on no viseme slot being
        // assigned, not on a jaw shape being present.
        Assert.Equal((false, true), (map.AnyAssigned(), map.JawOnly()));
        map.mouthOpenIndex = 16;
        Assert.Equal((true, true), (map.AnyAssigned(), map.JawOnly()));
        Assert.True(map.BlendshapeAssigned("mouthOpen"));
        Assert.False(map.BlendshapeAssigned("jawOpen"));
        // Setting -1 unassigns the mouth-open shape again, so the next answers come from viseme
        // slot 0 alone.
        map.mouthOpenIndex = -1;
        map.visemeIndex[0] = 3;
        Assert.Equal((true, false), (map.AnyAssigned(), map.JawOnly()));
        Assert.Equal(3, map.GetByIndex(0));
        Assert.True(map.BlendshapeAssigned(0));
        Assert.All(new SpeechUtil.VisemeWeight(VoiceProfile.RigETemplate).weights, w => Assert.Equal(1f, w));
        Assert.Equal(9, new SpeechUtil.VisemeWeight(VoiceProfile.RigETemplate).weights.Length);
    }
}
