using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>An event of a clip: at a time, a method by name is called on the animated object's components.</summary>
public sealed class ClipEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>The method called, like a message to the animated object.</summary>
    public string method = "";
}

/// <summary>
/// A clip: per-bone rotation offsets (from the bone's rest pose) and position offsets over time.
/// Bones a clip does not key keep whatever code wrote to them.
/// </summary>
public abstract class AnimationClip : ILiving
{
    /// <summary>The clip's name.</summary>
    public string name = "";

    /// <summary>Length in seconds (at least a small positive value).</summary>
    public float length = 1f;

    /// <summary>Whether the clip repeats; a clip that does not loop holds its last pose.</summary>
    public bool loop = true;

    /// <summary>Events in time order.</summary>
    public List<ClipEvent> events = new();

    /// <inheritdoc />
    public bool IsDestroyed => false;

    /// <summary>Number of bone channels.</summary>
    public abstract int ChannelCount { get; }

    /// <summary>The bone a channel moves, by name.</summary>
    public abstract string ChannelBone(int channel);

    /// <summary>Samples every channel at a time in seconds (already wrapped or clamped by the caller).</summary>
    public abstract void Sample(float seconds, Span<Quaternion> rotations, Span<Vector3> offsets);

    /// <inheritdoc />
    public override string ToString() => name;
}
