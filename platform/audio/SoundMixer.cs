using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The audio module: mixes every playing sound source at 48 kHz into one stereo stream for the output, once per
/// frame in the audio pass. Owns the mixer groups and snapshots, the master volume and the global pause.
/// With a device the device's progress is the audio clock; without one the engine's virtual clock paces the mix.
/// </summary>
public sealed partial class SoundMixer : EngineModule
{
    readonly List<MixerGroup> groups = new();
    readonly List<MixerSnapshot> snapshots = new();
    readonly Func<double> deviceClock;
    float master = 1f;
    int groupsVersion;

    /// <summary>Creates the mixer over an output; null means a <see cref="NullAudioOutput"/>.</summary>
    public SoundMixer(IAudioOutput? output = null)
    {
        Output = output ?? new NullAudioOutput();
        deviceClock = () => Output.PlayedSeconds;
    }

    /// <summary>Where the mix goes.</summary>
    public IAudioOutput Output { get; }

    /// <summary>Stereo frames mixed since start; frame n is audio-clock time n ÷ 48,000.</summary>
    public long MixedFrames { get; private set; }

    /// <summary>Voices (main clips and one-shots) currently playing or waiting to start.</summary>
    public int VoiceCount { get; private set; }

    /// <summary>Factor applied to the whole mix, 0 and up (default 1).</summary>
    public float MasterVolume
    {
        get => master;
        set => master = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>True while <see cref="PauseAll"/> holds every sound.</summary>
    public bool IsAllPaused { get; private set; }

    /// <summary>Holds every voice where it is until <see cref="ResumeAll"/>; sources started meanwhile wait, and keep counting as playing.</summary>
    public void PauseAll()
    {
        IsAllPaused = true;
        Note(AudioEventKind.PauseAll, null, "", NowSeconds);
    }

    /// <summary>Ends the global pause; voices go on from where they were held. Each source's own pause is separate.</summary>
    public void ResumeAll()
    {
        IsAllPaused = false;
        Note(AudioEventKind.ResumeAll, null, "", NowSeconds);
    }

    /// <summary>
    /// When set, every play, one-shot, stop, pause, global pause and snapshot transition is appended here in call
    /// order (tests assert on it); null (default) records nothing.
    /// </summary>
    public List<AudioEvent>? EventLog { get; set; }

    /// <summary>The mix position in audio-clock seconds: where a sound started now begins.</summary>
    public double NowSeconds => MixedFrames / (double)SoundClip.SampleRate;

    internal void Note(AudioEventKind kind, SoundSource? s, string clip, double audioSeconds, float volumeScale = 1f)
    {
        if (EventLog == null) return;
        EventLog.Add(s == null
            ? new AudioEvent(kind, "", clip, audioSeconds, volumeScale, 1f, 0f, false)
            : new AudioEvent(kind, s.Object.Name, clip, audioSeconds, s.volume * volumeScale, s.pitch, s.spatialBlend, s.mute));
    }

    /// <summary>Adds a group (or returns the one of that exact name, setting its gain).</summary>
    public MixerGroup AddGroup(string name, float gainDb = 0f)
    {
        if (TryGetGroup(name, out var existing)) { existing.GainDb = gainDb; return existing; }
        var g = new MixerGroup(name, gainDb);
        groups.Add(g);
        groupsVersion++;
        return g;
    }

    /// <summary>Finds a group by exact name.</summary>
    public bool TryGetGroup(string name, out MixerGroup group)
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Name == name) { group = groups[i]; return true; }
        group = null!;
        return false;
    }

    /// <summary>Adds an empty snapshot (or returns the one of that exact name); fill it with <see cref="MixerSnapshot.SetGain"/>.</summary>
    public MixerSnapshot AddSnapshot(string name)
    {
        for (int i = 0; i < snapshots.Count; i++)
            if (snapshots[i].Name == name) return snapshots[i];
        var s = new MixerSnapshot(name);
        snapshots.Add(s);
        return s;
    }

    /// <summary>
    /// Moves every group the snapshot names from its current gain to the snapshot's, in decibels, over
    /// <paramref name="seconds"/> of scaled game time (0 or less: at once). Replaces a running transition.
    /// An unknown snapshot logs a warning and returns false.
    /// </summary>
    public bool BlendToSnapshot(string snapshot, float seconds)
    {
        MixerSnapshot? target = null;
        for (int i = 0; i < snapshots.Count; i++)
            if (snapshots[i].Name == snapshot) { target = snapshots[i]; break; }
        if (target == null)
        {
            Engine.Log.Warning($"Audio: no mixer snapshot named '{snapshot}'");
            return false;
        }
        transition.Clear();
        for (int i = 0; i < target.Gains.Count; i++)
        {
            var (name, db) = target.Gains[i];
            if (!TryGetGroup(name, out var g))
            {
                Engine.Log.Warning($"Audio: snapshot '{snapshot}' names no group '{name}'");
                continue;
            }
            transition.Add((g, g.GainDb, db));
        }
        transitionSeconds = seconds;
        transitionElapsed = 0f;
        Note(AudioEventKind.SnapshotBlend, null, snapshot, NowSeconds, seconds);
        if (seconds <= 0f) AdvanceTransition(0f);
        return true;
    }

    /// <summary>True while a snapshot transition is under way.</summary>
    public bool IsBlending => transition.Count > 0;

    readonly List<(MixerGroup group, float fromDb, float toDb)> transition = new();
    float transitionSeconds, transitionElapsed;

    void AdvanceTransition(float scaledDelta)
    {
        if (transition.Count == 0) return;
        transitionElapsed += scaledDelta;
        float t = transitionSeconds <= 0f ? 1f : Math.Clamp(transitionElapsed / transitionSeconds, 0f, 1f);
        for (int i = 0; i < transition.Count; i++)
        {
            var (g, from, to) = transition[i];
            g.GainDb = from + (to - from) * t;
        }
        if (t >= 1f) transition.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        if (Output.HasDeviceClock) Engine.Time.AudioSource = deviceClock;
        // scene files name clips by path; a file that does not decode is a content error, not a silent clip
        Engine.Assets.Register(ReadClip, ".wav", ".ogg");
    }

    SoundClip ReadClip(string fullPath)
    {
        var clip = SoundClip.Load(fullPath, Engine.Log);
        return clip.IsValid ? clip : throw new InvalidDataException("not a readable WAV or OGG file");
    }

    /// <inheritdoc />
    protected internal override void UpdateAudio()
    {
        AdvanceTransition(Engine.Time.ScaledDelta);
        ResolveListener();
        for (int i = 0; i < playing.Count; i++) UpdateSourceGains(playing[i]);
        if (Output.HasDeviceClock)
        {
            // the device drains its two buffers on its own thread; refill the free ones, never more than both
            for (int guard = 0; guard < 2; guard++)
            {
                int wanted = Output.FramesWanted;
                if (wanted <= 0) break;
                Render(wanted);
            }
        }
        else
        {
            long due = (long)Math.Floor(Engine.Time.AudioNow * SoundClip.SampleRate + 1e-6) - MixedFrames;
            if (due > MaxCatchUpFrames)
            {
                // a jumped clock (a test offset, a long stall) would otherwise mix seconds of sound nobody hears
                MixedFrames += due - MaxCatchUpFrames;
                due = MaxCatchUpFrames;
            }
            if (due > 0) Render((int)due);
        }
        if (pointSounds.Count > 0) RemoveFinishedPointSounds();
    }

    readonly List<SoundSource> pointSounds = new();

    /// <summary>
    /// Plays a clip once at a world point from a short-lived object of its own (fully positional, logarithmic
    /// roll-off from 1 m), removed once the clip ends; for sounds whose maker is about to vanish, such as a
    /// bursting barrel. Returns the source so its settings can be tuned at once; null for a null clip.
    /// </summary>
    public SoundSource? PlayDetached(SoundClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = Engine.CreateObject("Detached sound");
        o.Transform.Position = position;
        var s = o.AddComponent<SoundSource>();
        s.clip = clip;
        s.volume = volume;
        s.spatialBlend = 1f;
        s.Play();
        pointSounds.Add(s);
        return s;
    }

    void RemoveFinishedPointSounds()
    {
        for (int i = pointSounds.Count - 1; i >= 0; i--)
        {
            var s = pointSounds[i];
            if (s.IsDestroyed) { pointSounds.RemoveAt(i); continue; }
            if (s.IsPlaying || s.IsPaused) continue;
            Engine.Destroy(s.Object);
            pointSounds.RemoveAt(i);
        }
    }

    /// <inheritdoc />
    protected internal override void ObjectDeactivated(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is SoundSource s) StopAll(s);
    }

    /// <inheritdoc />
    protected internal override void ComponentDestroyed(Component component)
    {
        if (component is SoundSource s)
        {
            StopAll(s);
            s.History = null;
        }
    }

    Vector3 listenerPosition;
    Vector3 listenerRight = Vector3.UnitX;

    void ResolveListener()
    {
        Transform? t = Engine.FindFirst<SoundListener>()?.Transform ?? Engine.MainCamera?.Transform;
        if (t == null) { listenerPosition = Vector3.Zero; listenerRight = Vector3.UnitX; return; }
        listenerPosition = t.Position;
        listenerRight = t.Right;
    }

    void UpdateSourceGains(SoundSource s)
    {
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        float distanceGain = 1f, pan = s.stereoPan;
        if (blend > 0f)
        {
            var offset = s.Transform.Position - listenerPosition;
            float d = offset.Length();
            distanceGain = (1f - blend) + blend * s.AttenuationAt(d);
            if (d > 1e-6f) pan += blend * Vector3.Dot(offset / d, listenerRight);
        }
        pan = Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f);
        float vol = float.IsNaN(s.volume) ? 0f : Math.Max(0f, s.volume);
        s.SourceGain = s.mute ? 0f : vol * distanceGain;
        s.PanLeft = pan > 0f ? 1f - pan : 1f;
        s.PanRight = pan < 0f ? 1f + pan : 1f;
        s.GroupGain = ResolveGroup(s);
    }

    float ResolveGroup(SoundSource s)
    {
        if (s.group.Length == 0) return 1f;
        if (!ReferenceEquals(s.ResolvedGroupName, s.group) || s.ResolvedGroupVersion != groupsVersion)
        {
            s.ResolvedGroupName = s.group;
            s.ResolvedGroupVersion = groupsVersion;
            if (!TryGetGroup(s.group, out var g))
            {
                g = null!;
                Engine.Log.Once($"audio.group.{s.group}", LogLevel.Warning, $"Audio: [{s.Object.Name}] no mixer group named '{s.group}'; playing straight to the master");
            }
            s.ResolvedGroup = g;
        }
        return s.ResolvedGroup?.Linear ?? 1f;
    }
}
