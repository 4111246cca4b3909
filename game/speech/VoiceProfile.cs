/*
 * Turns a viseme influence vector into blend-shape strengths and serves the numbers a speech
 * analyser needs to get that vector. Rig layouts are written as short weight strings, which the
 * Template constructor parses into a matrix while the class initialises; Select then picks a
 * layout and InfluenceTemplateTransform multiplies by its matrix. Codebook and InfluenceTable
 * return whole shared arrays, while VQ_center and Influence read single entries with range checks.
 * Static fields initialise in textual order, so VisemeNames has to stay above the templates, whose
 * parsing looks names up in it.
 */
namespace Hollowfield.Game;

/// <summary>
/// The lip-sync's fixed data: per voice type and accuracy a codebook of spectral regions and an influence table
/// (how strongly each region shows each of the 16 internal visemes, plus its shape scale factor), and the rig
/// templates that map the internal visemes onto a rig's mouth blend shapes. Built once on first use, then read only.
/// The codebooks and influence tables are trained offline (tools/voice-tables) and live in VoiceProfile.Tables.cs.
/// </summary>
public static partial class VoiceProfile
{
    public enum VoiceType { male = 0, female = 1 }

    /// <summary>
    /// RigD4 is the family whose subgroup matters: Select ignores the subgroup for the others. A
    /// new family needs its own arm in Select, or it falls through to RigA.
    /// </summary>
    public enum VisemeBlendshapeTemplate { RigA = 0, RigB6 = 1, RigB5 = 2, RigC = 3, RigD3 = 4, RigD4 = 5, RigE = 6 }

    /// <summary>One rig layout: its slots (mouth blend shapes the lip-sync drives) and each slot's viseme weights.</summary>
    public sealed class Template
    {
        public readonly VisemeBlendshapeTemplate templateType;
        public readonly int subgroup;
        /// <summary>
        /// Taken from the slot list, so it matches the rows of templateTransform and the length of
        /// visemeNames. Slot maps and weight arrays in SpeechUtil are sized from it.
        /// </summary>
        public readonly int Nvis;
        /// <summary>[Nvis × 16]: weight of internal viseme v in slot s at [s, v].</summary>
        public readonly float[,] templateTransform;
        /// <summary>
        /// Runs parallel to the rows of templateTransform: name s labels row s.
        /// </summary>
        public readonly string[] visemeNames;

