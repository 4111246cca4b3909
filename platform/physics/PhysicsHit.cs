using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>One result of a ray, sphere or capsule cast.</summary>
public readonly struct PhysicsHit
{
    internal PhysicsHit(Collider collider, PhysicsBody? body, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Body = body;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The body the collider is attached to, or null for a static collider.</summary>
    public PhysicsBody? Body { get; }

    /// <summary>World point of impact on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the point, facing back along the cast.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the cast direction, in metres.</summary>
    public float Distance { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The collider's object.</summary>
    public SceneObject Object => Collider.Object;
}
