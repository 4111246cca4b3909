using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A scene's wish for the persistent music: play track <see cref="IndexToPlay"/> of the registered holder (left
/// running when it already holds that clip), or stop it. Runs when enabled, again at its first frame, and on
/// <see cref="Reenable"/>.
/// </summary>
public sealed class ControlSoundtrackListInstance : Component
{
    public int IndexToPlay;
    public bool StopSoundtrack;
    public float AudioSourcePitch = 1f;
    public float AudioSourceVolume = 1f;

    protected override void OnEnabled() => SelectTrack();

    protected override void OnFirstFrame() => SelectTrack();

    /// <summary>Runs the track selection again.</summary>
    public void Reenable() => SelectTrack();

    void SelectTrack()
    {
        var holder = SoundtrackListInstance.Registered;
        if (holder == null || holder.AudioFX == null) return;
        var source = holder.AudioFX;
        if (StopSoundtrack)
        {
            source.Stop();
            source.clip = null;
            return;
        }
        if ((uint)IndexToPlay >= (uint)holder.Soundtracks.Count)
        {
            Log.Once($"ControlSoundtrackListInstance.index/{Object.Name}", LogLevel.Warning,
                $"{Object.Name}: ControlSoundtrackListInstance asks for track {IndexToPlay}, but the music holder has {holder.Soundtracks.Count}; the music stays as it is");
            return;
        }
        // the same clip keeps playing through the scene change, with its earlier pitch and volume
        if (source.clip == holder.Soundtracks[IndexToPlay]) return;
        holder.PlayTrack(IndexToPlay);
        source.pitch = AudioSourcePitch;
        source.volume = AudioSourceVolume;
    }
}
