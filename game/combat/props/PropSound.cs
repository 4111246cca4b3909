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
}
