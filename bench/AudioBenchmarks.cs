using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hollowfield.Platform;

namespace Hollowfield.Bench;

/// <summary>
/// One second of a busy level's sound: 32 looping sources, a third positional, a third half-blended, with
/// one-shots on top. Real time needs this well under 50 ms (5% of a core).
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    Stepper stepper = null!;
    readonly List<SoundSource> sources = new();
    SoundClip shot = null!;

    /// <summary>Builds the scene and lets pools grow.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var engine = new Engine();
        engine.AddModule(new SoundMixer(new NullAudioOutput()));
        var loop = new float[48_000];
        for (int i = 0; i < loop.Length; i++) loop[i] = 0.3f * MathF.Sin(i * 0.05f);
        var clip = SoundClip.FromSamples("loop", loop, 1, 48_000);
        shot = SoundClip.FromSamples("shot", loop.AsSpan(0, 4_800), 1, 48_000);
        engine.Scenes.Add("bench", e =>
        {
            e.CreateObject("Ears").AddComponent<SoundListener>();
            for (int i = 0; i < 32; i++)
            {
                var o = e.CreateObject($"Source {i}");
                o.Transform.Position = new Vector3(i - 16, 0, 5);
                var s = o.AddComponent<SoundSource>();
                s.clip = clip;
                s.loop = true;
                s.pitch = 0.9f + i % 4 * 0.05f;
                s.spatialBlend = i % 3 / 2f;
                s.playOnEnable = true;
                sources.Add(s);
            }
        });
        engine.Scenes.LoadNow(0);
        stepper = new Stepper(engine);
        MixOneSecond();
    }

    /// <summary>Sixty frames of mixing with a one-shot every frame.</summary>
    [Benchmark]
    public void MixOneSecond()
    {
        for (int f = 0; f < 60; f++)
        {
            sources[f % sources.Count].PlayOnce(shot);
            stepper.Step(1);
        }
    }
}
