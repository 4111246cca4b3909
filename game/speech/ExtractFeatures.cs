namespace Hollowfield.Game;

/// <summary>
/// One analysis step of the lip-sync: a voice's magnitude spectrum becomes mel-frequency cepstral coefficients and
/// their deltas, which are matched against a voice profile's codebook; the four nearest regions are blended.
/// Stateless, except the caller's extractor set and delta memory. The per-step overloads write into caller buffers.
/// </summary>
public static class ExtractFeatures
{
    public const int no_visemes = 16;
    public const int L = 22;
    public const int N_freq_bins = 4096;
    public const float fs = 48000f;
    public const int NI = 4;
    public const float ISF = 0.2f;

    // per accuracy: Low, Medium, High
    public static readonly int[] M_FB = { 14, 20, 30 };
    public static readonly int[] C = { 10, 12, 16 };
    public static readonly float[] lf = { 400f, 300f, 200f };
    public static readonly float[] hf = { 4200f, 4500f, 5000f };
    public static readonly int[] no_phonemes = { 16, 32, 64 };

    // a filter with no energy in the band would give ln 0; this floor keeps the features finite
    const float EnergyFloor = 1e-10f;

    public static int getC(SpeechUtil.Accuracy accuracy) => C[(int)accuracy];
    public static float getlf(SpeechUtil.Accuracy accuracy) => lf[(int)accuracy];
    public static float gethf(SpeechUtil.Accuracy accuracy) => hf[(int)accuracy];

    /// <summary>Number of features of an accuracy, 2 × (C + 1).</summary>
    public static int FeatureCount(SpeechUtil.Accuracy accuracy) => 2 * (C[(int)accuracy] + 1);

    public static float CalculateFres() => fs / N_freq_bins * 0.5f;

    public static float Hertz2Mel(float f) => 1127f * MathF.Log(1f + f / 700f);

    public static float Mel2Hertz(float m) => 700f * MathF.Exp(m / 1127f) - 700f;

    /// <summary>First spectrum bin used, lf ÷ fres in single precision rounded half to even.</summary>
    public static int FLow(float fres, SpeechUtil.Accuracy accuracy) => (int)MathF.Round(lf[(int)accuracy] / fres, MidpointRounding.ToEven);

    /// <summary>The bin after the last one used.</summary>
    public static int FHigh(float fres, SpeechUtil.Accuracy accuracy) => (int)MathF.Round(hf[(int)accuracy] / fres, MidpointRounding.ToEven);

    /// <summary>The M + 2 filter edges in whole Hz, evenly spaced on the mel scale from lf to hf.</summary>
    public static float[] FilterEdges(float lowHz, float highHz, int m)
    {
        var edges = new float[m + 2];
        float lowMel = Hertz2Mel(lowHz), highMel = Hertz2Mel(highHz);
        for (int i = 0; i < m + 2; i++)
            edges[i] = MathF.Round(Mel2Hertz(lowMel + i * (highMel - lowMel) / (m + 1)), MidpointRounding.ToEven);
        return edges;
    }

    /// <summary>The triangular mel filterbank [M_FB × 4096]; a bin exactly on an edge gets 0 from that filter.</summary>
    public static float[,] BuildExtractor(float fres, float lowHz, float highHz, SpeechUtil.Accuracy accuracy)
    {
        int m = M_FB[(int)accuracy];
        var edges = FilterEdges(lowHz, highHz, m);
        var bank = new float[m, N_freq_bins];
        for (int j = 0; j < m; j++)
        {
            float low = edges[j], centre = edges[j + 1], high = edges[j + 2];
            for (int k = 0; k < N_freq_bins; k++)
            {
                float f = k * fres;
                if (low < f && f < centre) bank[j, k] = (f - low) / (centre - low);
                else if (centre < f && f < high) bank[j, k] = (high - f) / (high - centre);
            }
        }
        return bank;
    }

    /// <summary>The DCT [C + 1 × M_FB]: √(2 ÷ M) cos(π i (j + ½) ÷ M), row 0 included.</summary>
    public static float[,] GenerateTransformer(SpeechUtil.Accuracy accuracy)
    {
        int m = M_FB[(int)accuracy], c = C[(int)accuracy];
        var dct = new float[c + 1, m];
        float scale = MathF.Sqrt(2f / m);
        for (int i = 0; i <= c; i++)
            for (int j = 0; j < m; j++)
                dct[i, j] = scale * MathF.Cos(MathF.PI * i * (j + 0.5f) / m);
        return dct;
    }

