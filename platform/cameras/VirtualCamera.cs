namespace Hollowfield.Platform;

/// <summary>
/// A placed view a cutscene can switch to: its object's pose, an optional field of view and a priority.
/// The active, enabled one with the highest priority above 0 drives the camera of every <see cref="CameraBlender"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Priority (default 0, which never drives); the highest live one wins, ties go to the most recently enabled or re-prioritised.</summary>
    public int priority;

    /// <summary>Vertical field of view in degrees; 0 (default) keeps the driven camera's own.</summary>
    public float fieldOfView;

    // state
    internal long Stamp;
    internal int SeenPriority;
    VirtualCameras? module;

    /// <summary>Sets the priority and counts it as the most recent change for ties, even when the value is unchanged.</summary>
    public void SetPriority(int value)
    {
        priority = value;
        SeenPriority = value;
        if (module != null) Stamp = module.NextStamp();
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (Engine.TryGetModule<VirtualCameras>(out var found)) module = found;
        else
            Log.Once("VirtualCameras.missing", LogLevel.Warning, $"{Object.Name}: VirtualCamera needs the VirtualCameras module, which was not added; the camera never drives");
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => module?.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => module?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => module?.Remove(this);
}
