using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One keyframe of a bone channel: Euler degrees and a position offset at a time.</summary>
public sealed class BoneKey
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>Rotation offset, Euler degrees.</summary>
    public Vector3 euler;

    /// <summary>Position offset in the bone's parent space.</summary>
    public Vector3 offset;
}

/// <summary>The keys of one bone.</summary>
public sealed class BoneChannel
{
    /// <summary>The bone's name (a humanoid bone name or a child object's name).</summary>
    public string bone = "";

    /// <summary>Keys in time order; linear between keys, held outside them.</summary>
    public List<BoneKey> keys = new();
}

/// <summary>A clip of keyframes per bone, authored as data.</summary>
public sealed class KeyedClip : AnimationClip
{
    /// <summary>The bone channels.</summary>
    public List<BoneChannel> channels = new();

    /// <inheritdoc />
    public override int ChannelCount => channels.Count;

    /// <inheritdoc />
    public override string ChannelBone(int channel) => channels[channel].bone;

    /// <inheritdoc />
    public override void Sample(float seconds, Span<Quaternion> rotations, Span<Vector3> offsets)
    {
        for (int c = 0; c < channels.Count; c++)
        {
            var keys = channels[c].keys;
            if (keys.Count == 0) { rotations[c] = Quaternion.Identity; offsets[c] = Vector3.Zero; continue; }
            int i = 0;
            while (i < keys.Count - 1 && keys[i + 1].time <= seconds) i++;
            var a = keys[i];
            var b = i + 1 < keys.Count ? keys[i + 1] : a;
            float t = b.time > a.time ? Math.Clamp((seconds - a.time) / (b.time - a.time), 0f, 1f) : 0f;
            rotations[c] = Quaternion.Slerp(Rotations.FromEuler(a.euler), Rotations.FromEuler(b.euler), t);
            offsets[c] = Vector3.Lerp(a.offset, b.offset, t);
        }
    }
}
