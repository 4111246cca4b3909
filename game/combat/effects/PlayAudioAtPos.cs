using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>One-shot sounds at a point in the world, played through the object pool's sound copies (pool 0).</summary>
public static partial class PlayAudioAtPos
{
    /// <summary>The pool index that holds the sound copies.</summary>
    public const int SoundPool = 0;

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="pos"/> and returns the source playing it; none without a
    /// registered pool, without a clip, or when the pool has no live sound copy.
    /// </summary>
    public static SoundSource? PlayClipAt(SoundClip? clip, Vector3 pos, float vol, float blend = 1f, float pitch = 1f, float minDist = 1f, float maxDist = 500f)
    {
        // a sound list with no entry yet must not take a copy that would then never switch off
        if (clip == null || KestoObjectPool.instance is not { } pool || !Alive.Exists(pool)) return null;
        var copy = pool.SpawnPooledObj(SoundPool, pos, Quaternion.Identity);
        if (copy == null) return null;
        var timer = copy.GetComponent<TempAudioTimer>();
        var source = timer?.aSource;
        if (timer == null || source == null)
        {
            pool.WarnOnce("sound", $"{copy.Name}: pool {SoundPool} copy has no TempAudioTimer with a sound source; positional sounds stay silent.");
            return null;
        }
        source.clip = clip;
        source.spatialBlend = blend;
        source.minDistance = minDist;
        source.maxDistance = maxDist;
        source.volume = vol;
        source.pitch = pitch;
        source.Play();
        timer.DeactivateTimer();
        return source;
    }
}
