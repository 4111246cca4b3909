using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's own sound rules, shared by its components and by nothing outside the kit.</summary>
static class KitSounds
{
    /// <summary>
    /// Plays a clip from <paramref name="clips"/> on <paramref name="source"/> so that no clip plays twice in a row:
    /// index 0 holds the clip played last and is never drawn; the drawn clip then swaps into index 0. With one clip that
    /// clip plays, with none nothing does (both logged once by the caller's check).
    /// </summary>
    public static void PlayNoRepeat(SoundClip?[]? clips, SoundSource? source, IRandomSource random)
    {
        if (source == null || clips == null || clips.Length == 0) return;
        int a = clips.Length == 1 ? 0 : random.Range(1, clips.Length);
        var clip = clips[a];
        source.clip = clip;
        source.pitch = 0.9f + 0.1f * random.Value();
        source.Play();
        if (a == 0) return;
        clips[a] = clips[0];
        clips[0] = clip;
    }

    /// <summary>Logs once, at start, that a no-repeat list is too short to avoid repeats.</summary>
    public static void CheckList(Log log, SceneObject owner, string component, string field, SoundClip?[]? clips)
    {
        int n = clips?.Length ?? 0;
        if (n >= 2) return;
        log.Warning(n == 0
            ? $"{owner.Name}: {component}.{field} holds no clip; it plays nothing."
            : $"{owner.Name}: {component}.{field} holds one clip; it plays that clip every time.");
    }
}
