namespace Hollowfield.Platform;

/// <summary>Plays single clips by name on its object's bones, with cross-fades: for props and scene pieces without a state machine.</summary>
public sealed class ClipPlayer : Component
{
    /// <summary>The clip played by <see cref="Play()"/> and at start when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;

    /// <summary>Further clips reachable by name.</summary>
    public List<AnimationClip> clips = new();

    /// <summary>Plays the default clip when the component first runs.</summary>
    public bool playAutomatically = true;

    // state
    PoseBinding? pose;
    AnimationClip? current, previous;
    float time, previousTime, fade, fadeLength;

    /// <summary>True while a clip plays (a clip that does not loop stops at its end).</summary>
    public bool IsPlaying => current != null && (current.loop || time < current.length);

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? Current => current;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (Engine.TryGetModule<AnimationWorld>(out var world)) world.Unregister(this);
    }

    /// <inheritdoc />
    protected internal override void OnFirstFrame()
    {
        if (playAutomatically && clip != null) Play();
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Start(clip, 0f);

    /// <summary>Plays a clip by name from its start; false (with a warning) when there is none of that name.</summary>
    public bool Play(string clipName) => Start(Find(clipName), 0f);

    /// <summary>Fades from the playing clip to a named clip over <paramref name="fadeSeconds"/>.</summary>
    public bool CrossFade(string clipName, float fadeSeconds = 0.3f) => Start(Find(clipName), fadeSeconds);

    /// <summary>Stops playing; bones keep their last pose.</summary>
    public void Stop()
    {
        current = null;
        previous = null;
    }

    AnimationClip? Find(string clipName)
    {
        if (clip != null && clip.name == clipName) return clip;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] != null && clips[i].name == clipName) return clips[i];
        Log.Once($"clip:{Object.GetHashCode()}:{clipName}", LogLevel.Warning, $"Animation: [{Object.Name}] has no clip '{clipName}'");
        return null;
    }

    bool Start(AnimationClip? next, float fadeSeconds)
    {
        if (next == null) return false;
        previous = fadeSeconds > 0f ? current : null;
        previousTime = time;
        current = next;
        time = 0f;
        fade = 0f;
        fadeLength = fadeSeconds;
        return true;
    }

    internal void Advance(float deltaSeconds)
    {
        if (current == null) return;
        pose ??= new PoseBinding(Transform);
        time += deltaSeconds;
        pose.ClearPose();
        pose.ClearLayer();
        if (previous != null)
        {
            previousTime += deltaSeconds;
            fade += deltaSeconds;
            if (fade >= fadeLength) previous = null;
        }
        if (previous != null)
        {
            pose.SampleIntoLayer(previous, Wrap(previous, previousTime), 1f);
            pose.SampleIntoLayer(current, Wrap(current, time), fade / MathF.Max(1e-5f, fadeLength));
        }
        else pose.SampleIntoLayer(current, Wrap(current, time), 1f);
        pose.MergeLayer(1f, EmptyMask, baseLayer: true);
        pose.Apply();
    }

    static readonly List<string> EmptyMask = new();

    static float Wrap(AnimationClip c, float t)
    {
        float len = MathF.Max(1e-4f, c.length);
        return c.loop ? t % len : MathF.Min(t, len);
    }
}
