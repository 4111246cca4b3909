using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The solver behind a <see cref="PhysicsWorld"/>: bodies, shapes, links, stepping and shape queries. The world keeps
/// the rules (layers, pair ignores, contacts and triggers as messages); the solver lives in platform/backends/ and
/// registers how it is made in <see cref="Create"/>, so this module never names it.
/// </summary>
internal abstract class PhysicsBackend
{
    /// <summary>Makes the solver for a new world; set once by the backend when the assembly loads.</summary>
    internal static Func<PhysicsWorld, PhysicsBackend>? Create;

    public abstract Vector3 Gravity { get; set; }

    public abstract BodySlot AddBody(PhysicsBody body);
    public abstract void RemoveBody(BodySlot slot);
    public abstract Vector3 GetVelocity(BodySlot slot);
    public abstract Vector3 GetAngularVelocity(BodySlot slot);
    public abstract Vector3 GetPosition(BodySlot slot);
    public abstract bool IsResting(BodySlot slot);
    public abstract void Wake(BodySlot slot);
    public abstract void SetVelocity(BodySlot slot, Vector3 velocity);
    public abstract void SetAngularVelocity(BodySlot slot, Vector3 angularVelocity);
    public abstract void Push(BodySlot slot, Vector3 force, Vector3? point, PushKind kind);
    public abstract void Twist(BodySlot slot, Vector3 torque, PushKind kind);

    public abstract ColliderSlot AddCollider(Collider collider, BodySlot? body);
    public abstract void RemoveCollider(ColliderSlot slot);
    public abstract void GetBounds(ColliderSlot slot, out Vector3 min, out Vector3 max);

    public abstract LinkSlot AddLink(PhysicsLink link, BodySlot own, BodySlot? other);
    public abstract void RemoveLink(LinkSlot slot);

    /// <summary>Hands changed poses and configuration to the solver.</summary>
    public abstract void Sync(List<PhysicsBody> bodies, List<Collider> colliders, float stepSeconds);
    /// <summary>Advances by one fixed step; touches are reported to the world as they are found.</summary>
    public abstract void Step(float stepSeconds);
    /// <summary>Reports what each trigger overlaps after the step.</summary>
    public abstract void DetectTriggers(List<Collider> colliders);
    /// <summary>Copies the poses of moved bodies to their transforms.</summary>
    public abstract void WriteBack(List<PhysicsBody> bodies);
    public abstract void WakeBody(BodySlot slot);
    public abstract bool IsAwake(Collider collider);

    public abstract bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit);
    public abstract void RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, List<PhysicsHit> results);
    public abstract bool CastSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit);
    public abstract bool CastCapsule(Vector3 centre, Quaternion rotation, float radius, float halfLength, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit);
    public abstract void FindInSphere(Vector3 centre, float radius, int layerMask, TriggerQuery triggers, Collider? ignore, List<Collider> results);
    public abstract void FindInBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask, TriggerQuery triggers, List<Collider> results);
    public abstract void FindInCapsule(Vector3 centre, Quaternion rotation, float radius, float halfLength, int layerMask, TriggerQuery triggers, Collider? ignore, List<Collider> results);
}
