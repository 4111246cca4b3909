namespace Hollowfield.Platform;

/// <summary>
/// Plays clips from its object's position through the mixer: one main clip (play, schedule, stop, pause) and any
/// number of overlapping one-shots. Several may sit on one object. Disabling it or switching its object off stops
/// it; a source on an object kept across loads plays on through the load.
/// </summary>
public sealed class SoundSource : Component
{
    SoundClip? mainClip;

    /// <summary>The main clip; null plays nothing. Changing it while the main clip plays stops that (one-shots ring on).</summary>
    [SceneField]
    public SoundClip? clip
    {
        get => mainClip;
        set
        {
            if (ReferenceEquals(mainClip, value)) return;
            mainClip = value;
            if (MainVoice != null) Mixer?.StopMain(this);
        }
    }

    /// <summary>Name of the mixer group this source plays through; "" or an unknown name plays straight to the master.</summary>
    public string group = "";

    /// <summary>Volume factor, 0 and up (default 1); read live while playing.</summary>
    public float volume = 1f;

    /// <summary>Playback speed (default 1; 2 = an octave up); 0 holds every voice silently in place. Not touched by the time scale.</summary>
    public float pitch = 1f;

    /// <summary>Whether the main clip starts over when it ends. One-shots never loop.</summary>
    public bool loop;

    /// <summary>Silences every voice of the source while set; kept across plays.</summary>
    public bool mute;

    /// <summary>Starts the main clip whenever the source becomes enabled on an active object.</summary>
    public bool playOnEnable;

    /// <summary>0 = flat, ignoring distance and direction (default); 1 = fully positional; in between blends the two.</summary>
    public float spatialBlend;

    /// <summary>Distance in metres within which the sound is at full volume (default 1).</summary>
    public float minDistance = 1f;

    /// <summary>Distance in metres where the linear fade reaches silence (default 500).</summary>
    public float maxDistance = 500f;

    /// <summary>How the sound fades beyond the minimum distance (default logarithmic).</summary>
    public RollOffMode rollOff = RollOffMode.Logarithmic;

    /// <summary>The fade used by <see cref="RollOffMode.Custom"/>; null counts as a gain of 1.</summary>
    public RollOffCurve? rollOffCurve;

    /// <summary>Left/right placement of the flat part, −1 left to 1 right (default 0).</summary>
    public float stereoPan;

    // state, owned by the mixer
    internal SoundMixer? Mixer;
    internal Voice? MainVoice;
    internal readonly List<Voice> Voices = new();
    internal OutputHistory? History;
    internal bool Paused, InPlayingList, MixerLookedUp;
    internal double PendingStartSeconds;
    internal float SourceGain, PanLeft = 1f, PanRight = 1f, GroupGain = 1f;
    internal MixerGroup? ResolvedGroup;
    internal string? ResolvedGroupName;
    internal int ResolvedGroupVersion = -1;

    /// <summary>True while the main clip plays, waits for its scheduled start, or is held by its own or the global pause. One-shots do not count.</summary>
    public bool IsPlaying => MainVoice != null;

    /// <summary>True while the source's own pause holds it.</summary>
    public bool IsPaused => Paused;

    /// <summary>
    /// Play position of the main clip in seconds at pitch 1. Set while playing to jump; set while stopped to
    /// choose where the next play starts. Out-of-range values are clamped to the clip.
    /// </summary>
    public float PositionSeconds
    {
        get => MainVoice != null ? (float)(MainVoice.Position / SoundClip.SampleRate) : (float)PendingStartSeconds;
        set
        {
            double s = float.IsNaN(value) ? 0 : Math.Max(0, value);
            if (mainClip != null) s = Math.Min(s, mainClip.LengthSeconds);
            if (MainVoice != null) MainVoice.Position = s * SoundClip.SampleRate;
            else PendingStartSeconds = s;
        }
    }

    /// <summary>
    /// Starts the main clip from the start (or the chosen position), restarting it if it plays and ending the
    /// source's own pause; one-shots ring on. Does nothing on an inactive object or with no clip.
    /// </summary>
    public void Play() => PlayAt(double.NegativeInfinity);

