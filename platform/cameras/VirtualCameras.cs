namespace Hollowfield.Platform;

/// <summary>
/// The virtual-camera service: keeps the enabled virtual cameras and, each frame after the after-animation pass,
/// lets every <see cref="CameraBlender"/> write its camera. Add it with <c>engine.AddModule(new VirtualCameras())</c>.
/// </summary>
public sealed class VirtualCameras : EngineModule
{
    readonly List<VirtualCamera> cameras = new();
    readonly List<CameraBlender> blenders = new();
    long stamps;

    /// <summary>Number of enabled virtual cameras.</summary>
    public int Count => cameras.Count;

    /// <summary>The live virtual camera: highest priority above 0, ties to the most recent; false when none.</summary>
    public bool TryGetLive(out VirtualCamera live)
    {
        NoteChangedPriorities();
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.priority <= 0 || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.Stamp > best.Stamp)) best = c;
        }
        live = best!;
        return best != null;
    }

    internal long NextStamp() => ++stamps;

    internal void Add(VirtualCamera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
        c.SeenPriority = c.priority;
        c.Stamp = NextStamp();
    }

    internal void Remove(VirtualCamera c) => cameras.Remove(c);

    internal void Add(CameraBlender b)
    {
        if (!blenders.Contains(b)) blenders.Add(b);
    }

    internal void Remove(CameraBlender b) => blenders.Remove(b);

    /// <inheritdoc />
    protected internal override void UpdateCameras()
    {
        float dt = Engine.Time.ScaledDelta;
        for (int i = 0; i < blenders.Count; i++)
        {
            var b = blenders[i];
            if (b.Started && b.IsActiveAndEnabled && !b.IsDestroyed) b.Drive(dt);
        }
    }

    // a priority written straight into the field counts as a change in the frame it is first seen
    void NoteChangedPriorities()
    {
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.priority == c.SeenPriority) continue;
            c.SeenPriority = c.priority;
            c.Stamp = NextStamp();
        }
    }
}
