using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>A touch between a receiver's collider and another, as reported to <see cref="ICollisionReceiver"/>.</summary>
public readonly struct CollisionContact
{
    internal CollisionContact(Collider collider, Collider other, PhysicsBody? otherBody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        OtherBody = otherBody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The body of the collider touched, or null when it is static.</summary>
    public PhysicsBody? OtherBody { get; }

    /// <summary>The deepest world point of the touch.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards the receiver's (the way the receiver is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiver's collider relative to the other at the point, as it was before the step solved the touch (m/s).</summary>
    public Vector3 RelativeVelocity { get; }
}
