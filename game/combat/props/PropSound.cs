using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>The sound rules the props and pickups share.</summary>
public static class PropSound
{
    /// <summary>A pitch between <paramref name="low"/> × the time scale and the time scale, so blasts and breaks slow down in bullet time.</summary>
    public static float Pitch(IRandomSource random, float timeScale, float low) => random.Range(low * timeScale, timeScale);

    /// <summary>A pickup's sound at its own position; a missing clip stays silent.</summary>
    public static void AtPickup(SoundClip? clip, Vector3 position) => PlayAudioAtPos.PlayClipAt(clip, position, 0.75f, 1f, 1f, 1f, 500f);

    /// <summary>
    /// A one-shot at a point that outlives whatever played it: a pooled sound copy, else (a level without the pool) a
    /// source of its own that goes when the clip ends.
    /// </summary>
    public static void OneShotAt(Engine engine, SoundClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || PlayAudioAtPos.PlayClipAt(clip, position, volume) != null) return;
        var holder = engine.CreateObject("One-shot " + clip.Name);
        holder.Transform.Position = position;
        var source = holder.AddComponent<SoundSource>();
        (source.clip, source.volume, source.spatialBlend) = (clip, volume, 1f);
        source.Play();
        engine.Destroy(holder, clip.LengthSeconds + 0.1f);
    }
}