        /// <summary>
        /// Parses each slot's "viseme weight" pairs into one matrix row. A misspelt viseme or
        /// malformed number throws here, and since the templates are static fields, that makes the
        /// whole class fail to initialise.
        /// </summary>
        internal Template(VisemeBlendshapeTemplate type, int subgroup, (string name, string weights)[] slots)
        {
            templateType = type;
            this.subgroup = subgroup;
            Nvis = slots.Length;
            // Starts at zero, so a viseme that a slot's string leaves out adds nothing to that
            // slot.
            templateTransform = new float[Nvis, ExtractFeatures.no_visemes];
            visemeNames = new string[Nvis];
            for (int s = 0; s < Nvis; s++)
            {
                visemeNames[s] = slots[s].name;
                // Trimming removes the blank after each comma, which would otherwise make the
                // first part of the next split empty. Dropping empty entries lets a slot with the
                // string "" keep a row of zeros.
                foreach (string pair in slots[s].weights.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    // Exactly one space may stand between name and weight; a second one would make
                    // parts[1] empty and the parse throw.
                    var parts = pair.Split(' ');
                    // Assigns and does not add, so a viseme listed twice in one slot keeps its
                    // last weight. "W 0.4, UW 0.6" in slot 0 sets [0, 0] to 0.4 and [0, 1] to 0.6.
                    // The invariant culture keeps the point a decimal sign on machines that use a
                    // comma.
                    templateTransform[s, VisemeIndex(parts[0])] = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
    }

    /// <summary>The 16 internal visemes in index order; also the slot names of <see cref="RigATemplate"/>.</summary>
    public static readonly string[] VisemeNames = { "W", "UW", "TH", "T", "SH", "S", "OW", "M", "L", "K", "IY", "IH", "F", "ER", "EH", "AA" };

    /// <summary>
    /// The match is exact and case-sensitive. Throwing on an unknown name stops a typo from
    /// becoming a column of -1.
    /// </summary>
    public static int VisemeIndex(string name) => Array.IndexOf(VisemeNames, name) is int i and >= 0 ? i : throw new ArgumentException($"no viseme '{name}'");

    /// <summary>
    /// An identity matrix: each viseme feeds its own slot with weight 1, so the transform returns
    /// the influences unchanged.
    /// </summary>
    public static readonly Template RigATemplate = new(VisemeBlendshapeTemplate.RigA, 0,
        VisemeNames.Select(v => (v, v + " 1")).ToArray());

    /// <summary>
    /// Slot order is part of the contract, because SpeechUtil's maps address slots by position.
    /// This layout and RigB5 both have 15 slots, yet slot 6 is K_G_H_NG here and M_NG there, so a
    /// map for one does not fit the other.
    /// </summary>
    public static readonly Template RigB6Template = new(VisemeBlendshapeTemplate.RigB6, 0, new[]
    {
        ("W_OO", "W 0.4, UW 0.6"), ("Th", "TH 1"), ("T_L_D_N", "T 1"), ("S_Z", "S 1"), ("R", "ER 1"), ("Oh", "OW 1"),
        ("K_G_H_NG", "K 1"), ("Ih", "IH 1"), ("F_V", "F 1"), ("ER", "ER 0.6, EH 0.4"), ("EE", "IY 1"), ("CH_J", "SH 1"),
        ("B_M_P", "M 1"), ("AH", "AA 1"), ("AE", "EH 0.5, AA 0.5"),
    });

    /// <summary>
    /// Row weights need not sum to 1, and a viseme may feed several slots: a K influence of 1 gives
    /// 1 in both M_NG and K_G.
    /// </summary>
    public static readonly Template RigB5Template = new(VisemeBlendshapeTemplate.RigB5, 0, new[]
    {
        ("W_OO", "W 0.4, UW 0.6"), ("Th", "TH 1"), ("T_L_D", "T 1"), ("S_Z", "S 1"), ("R", "ER 1"), ("Oh", "OW 1"),
        ("M_NG", "SH 0.5, M 0.5, K 1"), ("K_G", "K 1"), ("Ih", "IH 1"), ("F_V", "F 1"), ("ER", "ER 0.6, EH 0.4"),
        ("EE", "IY 1"), ("CH_J", "SH 1"), ("B_M_P", "M 1"), ("AH", "AA 1"),
    });

    /// <summary>
    /// Shared by the left and right slots of RigC so that both sides move alike. As constants,
    /// these strings do not depend on initialisation order.
    /// </summary>
    const string LowerLipDown = "TH 0.3, T 0.3, S 0.22, OW 0.1, M 1, L 0.22, K 0.22, IY 0.22, IH 0.22, F 0.22";
    const string UpperLipUp = "TH 0.56, T 0.56, SH 0.12, S 0.56, L 0.56, K 0.56, IY 0.56, IH 0.56, F 0.11, ER 0.15, EH 0.26, AA 0.29";
    const string MouthNarrow = "W 1, UW 1, SH 0.5, OW 0.13, K 0.4, ER 0.5, AA 0.25";
    const string Frown = "TH 0.54, T 0.54, SH 0.52, S 0.54, OW 0.7, L 0.54, K 0.54, IY 0.54, IH 0.54, F 0.54";

    /// <summary>
    /// The two Midmouth slots have no weights and so come out as 0, but they hold positions 6 and
    /// 7; removing them would shift every later slot.
    /// </summary>
    public static readonly Template RigCTemplate = new(VisemeBlendshapeTemplate.RigC, 0, new[]
    {
        ("JawForeward", "M 0.29"), ("JawBackward", "F 0.75"), ("Jaw_Up", "F 0.58, EH 0.39, AA 0.64"),
        ("Jaw_Down", "TH 0.11, IY 0.18, IH 0.18, EH 0.71"),
        ("MouthOpen", "TH 0.05, T 0.09, SH 0.08, S 0.05, OW 0.4, L 0.18, K 0.09, F 0.05, ER 0.18, AA 0.6"),
        ("MouthUp", "AA 0.15"), ("Midmouth_Left", ""), ("Midmouth_Right", ""),
        ("LowerLipIn", "SH 0.2, M 0.38, ER 0.59, AA 0.2"),
        ("LowerLipOut", "W 1, UW 1, TH 0.22, T 0.22, SH 1, ER 0.29, AA 0.96"),
        ("LowerLipDown_Left", LowerLipDown), ("LowerLipDown_Right", LowerLipDown),
        ("UpperLipIn", "SH 1, M 1"), ("UpperLipOut", "SH 0.25, ER 0.84"),
        ("UpperLipUp_Left", UpperLipUp), ("UpperLipUp_Right", UpperLipUp),
        ("MouthNarrow_Left", MouthNarrow), ("MouthNarrow_Right", MouthNarrow),
        ("Frown_Left", Frown), ("Frown_Right", Frown),
        ("Smile_Left", "TH 0.1, T 0.1, S 0.1, L 0.1, K 0.1, IY 0.1, IH 0.1, F 0.1"),
        ("Smile_Right", "TH 0.1, T 0.1, SH 0.28, S 0.1, L 0.1, K 0.1, IY 0.1, IH 0.1, F 0.1"),
        ("TongueUp", "TH 0.4, T 0.6, L 0.5, ER 1"),
        ("MouthWhistle_NarrowAdjust_Left", "ER 0.32"), ("MouthWhistle_NarrowAdjust_Right", "ER 0.32"),
    });

    /// <summary>
    /// Builds the 20 slots shared by RigD3 and RigD4 subgroup 0. The flag changes four weight
    /// strings and one slot name but not the order: a W influence of 1 gives Mouth_Pucker 0.85 when
    /// it is set and 0.87 when not.
    /// </summary>
    static (string, string)[] RigD3Slots(bool d4a) => new[]
    {
        ("Mouth_Pucker", d4a ? "W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43" : "W 0.87, UW 0.35, TH 0.18, SH 0.21, OW 0.43"),
        ("Mouth_Pucker_Open", d4a ? "W 0.24, UW 0.7, SH 0.66, OW 0.49" : "W 0.22, UW 0.7, SH 0.66, OW 0.49"),
        ("Mouth_Open", "TH 0.24, T 0.27, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51"),
        ("Mouth_Blow", "TH 0.2, OW 0.05, L 0.09, IY 0.07"),
        ("Mouth_Top_Lip_Up", "TH 0.21, IY 0.2, IH 0.57, EH 0.29"),
        ("Mouth_Top_Lip_Under", "OW 0.38, K 0.16"),
        ("Mouth_Bottom_Lip_Down", "T 0.24, K 0.29, EH 0.02"),
        ("Mouth_Bottom_Lip_Under", "IH 0.28"),
        ("Mouth_Lips_Open", "SH 0.06, OW 0.26, L 0.05"),
        ("Mouth_Lips_Part", "OW 0.02, IH 0.17"),
        ("Mouth_Lips_Tight", "M 1, AA 0.05"),
        ("Mouth_Lips_Tuck", d4a ? "IY 0.21, EH 0.15, AA 0.25" : "IY 0.21, EH 0.15, AA 0.22"),
        (d4a ? "Cheeks_Suck" : "Cheek_Suck", "OW 0.14"),
        ("Mouth_Plosive", "OW 0.29"),
        ("Mouth_Down", "OW 0.13"),
        ("Mouth_Widen_Sides", "K 0.17, IY 0.17"),
        ("Mouth_Smile", "IY 0.39, IH 0.34, EH 0.28"),
        ("Dental_Lip", d4a ? "UW 0.05, F 1" : "F 1"),
        ("Tight", "ER 0.21"),
        ("Affricate", "ER 1, EH 0.45"),
    };

    public static readonly Template RigD3Template = new(VisemeBlendshapeTemplate.RigD3, 0, RigD3Slots(d4a: false));

    public static readonly Template RigD4aTemplate = new(VisemeBlendshapeTemplate.RigD4, 0, RigD3Slots(d4a: true));

    /// <summary>
    /// Weight strings shared by RigD4 subgroups 1 and 2 and by RigE. RigD3Slots spells out the same
    /// numbers itself, so an edit here does not reach it.
    /// </summary>
    const string Pucker = "W 0.85, UW 0.35, TH 0.18, SH 0.21, OW 0.43";
    const string Blow = "TH 0.2, OW 0.05, L 0.09, IY 0.07";
    const string UpperUp = "TH 0.21, IY 0.2, IH 0.57, EH 0.29";
    const string Smile = "IY 0.39, IH 0.34, EH 0.28";

    /// <summary>
    /// Splits one movement over several shapes at full weight: a W influence of 1 puts 0.85 in each
    /// of the four pucker slots. V_Lip_Open joins the weights that subgroup 0 keeps apart in
    /// Mouth_Pucker_Open and Mouth_Open.
    /// </summary>
    public static readonly Template RigD4bTemplate = new(VisemeBlendshapeTemplate.RigD4, 1, new[]
    {
        ("Mouth_Pucker_Up_L", Pucker), ("Mouth_Pucker_Up_R", Pucker), ("Mouth_Pucker_Down_L", Pucker), ("Mouth_Pucker_Down_R", Pucker),
        ("V_Lip_Open", "W 0.24, UW 0.7, TH 0.24, T 0.27, SH 0.66, OW 0.49, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51"),
        ("Mouth_Blow_L", Blow), ("Mouth_Blow_R", Blow), ("Mouth_Up_Upper_L", UpperUp), ("Mouth_Up_Upper_R", UpperUp),
        ("Mouth_Drop_Lower", "T 0.24, K 0.29, EH 0.02"), ("Mouth_Pull_Lower_L", "IH 0.28"), ("Mouth_Pull_Lower_R", "IH 0.28"),
        ("V_Tight", "W 0.1, UW 0.1, M 1, ER 0.21, AA 0.05"), ("V_Tight_O", "W 0.3, UW 0.5, M 1, AA 0.05"),
        ("Cheek_Suck_L", "OW 0.14"), ("Cheek_Suck_R", "OW 0.14"), ("V_Explosive", "OW 0.29"), ("Mouth_Down", "OW 0.13"),
        ("V_Wide", "K 0.17, IY 0.17"), ("Mouth_Smile_L", Smile), ("Mouth_Smile_R", Smile),
        ("V_Dental_Lip", "UW 0.05, F 1"), ("V_Affricate", "ER 1, EH 0.45"), ("Mouth_Contract", "F 0.2"),
    });

    /// <summary>
    /// Stored as subgroup 2, but Select returns it for any RigD4 subgroup other than 0 and 1.
    /// Mouth_Funnel joins subgroup 0's Mouth_Pucker_Open and Mouth_Blow; where both weigh OW, it
    /// keeps the larger 0.49, not the sum.
    /// </summary>
    public static readonly Template RigD4cTemplate = new(VisemeBlendshapeTemplate.RigD4, 2, new[]
    {
        ("Mouth_Pucker", Pucker), ("Mouth_Funnel", "W 0.24, UW 0.7, TH 0.2, SH 0.66, OW 0.49, L 0.09, IY 0.07"),
        ("V_Lip_Open", "TH 0.24, T 0.27, SH 0.06, OW 0.26, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51"),
        ("Mouth_Up_Upper_L", UpperUp), ("Mouth_Up_Upper_R", UpperUp), ("Mouth_Roll_In_Upper", "OW 0.38, K 0.16"),
        ("Mouth_Down_Lower_L", "T 0.24, K 0.29, EH 0.02"), ("Mouth_Down_Lower_R", "T 0.24, K 0.29, IY 0.21, EH 0.02"),
        ("Mouth_Roll_In_Lower", "IH 0.28, EH 0.15"), ("V_Tight", "M 1, AA 0.05"), ("V_Explosive", "OW 0.29"),
        ("V_Wide", "K 0.17, IY 0.17"), ("Mouth_Smile_L", Smile), ("Mouth_Smile_R", Smile),
        ("V_Dental_Lip", "UW 0.05, F 1"), ("V_Tight_O", "ER 0.21"), ("V_Affricate", "ER 1, EH 0.45"),
    });

    /// <summary>
    /// Here jawOpen is an ordinary slot, number 6, apart from the map's mouthOpenIndex. Assigning
    /// it therefore makes JawOnly return false.
    /// </summary>
    public static readonly Template RigETemplate = new(VisemeBlendshapeTemplate.RigE, 0, new[]
    {
        ("mouthPucker", Pucker), ("mouthFunnel", "W 0.25, UW 0.75, OW 0.2, IY 0.07"),
        ("mouthSmile_L", Smile), ("mouthSmile_R", Smile), ("mouthStretch_L", "K 0.17, IY 0.17"), ("mouthStretch_R", "K 0.17, IY 0.17"),
        ("jawOpen", "TH 0.24, T 0.27, SH 0.06, OW 0.26, L 0.44, K 0.23, IY 0.28, IH 0.26, EH 0.24, AA 0.51"),
        ("mouthShrugUpper", UpperUp), ("mouthShrugLower", "M 0.75, EH 0.29"),
    });

    /// <summary>The template a rig family and <c>RigD4</c> subgroup select; an unknown family gives <see cref="RigATemplate"/>.</summary>
    public static Template Select(VisemeBlendshapeTemplate type, int template_subgroup) => type switch
    {
        VisemeBlendshapeTemplate.RigB6 => RigB6Template,
        VisemeBlendshapeTemplate.RigB5 => RigB5Template,
        VisemeBlendshapeTemplate.RigC => RigCTemplate,
        VisemeBlendshapeTemplate.RigD3 => RigD3Template,
        VisemeBlendshapeTemplate.RigD4 => template_subgroup switch { 0 => RigD4aTemplate, 1 => RigD4bTemplate, _ => RigD4cTemplate },
        VisemeBlendshapeTemplate.RigE => RigETemplate,
        _ => RigATemplate,
    };

    /// <summary>Slot s of the selected template gets Σ_v influence[v] × weight[s, v]; a new array of its slot count.</summary>
    public static float[] InfluenceTemplateTransform(float[] influence, VisemeBlendshapeTemplate template, int template_subgroup)
    {
        var t = Select(template, template_subgroup);
        var slots = new float[t.Nvis];
        InfluenceTemplateTransform(influence, t, slots);
        return slots;
    }

    /// <summary>The same into a caller's buffer of at least <c>Nvis</c> values, for the per-step path.</summary>
    public static void InfluenceTemplateTransform(ReadOnlySpan<float> influence, Template t, Span<float> slots)
    {
        // Overwrites the first Nvis values and leaves the rest of a longer buffer as it was. The
        // influence needs at least no_visemes values; further ones are ignored.
        for (int s = 0; s < t.Nvis; s++)
        {
            float sum = 0f;
            // For example, influences of 0.5 for ER and 0.5 for EH give RigB6's ER slot 0.5 × 0.6
            // + 0.5 × 0.4 = 0.5. Nothing is clamped or normalised, so the result scales with the
            // input.
            for (int v = 0; v < ExtractFeatures.no_visemes; v++) sum += influence[v] * t.templateTransform[s, v];
            slots[s] = sum;
        }
    }

    /// <summary>Codebook entry [feature][region] for a voice type and accuracy; 0 outside the enumerations or the shape.</summary>
    public static float VQ_center(VoiceType voiceType, int feature, int region, SpeechUtil.Accuracy accuracy)
    {
        // The null test comes before accuracy is used as an array index, so a value outside the
        // enumeration gives 0 and not an exception.
        var book = Codebook(voiceType, accuracy);
        if (book == null) return 0f;
        int regions = ExtractFeatures.no_phonemes[(int)accuracy];
        // Has to agree with the row counts in the tables: 22, 26 and 34 features correspond to C
        // values of 10, 12 and 16.
        int features = 2 * (ExtractFeatures.C[(int)accuracy] + 1);
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // Without the region check, an index too large would silently read from the next feature's
        // row.
        if ((uint)feature >= (uint)features || (uint)region >= (uint)regions) return 0f;
        // At Low accuracy a row has 16 regions, so feature 2, region 3 is entry 2 × 16 + 3 = 35.
        return book[feature * regions + region];
    }

    /// <summary>Influence entry [region][viseme]; viseme 16 is the region's shape scale factor; 0 outside the enumerations or the shape.</summary>
    public static float Influence(VoiceType voiceType, int region, int viseme, SpeechUtil.Accuracy accuracy)
    {
        var table = InfluenceTable(voiceType, accuracy);
        if (table == null) return 0f;
        int regions = ExtractFeatures.no_phonemes[(int)accuracy];
        // The viseme test uses > and not >=, because column 16, the scale factor, is a valid
        // entry.
        if ((uint)region >= (uint)regions || (uint)viseme > ExtractFeatures.no_visemes) return 0f;
        // A row is 17 wide: the scale factor of region 2 is entry 2 × 17 + 16 = 50.
        return table[region * (ExtractFeatures.no_visemes + 1) + viseme];
    }

    /// <summary>The row-major codebook [features × regions], or null for a voice type or accuracy outside the enumerations.</summary>
    public static float[]? Codebook(VoiceType voiceType, SpeechUtil.Accuracy accuracy) => (voiceType, accuracy) switch
    {
        (VoiceType.male, SpeechUtil.Accuracy.Low) => VQ_center_male_low,
        (VoiceType.female, SpeechUtil.Accuracy.Low) => VQ_center_female_low,
        (VoiceType.male, SpeechUtil.Accuracy.Medium) => VQ_center_male_med,
        (VoiceType.female, SpeechUtil.Accuracy.Medium) => VQ_center_female_med,
        (VoiceType.male, SpeechUtil.Accuracy.High) => VQ_center_male_hi,
        (VoiceType.female, SpeechUtil.Accuracy.High) => VQ_center_female_hi,
        _ => null,
    };

    /// <summary>The row-major influence table [regions × 17], or null outside the enumerations.</summary>
    public static float[]? InfluenceTable(VoiceType voiceType, SpeechUtil.Accuracy accuracy) => (voiceType, accuracy) switch
    {
        (VoiceType.male, SpeechUtil.Accuracy.Low) => influence_male_low,
        (VoiceType.female, SpeechUtil.Accuracy.Low) => influence_female_low,
        (VoiceType.male, SpeechUtil.Accuracy.Medium) => influence_male_med,
        (VoiceType.female, SpeechUtil.Accuracy.Medium) => influence_female_med,
        (VoiceType.male, SpeechUtil.Accuracy.High) => influence_male_hi,
        (VoiceType.female, SpeechUtil.Accuracy.High) => influence_female_hi,
        _ => null,
    };
}
