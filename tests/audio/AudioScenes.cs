using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Audio;

/// <summary>A headless engine with a recording mixer and a listener at the origin facing +z; the audio tests build on it.</summary>
sealed class AudioRig
{
    public readonly Engine Engine = new();
    public readonly RecordingAudioOutput Output = new();
    public readonly SoundMixer Mixer;
    public readonly CapturingLogSink Log = new();
    public readonly Stepper Stepper;
    public SceneObject Listener = null!;

    public AudioRig(string scene = "audio")
    {
        Engine.Log.AddSink(Log);
        Mixer = Engine.AddModule(new SoundMixer(Output));
        Engine.Scenes.Add(scene, e =>
        {
            Listener = e.CreateObject("Listener");
            Listener.AddComponent<SoundListener>();
        });
        Engine.Scenes.LoadNow(0);
        Stepper = new Stepper(Engine);
    }

    public SoundSource AddSource(string name, SoundClip? clip = null, Vector3 position = default)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SoundSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>The mix frame that the next Play() starts at: everything up to the last frame is already mixed.</summary>
    public long NowFrame => Mixer.MixedFrames;
}

/// <summary>Clips made in code, so the expected output is known sample by sample.</summary>
static class TestClips
{
    public static SoundClip Constant(float value, float seconds, string name = "constant")
    {
        var data = new float[(int)(seconds * SoundClip.SampleRate)];
        Array.Fill(data, value);
        return SoundClip.FromSamples(name, data, 1, SoundClip.SampleRate);
    }

    public static SoundClip Sine(float hertz, float seconds, float amplitude = 0.5f)
    {
        var data = new float[(int)(seconds * SoundClip.SampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / SoundClip.SampleRate);
        return SoundClip.FromSamples("sine", data, 1, SoundClip.SampleRate);
    }
}
