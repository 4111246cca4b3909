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

/// <summary>One key of a field curve: a value at a time (a float field reads x).</summary>
public sealed class FieldKey
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>The value; float fields take its x.</summary>
    public Vector3 value;
}

/// <summary>A curve that writes a float or 3-vector field of a component on the animated object (camera and weapon offsets).</summary>
public sealed class FieldChannel
{
    /// <summary>The component's class name, exactly.</summary>
    public string component = "";

    /// <summary>The public field written, exactly.</summary>
    public string field = "";

    /// <summary>Keys in time order; linear between keys, held outside them.</summary>
    public List<FieldKey> keys = new();

    /// <summary>The curve's value at a time.</summary>
    public Vector3 Evaluate(float seconds)
    {
        if (keys.Count == 0) return Vector3.Zero;
        int i = 0;
        while (i < keys.Count - 1 && keys[i + 1].time <= seconds) i++;
        var a = keys[i];
        var b = i + 1 < keys.Count ? keys[i + 1] : a;
        float t = b.time > a.time ? Math.Clamp((seconds - a.time) / (b.time - a.time), 0f, 1f) : 0f;
        return Vector3.Lerp(a.value, b.value, t);
    }
}

/// <summary>A clip of keyframes per bone, authored as data, with optional curves that write component fields.</summary>
public sealed class KeyedClip : AnimationClip
{
    /// <summary>The bone channels.</summary>
    public List<BoneChannel> channels = new();

    /// <summary>Curves that write fields of components on the animated object.</summary>
    public List<FieldChannel> fields = new();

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