    /// <summary>The cepstral lifter, 1 + (L ÷ 2) sin(π i ÷ L).</summary>
    public static float[] CreateCC_lifter(SpeechUtil.Accuracy accuracy)
    {
        int c = C[(int)accuracy];
        var lifter = new float[c + 1];
        for (int i = 0; i <= c; i++) lifter[i] = 1f + L / 2f * MathF.Sin(MathF.PI * i / L);
        return lifter;
    }

    /// <summary>A new array with the source's Hamming-windowed magnitude spectrum of channel 0.</summary>
    public static float[] GetSoundData(Hollowfield.Platform.SoundSource source)
    {
        var spectrum = new float[N_freq_bins];
        source.ReadSpectrum(spectrum, 0);
        return spectrum;
    }

    /// <summary>
    /// The feature vector of one spectrum: the new array form. Normalises the spectrum in place and advances the
    /// delta memory. A spectrum without any energy gives null and leaves the memory untouched.
    /// </summary>
    public static float[]? ExtractSample(float[] spectrum, float[,] filterBanks, float[,] DCT_mat, float[] cep_lifter, float[,] cc_mem, int f_low, int f_high, SpeechUtil.Accuracy accuracy)
    {
        var features = new float[FeatureCount(accuracy)];
        var energies = new float[M_FB[(int)accuracy]];
        return ExtractSample(spectrum, filterBanks, DCT_mat, cep_lifter, cc_mem, f_low, f_high, accuracy, energies, features) ? features : null;
    }

    /// <summary>
    /// The feature vector into <paramref name="features"/> (2 × (C + 1)), with <paramref name="energies"/> (M_FB) as
    /// scratch. False, with the memory untouched, for a spectrum whose largest value is not above 0 (silence):
    /// 0 ÷ 0 would poison the delta memory for the next two steps.
    /// </summary>
    public static bool ExtractSample(Span<float> spectrum, float[,] filterBanks, float[,] DCT_mat, float[] cep_lifter, float[,] cc_mem, int f_low, int f_high, SpeechUtil.Accuracy accuracy, Span<float> energies, Span<float> features)
    {
        float largest = -1f;
        for (int k = 0; k < spectrum.Length; k++) if (spectrum[k] > largest) largest = spectrum[k];
        if (!(largest > 0f) || !float.IsFinite(largest)) return false;
        for (int k = 0; k < spectrum.Length; k++) spectrum[k] /= largest;

        int m = M_FB[(int)accuracy], n = C[(int)accuracy] + 1;
        int lo = Math.Max(0, f_low), hi = Math.Min(f_high, Math.Min(spectrum.Length, filterBanks.GetLength(1)));
        for (int j = 0; j < m; j++)
        {
            float sum = 0f;
            for (int k = lo; k < hi; k++) sum += filterBanks[j, k] * MathF.Abs(spectrum[k]);
            energies[j] = MathF.Log(MathF.Max(sum, EnergyFloor));
        }
        CepstralCoefficients(energies, DCT_mat, cc_mem, cep_lifter, n, m, features);
        DeltaCC(features, cc_mem, n);
        return true;
    }

    /// <summary>c[i] = lifter[i] × Σ_j DCT[i, j] E[j] into features[0..N−1].</summary>
    public static void CepstralCoefficients(ReadOnlySpan<float> FB_energy_log, float[,] DCT_mat, float[,] cc_mem, float[] cep_lifter, int N, int M, Span<float> features)
    {
        for (int i = 0; i < N; i++)
        {
            float c = 0f;
            for (int j = 0; j < M; j++) c += DCT_mat[i, j] * FB_energy_log[j];
            features[i] = c * cep_lifter[i];
        }
    }

    /// <summary>Deltas into features[N..2N−1] from the coefficients in features[0..N−1]; then the memory moves on.</summary>
    public static void DeltaCC(Span<float> features, float[,] cc_mem, int N)
    {
        for (int i = 0; i < N; i++)
        {
            float c = features[i];
            features[N + i] = ((c - cc_mem[i, 1]) + 2f * (c - cc_mem[i, 0])) / 8f;
            cc_mem[i, 0] = cc_mem[i, 1];
            cc_mem[i, 1] = c;
        }
    }

    /// <summary>Matches a feature vector against the codebook: a new output and distance list.</summary>
    public static FeatureOutput Evaluate(float[] mfccs, VoiceProfile.VoiceType voiceType, SpeechUtil.Accuracy accuracy)
    {
        var output = new FeatureOutput();
        Evaluate(mfccs, voiceType, accuracy, new EuclideanDistance[no_phonemes[(int)accuracy]], output);
        return output;
    }

