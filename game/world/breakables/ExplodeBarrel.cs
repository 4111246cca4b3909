using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On a ready-made exploded copy: pushes its parts (its direct children, each with a body) apart, and goes after a while.</summary>
public sealed class ExplodeBarrel : Component
{
    public float explosionForce = 2f;
    public float explosionRadius = 5f;
    public float upForceMin;
    public float upForceMax = 0.5f;
    public bool autoDestroy = true;
    public float lifeTime = 5f;

    protected override void OnFirstFrame()
    {
        if (autoDestroy) Engine.Destroy(Object, lifeTime);
    }

    /// <summary>Pushes every part away from the copy's centre, each lifted by its own draw.</summary>
    public void Explode()
    {
        var centre = Transform.Position;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Object.GetComponent<PhysicsBody>() is not { } part) continue;
            part.PushFromBlast(explosionForce, centre, explosionRadius, Random.Range(upForceMin, upForceMax), PushKind.Impulse);
        }
    }

    /// <summary>Takes the six settings of the object it replaces.</summary>
    public void CopySettings(float force, float radius, float upMin, float upMax, bool destroy, float life)
        => (explosionForce, explosionRadius, upForceMin, upForceMax, autoDestroy, lifeTime) = (force, radius, upMin, upMax, destroy, life);
}
