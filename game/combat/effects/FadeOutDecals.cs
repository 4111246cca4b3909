using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On the visible part of a pooled bullet mark: keeps it opaque for a while, fades it, then gives the mark back to the pool.</summary>
public sealed partial class FadeOutDecals : Component
{
    public int markDuration = 10;

    // state
    public float startTime;
    public SurfaceRenderer? RendererComponent;
    public Color tempColor;
    public SceneObject? parentObj;
    public Transform? parentObjTransform;
    public Transform? myTransform;

    protected override void OnCreated()
    {
        // its own renderer, or one just below it: a primitive quad keeps the mark's own scale near 1, which the
        // random stretch of a shot mark needs
        RendererComponent = Object.GetComponentInChildren<SurfaceRenderer>(includeInactive: true);
        myTransform = Transform;
        parentObjTransform = Transform.Parent;
        parentObj = parentObjTransform?.Object;
    }

    /// <summary>Starts the mark's life: opaque now, fading after <see cref="markDuration"/> seconds.</summary>
    public void InitializeDecal()
    {
        startTime = Time.Now + markDuration;
        if (RendererComponent == null) return;
        var material = RendererComponent.Material;
        tempColor = material.Color with { A = 1f };
        material.Color = tempColor;
    }

    protected override void OnFrame()
    {
        float now = Time.Now;
        if (now > startTime && RendererComponent != null)
        {
            tempColor = tempColor with { A = Math.Clamp(tempColor.A - Time.Delta, 0f, 255f) };
            RendererComponent.Material.Color = tempColor;
        }
        if (now - markDuration > startTime && parentObj != null)
        {
            if (KestoObjectPool.instance is { } pool && Alive.Exists(pool)) parentObj.Transform.SetParent(pool.Transform);
            parentObj.SetActive(false);
        }
    }
}
