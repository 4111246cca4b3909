/*
 * Carries one utterance from Espeak.Say through two WAV files into a headless engine and returns a
 * Frame for each step until the source stops playing. Espeak.Start must have run first, since its
 * rate goes into the WAV header and the label times. Time is taken from the mixer's frame count
 * since Play, which LabelAt compares with the phoneme starts. Calls that share a workDir overwrite
 * each other's files, so they must not overlap.
 */
using System.Diagnostics;
using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tools.VoiceTables;

/// <summary>One analysis step of an utterance: the features of each accuracy and the viseme at the window's centre.</summary>
sealed class Frame
{
    /// <summary>
    /// Indexed by accuracy; Tables.Check counts a null entry as a match of rest.
    /// </summary>
    public readonly float[]?[] Features = new float[3][];
    public int Viseme;
    /// <summary>
    /// A plain sum of absolute values over the last 256 output samples, not a mean.
    /// </summary>
    public float Loudness;
}

/// <summary>
/// Turns spoken text into analysis steps the way the game hears it: the library's speech is resampled to 48 kHz by
/// sox, played by a sound source of a headless engine, and its spectrum read after every 20 ms frame, as the
/// lip-sync does at the physics rate. Each step is labelled with the phoneme under the centre of its 8,192-sample window.
/// </summary>
static class Frames
{
    public static List<Frame> Of(string voice, int rate, int pitch, string text, string workDir)
    {
        var (samples, phonemes) = Espeak.Say(voice, rate, pitch, text);
        string raw = Path.Combine(workDir, "raw.wav"), resampled = Path.Combine(workDir, "48k.wav");
        WriteWav(raw, samples, Espeak.SampleRate);
        // -D turns dithering off, so the same speech resamples to the same samples.
        Run("sox", $"-D \"{raw}\" -r 48000 -b 16 -c 1 \"{resampled}\"");

        var engine = new Engine();
        var mixer = engine.AddModule(new SoundMixer(new RecordingAudioOutput()));
        // Assigned by the scene lambda below, which must have run before the clip is set.
        SoundSource source = null!;
        engine.Scenes.Add("analysis", e => source = e.CreateObject("Voice").AddComponent<SoundSource>());
        engine.Scenes.LoadNow(0);
        source.clip = SoundClip.Load(resampled, engine.Log);
        var stepper = new Stepper(engine, 0.02);
        long start = mixer.MixedFrames;
        source.Play();

        float fres = ExtractFeatures.CalculateFres();
        var banks = new (float[,] bank, float[,] dct, float[] lifter, float[,] mem, int lo, int hi)[3];
        for (int a = 0; a < 3; a++)
        {
            var acc = (SpeechUtil.Accuracy)a;
            banks[a] = (ExtractFeatures.BuildExtractor(fres, ExtractFeatures.getlf(acc), ExtractFeatures.gethf(acc), acc),
                ExtractFeatures.GenerateTransformer(acc), ExtractFeatures.CreateCC_lifter(acc), new float[ExtractFeatures.getC(acc) + 1, 2],
                ExtractFeatures.FLow(fres, acc), ExtractFeatures.FHigh(fres, acc));
        }
        var frames = new List<Frame>();
        var spectrum = new float[ExtractFeatures.N_freq_bins];
        var copy = new float[spectrum.Length];
        var last = new float[256];
        while (source.IsPlaying)
        {
            stepper.Step();
            source.ReadSpectrum(spectrum);
            source.ReadOutput(last);
            var frame = new Frame();
            foreach (float x in last) frame.Loudness += MathF.Abs(x);
            // The window ends at the newest mixed sample, so its centre lies 4,096 samples back.
            // With 960 frames mixed the centre is -3,136, about -65 ms, which LabelAt calls rest.
            long centre = mixer.MixedFrames - start - 4096;
            frame.Viseme = LabelAt(phonemes, centre * 1000.0 / SoundClip.SampleRate, samples.Length * 1000.0 / Espeak.SampleRate);
            for (int a = 0; a < 3; a++)
            {
                var acc = (SpeechUtil.Accuracy)a;
                // Each accuracy gets a fresh copy, so changes made to the buffer for one cannot
                // reach the next.
                spectrum.CopyTo(copy, 0);
                var b = banks[a];
                frame.Features[a] = ExtractFeatures.ExtractSample(copy, b.bank, b.dct, b.lifter, b.mem, b.lo, b.hi, acc);
            }
            frames.Add(frame);
        }
        return frames;
    }

    static int LabelAt(List<(int ms, string phoneme)> phonemes, double ms, double endMs)
    {
        if (ms < 0 || ms >= endMs) return Visemes.Rest;
        int label = Visemes.Rest;
        // The last phoneme begun by ms wins, and the early break relies on ascending times. With
        // "e" at 80 and ":" at 150, a query at 160 still gives the viseme of "e".
        foreach (var (at, phoneme) in phonemes)
        {
            if (at > ms) break;
            if (!Visemes.IsModifier(phoneme)) label = Visemes.Of(phoneme);
        }
        return label;
    }

    static void WriteWav(string path, short[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out its own first 8 bytes: 10 samples give 56 in a 64-byte file.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (short s in samples) w.Write(s);
    }

    static void Run(string program, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        // Read before waiting: a full error pipe would block the program, and the wait would never
        // end.
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {errors}");
    }
}