    /// <summary>Matches into a caller's output, with <paramref name="distances"/> (no_phonemes) as scratch.</summary>
    public static void Evaluate(ReadOnlySpan<float> mfccs, VoiceProfile.VoiceType voiceType, SpeechUtil.Accuracy accuracy, EuclideanDistance[] distances, FeatureOutput output)
    {
        int regions = no_phonemes[(int)accuracy], features = FeatureCount(accuracy);
        var book = VoiceProfile.Codebook(voiceType, accuracy);
        for (int r = 0; r < regions; r++)
        {
            float sum = 0f;
            if (book != null)
                for (int f = 0; f < features; f++)
                {
                    float d = mfccs[f] - book[f * regions + r];
                    sum += d * d;
                }
            distances[r] = new EuclideanDistance(MathF.Sqrt(sum), r);
        }
        GetShortest(distances, regions);
        InterpolateFeatures(distances, output);
    }

    /// <summary>Sorts the first <paramref name="N_list"/> distances, nearest first; NaN sorts last, ties by region.</summary>
    public static void GetShortest(EuclideanDistance[] euclDistance, int N_list)
    {
        // insertion sort: at most 64 entries, no delegate, no allocation
        for (int i = 1; i < N_list; i++)
        {
            var item = euclDistance[i];
            int j = i - 1;
            while (j >= 0 && Before(item, euclDistance[j])) { euclDistance[j + 1] = euclDistance[j]; j--; }
            euclDistance[j + 1] = item;
        }
    }

    static bool Before(EuclideanDistance a, EuclideanDistance b)
    {
        int c = a.distance.CompareTo(b.distance); // total order: NaN first under CompareTo, so flip it to last
        if (float.IsNaN(a.distance) != float.IsNaN(b.distance)) return float.IsNaN(b.distance);
        return c < 0 || (c == 0 && a.number < b.number);
    }

    /// <summary>Weights of the four nearest: 1 for the nearest; the others only when the nearest is farther than 5.</summary>
    public static FeatureOutput InterpolateFeatures(EuclideanDistance[] ecd)
    {
        var output = new FeatureOutput();
        InterpolateFeatures(ecd, output);
        return output;
    }

    public static void InterpolateFeatures(EuclideanDistance[] ecd, FeatureOutput output)
    {
        float d0 = ecd[0].distance;
        output.w[0] = 1f;
        output.reg[0] = ecd[0].number;
        float sum = 1f;
        for (int i = 1; i < NI; i++)
        {
            output.reg[i] = ecd[i].number;
            output.w[i] = d0 > 5f ? ISF / (ecd[i].distance - d0 + 2f) : 0f;
            sum += output.w[i];
        }
        // every neighbour is divided by the same sum, taken before any of them changes
        for (int i = 1; i < NI; i++) output.w[i] /= sum;
    }

    /// <summary>influence[v] = Σ_i w[i] × Influence(reg[i], v); returns the nearest region's shape scale factor.</summary>
    public static float MixInfluences(FeatureOutput match, VoiceProfile.VoiceType voiceType, SpeechUtil.Accuracy accuracy, Span<float> influence)
    {
        for (int v = 0; v < no_visemes; v++)
        {
            float sum = 0f;
            for (int i = 0; i < match.size; i++) sum += match.w[i] * VoiceProfile.Influence(voiceType, match.reg[i], v, accuracy);
            influence[v] = sum;
        }
        return VoiceProfile.Influence(voiceType, match.reg[0], no_visemes, accuracy);
    }

    /// <summary>
    /// The loudness with the source's distance attenuation undone. A listener missing, an attenuation of 0 or
    /// one that is not finite gives no defined gain: then the loudness comes back unchanged (no listener) or 0.
    /// </summary>
    public static float EqualizeDistance(float volume, Hollowfield.Platform.SoundSource voiceAudioSource, Hollowfield.Platform.SoundListener? activeListener, System.Numerics.Vector3? listenerPosition = null)
    {
        float blend = voiceAudioSource.spatialBlend;
        if (blend == 0f) return volume;
        System.Numerics.Vector3 ears;
        if (activeListener != null) ears = activeListener.Transform.Position;
        else if (listenerPosition.HasValue) ears = listenerPosition.Value;
        else return volume;
        float d = System.Numerics.Vector3.Distance(ears, voiceAudioSource.Transform.Position);
        if (d < voiceAudioSource.minDistance) return volume;
        float b = voiceAudioSource.AttenuationAt(d);
        if (!(b > 0f) || !float.IsFinite(b)) return 0f;
        return (blend * (1f / b - 1f) + 1f) * volume;
    }
}
