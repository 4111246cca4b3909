using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An object that a tap on it replaces by its exploded copy.</summary>
public sealed class DestroyOnClick : Component
{
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;
    public Template? explodedPrefab;

    protected override void OnFrame()
    {
        if (!Engine.Input.PointerWentDown) return;
        // only a tap whose first hit is this object counts
        if (!PointerRay.Cast(Engine, 100f, out var hit) || hit.Object != Object) return;
        ExplodedCopy.Replace(this, explodedPrefab, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
    }
}
