using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Drives the camera on its own object from the live virtual camera, blending whenever the live one changes.
/// It takes the camera only while some virtual camera is live; when none is left it blends back to the pose the
/// camera's own rig gives it and then leaves the camera alone. Blends run on scaled time, so a pause holds them.
/// </summary>
public sealed class CameraBlender : Component
{
    /// <summary>The blend used when no pair blend matches (default ease in and out over 2 s).</summary>
    public CameraBlend defaultBlend = new();

    /// <summary>Blends for particular pairs of cameras, looked up before the default: exact pair, then from→any, then any→to.</summary>
    public List<PairBlend> customBlends = new();

    // state
    Camera? camera;
    VirtualCameras? module;
    VirtualCamera? live;
    bool blending, drove, primed;
    float elapsed;
    CameraBlend activeBlend = new();
    Vector3 fromPosition, lastPosition;
    Quaternion fromRotation = Quaternion.Identity, lastRotation = Quaternion.Identity;
    float fromFov, lastFov;

    /// <summary>The virtual camera driving this camera now; null while the rig has it.</summary>
    public VirtualCamera? LiveCamera => live;

    /// <summary>True while a blend is under way.</summary>
    public bool IsBlending => blending;

    /// <summary>Seconds of scaled time into the current blend.</summary>
    public float BlendElapsedSeconds => elapsed;

    /// <summary>Makes the default blend <paramref name="style"/> over <paramref name="durationSeconds"/> (a cut has none); the pair table is unchanged.</summary>
    public void SetDefaultBlend(BlendStyle style, float durationSeconds, BlendCurve? curve = null)
        => defaultBlend = CameraBlend.Of(style, durationSeconds, curve);

    /// <summary>Adds a pair blend, looked up before the default.</summary>
    public void AddCustomBlend(string from, string to, CameraBlend blend)
        => customBlends.Add(new PairBlend { from = from ?? PairBlend.Any, to = to ?? PairBlend.Any, blend = blend ?? new CameraBlend() });

    /// <summary>Empties the pair table, so only the default blend applies.</summary>
    public void ClearCustomBlends() => customBlends.Clear();

    /// <summary>The blend used from one camera name to another ("" for the rig's own view).</summary>
    public CameraBlend FindBlend(string from, string to)
    {
        CameraBlend? fromAny = null, anyTo = null;
        for (int i = 0; i < customBlends.Count; i++)
        {
            var p = customBlends[i];
            if (p == null || p.blend == null) continue;
            bool f = p.from == from && from.Length > 0, t = p.to == to && to.Length > 0;
            if (f && t) return p.blend;
            if (f && p.to == PairBlend.Any) fromAny ??= p.blend;
            else if (p.from == PairBlend.Any && t) anyTo ??= p.blend;
            else if (p.from == PairBlend.Any && p.to == PairBlend.Any) anyTo ??= p.blend;
        }
        return fromAny ?? anyTo ?? defaultBlend ?? new CameraBlend();
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        camera = GetComponent<Camera>();
        if (camera == null)
        {
            Log.Warning($"{Object.Name}: CameraBlender has no Camera on its object; blender disabled");
            enabled = false;
            return;
        }
        if (Engine.TryGetModule<VirtualCameras>(out var found)) module = found;
        else
        {
            Log.Warning($"{Object.Name}: CameraBlender needs the VirtualCameras module, which was not added; blender disabled");
            enabled = false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => module?.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        module?.Remove(this);
        drove = false;
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed() => module?.Remove(this);

    internal void Drive(float scaledDelta)
    {
        if (camera == null || camera.IsDestroyed) return;
        module!.TryGetLive(out var next);
        if (!primed)
        {
            // the view a scene starts on is not a change, so it is taken without a blend
            primed = true;
            live = next;
        }
        else if (next != live)
        {
            StartBlend(next);
            live = next;
        }
        else if (blending) elapsed += scaledDelta;

        if (live == null && !blending)
        {
            drove = false;
            return;
        }

        var t = camera.Transform;
        Vector3 toPosition;
        Quaternion toRotation;
        float toFov;
        if (live != null)
        {
            toPosition = live.Transform.Position;
            toRotation = live.Transform.Rotation;
            toFov = live.fieldOfView > 0f ? live.fieldOfView : blending ? fromFov : camera.fieldOfView;
        }
        else
        {
            // back to the rig: what its components wrote this frame is where the blend ends
            toPosition = t.Position;
            toRotation = t.Rotation;
            toFov = camera.fieldOfView;
        }

        float seconds = activeBlend.EffectiveSeconds;
        float w = 1f;
        if (blending)
        {
            float u = seconds > 0f ? elapsed / seconds : 1f;
            if (u >= 1f) blending = false;
            else w = activeBlend.Weight(u);
        }
        lastPosition = Vector3.Lerp(fromPosition, toPosition, w);
        lastRotation = Quaternion.Slerp(fromRotation, toRotation, w);
        lastFov = fromFov + (toFov - fromFov) * w;
        t.SetPositionAndRotation(lastPosition, lastRotation);
        camera.fieldOfView = lastFov;
        drove = live != null || blending;
    }

    void StartBlend(VirtualCamera? next)
    {
        // start from what the camera shows now: mid-blend that is the blended view, not either end
        if (drove)
        {
            fromPosition = lastPosition;
            fromRotation = lastRotation;
            fromFov = lastFov;
        }
        else
        {
            fromPosition = camera!.Transform.Position;
            fromRotation = camera.Transform.Rotation;
            fromFov = camera.fieldOfView;
        }
        string fromName = live != null && !live.IsDestroyed ? live.Object.Name : "";
        string toName = next != null ? next.Object.Name : "";
        activeBlend = FindBlend(fromName, toName);
        elapsed = 0f;
        blending = activeBlend.EffectiveSeconds > 0f;
    }
}
