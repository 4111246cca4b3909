using Hollowfield.Game;
using Hollowfield.Platform;

namespace Hollowfield.Tests.Music;

/// <summary>
/// A headless engine with a recording mixer, a listener and a build list made in code; each scene may hold a
/// copy of the music holder and a controller, as the shipped levels do.
/// </summary>
sealed class MusicRig
{
    public readonly Engine Engine;
    public readonly RecordingAudioOutput Output = new();
    public readonly SoundMixer Mixer;
    public readonly CapturingLogSink Log = new();
    public readonly Stepper Stepper;
    public readonly SoundClip[] Tracks = { Tone("T0", 220f), Tone("T1", 330f), Tone("T2", 440f) };

    public MusicRig(IRandomSource? random = null)
    {
        Engine = new Engine(random: random);
        Engine.Log.AddSink(Log);
        Mixer = Engine.AddModule(new SoundMixer(Output));
        Stepper = new Stepper(Engine);
    }

    /// <summary>Adds a scene with a listener plus whatever <paramref name="build"/> makes.</summary>
    public MusicRig Scene(string name, Action<MusicRig> build)
    {
        Engine.Scenes.Add(name, e =>
        {
            e.CreateObject("Listener").AddComponent<SoundListener>();
            build(this);
        });
        return this;
    }

    /// <summary>A music holder copy with the three tracks, under a parent so the detach shows.</summary>
    public SoundtrackListInstance Holder(string name = "Music")
    {
        var parent = Engine.CreateObject(name + " Parent");
        var o = Engine.CreateObject(name, parent.Transform);
        var source = o.AddComponent<SoundSource>();
        source.loop = true;
        var holder = o.AddComponent<SoundtrackListInstance>();
        holder.Soundtracks.AddRange(Tracks);
        holder.AudioFX = source;
        return holder;
    }

    public ControlSoundtrackListInstance Control(int index, bool stop = false, float pitch = 1f, float volume = 1f)
    {
        var c = Engine.CreateObject("Music Control").AddComponent<ControlSoundtrackListInstance>();
        c.IndexToPlay = index;
        c.StopSoundtrack = stop;
        c.AudioSourcePitch = pitch;
        c.AudioSourceVolume = volume;
        return c;
    }

    public void Load(int index)
    {
        Engine.Scenes.Load(index);
        Stepper.Step();
    }

    public void Step(int frames = 1) => Stepper.Step(frames);

    public void Seconds(double seconds) => Stepper.StepSeconds(seconds);

    /// <summary>Live holders of the music in the loaded scenes.</summary>
    public int LiveHolders()
    {
        var all = new List<SoundtrackListInstance>();
        Engine.FindAll(all);
        return all.Count(h => !h.IsDestroyed && !h.IsPendingDestroy);
    }

    static SoundClip Tone(string name, float hertz)
    {
        var data = new float[SoundClip.SampleRate * 8];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(2f * MathF.PI * hertz * i / SoundClip.SampleRate);
        return SoundClip.FromSamples(name, data, 1, SoundClip.SampleRate);
    }
}
