using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>An object that a collision with a physical body replaces by its exploded copy.</summary>
public sealed class DestroyOnHit : Component, ICollisionReceiver
{
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;
    public Template? explodedPrefab;

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (contact.OtherBody == null || Object.IsPendingDestroy) return;
        ExplodedCopy.Replace(this, explodedPrefab, explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime);
    }
}
