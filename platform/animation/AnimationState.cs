namespace Hollowfield.Platform;

/// <summary>A state of a controller layer: a clip (or a 1-D blend of clips) with its own speed.</summary>
public sealed class AnimationState
{
    /// <summary>The state's name, unique in its layer.</summary>
    public string name = "";

    /// <summary>The clip played; null when a blend is used or the state is empty.</summary>
    public AnimationClip? clip;

    /// <summary>A float parameter that blends <see cref="blendClips"/> by their thresholds; empty for no blend.</summary>
    public string blendParameter = "";

    /// <summary>Clips of a 1-D blend, in rising threshold order.</summary>
    public List<BlendEntry> blendClips = new();

    /// <summary>Playback speed multiplier of this state.</summary>
    public float speed = 1f;

    /// <summary>Transitions out of this state, tested in order.</summary>
    public List<StateTransition> transitions = new();
}

/// <summary>One clip of a 1-D blend.</summary>
public sealed class BlendEntry
{
    /// <summary>The parameter value at which this clip plays alone.</summary>
    public float threshold;

    /// <summary>The clip.</summary>
    public AnimationClip? clip;
}
