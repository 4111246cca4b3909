using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Plays one of its clips at start and, with an interval, again and again, never the same clip twice running.</summary>
public sealed class playrandomsound : Component
{
    public SoundClip?[]? clips;
    public float interval;
    public SoundSource? audioSource;

    protected override void OnFirstFrame()
    {
        audioSource ??= GetComponent<SoundSource>();
        KitSounds.CheckList(Log, Object, nameof(playrandomsound), nameof(clips), clips);
        StartRoutine(Play(), nameof(Play));
    }

    IEnumerator<Wait> Play()
    {
        while (true)
        {
            KitSounds.PlayNoRepeat(clips, audioSource, Random);
            if (interval <= 0f) yield break;
            yield return Wait.Seconds(interval);
        }
    }
}
