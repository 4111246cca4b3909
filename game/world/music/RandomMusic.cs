using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Layered random music: a continuous bed, and melody, percussion and effect clips drawn by chance every few bars,
/// faded in and out through two mixer snapshots. The draw clock runs on game time, so a paused game holds it.
/// </summary>
public sealed class RandomMusic : Component
{
    public bool playOnAwake;
    public SoundSource? bed;
    public SoundSource? melody;
    public SoundSource? perc;
    public SoundSource? fx;
    public MusicSnapshot volUp = new();
    public MusicSnapshot volDown = new();
    public float fadeInDuration = 2f;
    public float fadeOutDuration = 3f;
    public List<SoundClip?> melodyArray = new();
    public List<SoundClip?> percArray = new();
    public List<SoundClip?> fxArray = new();
    public int bpm = 95;
    public int beatsPerBar = 4;
    public int barsPerTrigger = 2;
    public int melodyChance = 60;
    public int percChance = 40;
    public int fxChance = 20;

    // state
    public float timer;
    public float triggerTime;
    public bool musicPlaying;
    SoundMixer? mixer;
    bool melodyUsable, percUsable, fxUsable;

    protected override void OnCreated()
    {
        if (!Engine.TryGetModule(out SoundMixer found))
        {
            Log.Once($"RandomMusic.nomixer/{Object.Name}", LogLevel.Warning, $"{Object.Name}: RandomMusic finds no sound mixer; fades are skipped");
            return;
        }
        mixer = found;
        // the group starts at the fade-out level, so the first start fades in
        volDown?.Register(found, volDown.gainDb);
        volUp?.Register(found, volDown?.gainDb ?? 0f);
    }

    protected override void OnFirstFrame()
    {
        triggerTime = 60f / bpm * beatsPerBar * barsPerTrigger;
        melodyUsable = CheckLayer("melody", melody, melodyArray, melodyChance);
        percUsable = CheckLayer("perc", perc, percArray, percChance);
        fxUsable = CheckLayer("fx", fx, fxArray, fxChance);
        if (playOnAwake) StartMusic();
    }

    /// <summary>Starts the bed and the draws, fading in; does nothing while the music runs (also while it fades out).</summary>
    public void StartMusic()
    {
        if (musicPlaying) return;
        StopAllRoutines();
        timer = 0f;
        Blend(volUp, fadeInDuration);
        bed?.Play();
        musicPlaying = true;
    }

    /// <summary>Fades out, then stops every layer once <see cref="fadeOutDuration"/> has passed; draws go on meanwhile.</summary>
    public void StopMusic()
    {
        Blend(volDown, fadeOutDuration);
        StartRoutine(StopAfterFade());
    }

    protected override void OnFrame()
    {
        if (!musicPlaying) return;
        timer += Time.Delta;
        if (timer > triggerTime) Draw();
    }

    void Draw()
    {
        timer = 0f;
        // all three chances are drawn before any clip, so the order of draws is fixed
        int r1 = Random.Range(0, 100);
        int r2 = Random.Range(0, 100);
        int r3 = Random.Range(0, 100);
        if (r1 < melodyChance && melodyUsable && !melody!.IsPlaying) PlayOneOf(melody, melodyArray);
        if (r2 < percChance && percUsable && !perc!.IsPlaying) PlayOneOf(perc, percArray);
        if (r3 < fxChance && fxUsable && !fx!.IsPlaying) PlayOneOf(fx, fxArray);
    }

    void PlayOneOf(SoundSource source, List<SoundClip?> clips)
    {
        source.clip = clips[Random.Range(0, clips.Count)];
        source.Play();
    }

    IEnumerator<Wait> StopAfterFade()
    {
        yield return Wait.Seconds(fadeOutDuration);
        bed?.Stop();
        melody?.Stop();
        perc?.Stop();
        fx?.Stop();
        musicPlaying = false;
        StopAllRoutines();
    }

    void Blend(MusicSnapshot? snapshot, float seconds)
    {
        if (mixer == null || snapshot == null || string.IsNullOrEmpty(snapshot.name)) return;
        mixer.BlendToSnapshot(snapshot.name, seconds);
    }

    bool CheckLayer(string name, SoundSource? source, List<SoundClip?> clips, int chance)
    {
        if (chance <= 0) return false;
        if (source != null && clips.Count > 0) return true;
        Log.Once($"RandomMusic.layer/{Object.Name}/{name}", LogLevel.Warning,
            $"{Object.Name}: RandomMusic layer '{name}' has a chance of {chance} but {(source == null ? "no audio source" : "no clips")}; it stays silent");
        return false;
    }
}
