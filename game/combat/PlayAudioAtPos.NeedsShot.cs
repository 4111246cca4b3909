using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public static partial class PlayAudioAtPos
{
    /// <summary>Plays a one-shot sound at a point through the pooled sound objects.</summary>
    public static SoundSource? PlayClipAt(SoundClip? clip, Vector3 pos, float vol, float blend = 1f, float pitch = 1f, float minDist = 1f, float maxDist = 500f) => null;
}
