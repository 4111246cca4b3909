using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>On a thrown or rolling object: breaks a breakable prop it runs into, when that prop allows breaking by a hit.</summary>
public sealed class BreakObjectOnCollide : Component, ICollisionReceiver
{
    void ICollisionReceiver.CollisionEntered(in CollisionContact contact)
    {
        if (contact.Other.Object.GetComponent<QuillfenBreakableObject>() is { BreakOnHit: true } prop) prop.Break(1f);
    }
}
