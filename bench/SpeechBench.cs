using BenchmarkDotNet.Attributes;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>
/// One talking face's lip-sync analysis of one physics step: the voice's spectrum, the mel cepstrum with deltas, the
/// match against the female codebook, the influence mix and the rig template. It runs at 50 Hz per talking face;
/// it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SpeechBench
{
    SoundSource voice = null!;
    readonly float[] spectrum = new float[ExtractFeatures.N_freq_bins];
    readonly float[] influence = new float[ExtractFeatures.no_visemes];
    readonly float[] slots = new float[VoiceProfile.RigATemplate.Nvis];
    readonly FeatureOutput match = new();
    float[,] bank = null!, dct = null!, memory = null!;
    float[] lifter = null!, energies = null!, features = null!;
    EuclideanDistance[] distances = null!;

    [Params(SpeechUtil.Accuracy.Medium, SpeechUtil.Accuracy.High)]
    public SpeechUtil.Accuracy Accuracy;

    /// <summary>A voice of rich harmonics, mixed far enough that the analysis window is full.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new SoundMixer(new NullAudioOutput()));
        var samples = new float[48_000 * 4];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.1f * (MathF.Sin(i * 0.021f) + 0.5f * MathF.Sin(i * 0.077f) + 0.25f * MathF.Sin(i * 0.31f));
        var clip = SoundClip.FromSamples("voice", samples, 1, 48_000);
        engine.Scenes.Add("bench", e =>
        {
            voice = e.CreateObject("Voice").AddComponent<SoundSource>();
            voice.clip = clip;
            voice.loop = true;
        });
        engine.Scenes.LoadNow(0);
        voice.Play();
        new Stepper(engine, 0.02).Step(20);
        float fres = ExtractFeatures.CalculateFres();
        bank = ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(Accuracy), ExtractFeatures.gethf(Accuracy), Accuracy);
        dct = ExtractFeatures.GenerateTransformer(Accuracy);
        lifter = ExtractFeatures.CreateCC_lifter(Accuracy);
        memory = new float[ExtractFeatures.getC(Accuracy) + 1, 2];
        energies = new float[ExtractFeatures.M_FB[(int)Accuracy]];
        features = new float[ExtractFeatures.FeatureCount(Accuracy)];
        distances = new EuclideanDistance[ExtractFeatures.no_phonemes[(int)Accuracy]];
    }

    /// <summary>One analysis step of one face.</summary>
    [Benchmark]
    public float AnalyseOneStep()
    {
        voice.ReadSpectrum(spectrum);
        float fres = ExtractFeatures.CalculateFres();
        ExtractFeatures.ExtractSample(spectrum, bank, dct, lifter, memory, ExtractFeatures.FLow(fres, Accuracy), ExtractFeatures.FHigh(fres, Accuracy), Accuracy, energies, features);
        ExtractFeatures.Evaluate(features, VoiceProfile.VoiceType.female, Accuracy, distances, match);
        float factor = ExtractFeatures.MixInfluences(match, VoiceProfile.VoiceType.female, Accuracy, influence);
        VoiceProfile.InfluenceTemplateTransform(influence, VoiceProfile.RigATemplate, slots);
        return factor + slots[0];
    }
}