    /// <summary>
    /// Starts the main clip at an audio-clock time in seconds, to the sample; a time already past starts it at once.
    /// Counts as playing from the call on.
    /// </summary>
    public void PlayAt(double audioSeconds)
    {
        if (!CanPlay(mainClip)) return;
        Mixer!.StartMain(this, audioSeconds);
    }

    /// <summary>
    /// Plays a clip once on top of whatever the source plays, with the source's current settings and
    /// <paramref name="volumeScale"/> (default 1); later changes of the main clip do not cut it.
    /// </summary>
    public void PlayOnce(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        Mixer!.StartOneShot(this, oneShot!, volumeScale);
    }

    /// <summary>Stops the main clip and every one-shot of the source.</summary>
    public void Stop()
    {
        if (Mixer == null) return;
        Mixer.Note(AudioEventKind.Stop, this, mainClip?.Name ?? "", Mixer.NowSeconds);
        Mixer.StopAll(this);
    }

    /// <summary>Holds every voice of the source where it is; <see cref="IsPlaying"/> stays true.</summary>
    public void Pause()
    {
        Paused = true;
        Mixer?.Note(AudioEventKind.Pause, this, mainClip?.Name ?? "", Mixer.NowSeconds);
    }

    /// <summary>Lets a paused source go on from where it was held.</summary>
    public void Resume()
    {
        Paused = false;
        Mixer?.Note(AudioEventKind.Resume, this, mainClip?.Name ?? "", Mixer.NowSeconds);
    }

    /// <summary>
    /// The attenuation b at a listener distance in metres, before blending by the spatial blend: 1 inside the
    /// minimum distance, then by the roll-off mode, never below 0.
    /// </summary>
    public float AttenuationAt(float distance)
    {
        if (distance < minDistance) return 1f;
        float b = rollOff switch
        {
            RollOffMode.Logarithmic => distance > 0f ? minDistance / distance : 1f,
            RollOffMode.Linear => maxDistance > minDistance ? (maxDistance - distance) / (maxDistance - minDistance) : (distance >= maxDistance ? 0f : 1f),
            RollOffMode.Custom => rollOffCurve?.Evaluate(distance) ?? 1f,
            _ => 1f,
        };
        return b < 0f ? 0f : b;
    }

    /// <summary>
    /// Copies the last <c>into.Length</c> output frames of one channel (0 left, 1 right, up to 8,192), oldest first:
    /// after volume and distance gain, before panning; silence before the source first played. False when the channel is not 0 or 1.
    /// </summary>
    public bool ReadOutput(Span<float> into, int channel = 0)
    {
        if (channel is not (0 or 1)) return false;
        // frames older than the history are silence, and they come first
        if (into.Length > OutputHistory.Capacity) { into[..^OutputHistory.Capacity].Clear(); into = into[^OutputHistory.Capacity..]; }
        if (History == null || Mixer == null) { into.Clear(); return true; }
        History.Read(channel, into, Mixer.MixedFrames);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (4,096 values; a shorter span takes the lowest bins) with the magnitude spectrum of
    /// the last 8,192 output frames of one channel, Hamming-windowed: bin k is k × 48,000 ÷ 8,192 Hz.
    /// </summary>
    public bool ReadSpectrum(Span<float> into, int channel = 0)
    {
        if (channel is not (0 or 1)) return false;
        if (History == null || Mixer == null) { into.Clear(); return true; }
        Mixer.ComputeSpectrum(this, channel, into);
        return true;
    }

    bool CanPlay(SoundClip? what)
    {
        if (what == null || Object == null || !IsActiveAndEnabled || IsDestroyed) return false;
        if (!MixerLookedUp)
        {
            MixerLookedUp = true;
            if (Engine.TryGetModule<SoundMixer>(out var m)) Mixer = m;
            else Log.Once("audio.nomixer", LogLevel.Warning, $"Audio: [{Object.Name}] a sound source played with no mixer module added; it stays silent");
        }
        return Mixer != null;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        // the output history is made as the source wakes, so its first play (often mid-fight) allocates nothing;
        // until then it reads as silence, as before a first play
        if (Mixer == null && Engine.TryGetModule<SoundMixer>(out var mixer)) Mixer = mixer;
        if (Mixer != null) History ??= new OutputHistory();
        if (playOnEnable) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Mixer?.StopAll(this);
}
