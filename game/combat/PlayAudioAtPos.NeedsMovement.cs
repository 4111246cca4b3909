/*
 * Declares a positioned sound call whose returned source may be null and must be checked.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public static partial class PlayAudioAtPos
{
    public static SoundSource? PlayClipAt(SoundClip clip, Vector3 pos, float vol, float blend, float pitch, float minDist, float maxDist) => null;
}
