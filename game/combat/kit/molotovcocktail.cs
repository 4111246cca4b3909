using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>A thrown fire bottle: it breaks on the first thing it hits and leaves a fire there; unbroken, it bursts after a while anyway.</summary>
public sealed class molotovcocktail : Component, ICollisionReceiver
{
    public Template? fire;
    public float burstAfter = 6f;
    public float minImpactSpeed = 1f;

    // state
    public bool broken;

    protected override void OnFirstFrame() => StartRoutine(Timeout(), nameof(Timeout));

    IEnumerator<Wait> Timeout()
    {
        yield return Wait.Seconds(burstAfter);
        Break(Transform.Position);
    }

    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (contact.RelativeVelocity.Length() >= minImpactSpeed) Break(contact.Point);
    }

    void Break(Vector3 at)
    {
        if (broken) return;
        broken = true;
        if (fire != null) Engine.Clone(fire, at + new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Engine.Destroy(Object);
    }
}
