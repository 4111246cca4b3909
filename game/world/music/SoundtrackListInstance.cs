using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// The persistent music holder: one audio source playing one track of its list, kept across scene loads. The first
/// holder registers and survives; a later scene's copy destroys itself, so the music plays on without a break.
/// The scene buttons and the pause menu reach it through <see cref="PersistentSoundtracks"/> to remove it.
/// </summary>
public sealed class SoundtrackListInstance : Component, IPersistentSoundtrack
{
    /// <summary>The registered holder; absent until one is created, and again once its object is destroyed.</summary>
    public static SoundtrackListInstance? Saver;

    static SoundtrackListInstance() => RegisteredHolders.Enrol(nameof(SoundtrackListInstance), static () => Saver = null);

    public List<SoundClip?> Soundtracks = new();
    public SoundSource? AudioFX;

    /// <summary>The registered holder, or null when there is none alive.</summary>
    public static SoundtrackListInstance? Registered => Saver is { IsDestroyed: false } s && !s.Object.IsDestroyed ? s : null;

    protected override void OnCreated()
    {
        if (Registered != null)
        {
            Engine.Destroy(Object);
            return;
        }
        Saver = this;
        PersistentSoundtracks.Register(this);
        if (Transform.Parent != null) Transform.SetParent(null);
        Engine.KeepAcrossLoads(Object);
        if (AudioFX == null)
            Log.Once($"SoundtrackListInstance.nosource/{Object.Name}", LogLevel.Warning, $"{Object.Name}: SoundtrackListInstance has no AudioFX; it plays nothing");
    }

    protected override void OnDestroyed()
    {
        if (Saver == this) Saver = null;
    }

    /// <summary>Plays track <paramref name="index"/> from its start; an index outside the list logs once and changes nothing.</summary>
    public void PlayTrack(int index)
    {
        if (AudioFX == null) return;
        if ((uint)index >= (uint)Soundtracks.Count)
        {
            Log.Once($"SoundtrackListInstance.index/{Object.Name}/{index}", LogLevel.Warning,
                $"{Object.Name}: SoundtrackListInstance has no track {index} (it holds {Soundtracks.Count}); the music stays as it is");
            return;
        }
        AudioFX.clip = Soundtracks[index];
        AudioFX.Play();
    }

    /// <summary>Stops the source; the clip stays assigned.</summary>
    public void StopTrack() => AudioFX?.Stop();

    /// <summary>Destroys the holder's object and with it its music (scene-loading buttons call this on the registered holder).</summary>
    public void DestroyThisObject() => Engine.Destroy(Object);
}
