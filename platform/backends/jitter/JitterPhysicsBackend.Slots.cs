using System.Numerics;

namespace Hollowfield.Platform;

internal sealed partial class JitterPhysicsBackend
{
    // PhysicsWorld creates its solver through this, so the physics module never names the backend. The solver ships in
    // the same assembly as the world, so registering as the assembly loads is exactly when it is wanted (hence CA2255 off).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => PhysicsBackend.Create = owner => new JitterPhysicsBackend(owner);

    // the world hands back the slots this solver made; each call goes on to the solver's own overload
    public override void RemoveBody(BodySlot slot) => RemoveBody((JitterBodySlot)slot);
    public override Vector3 GetVelocity(BodySlot slot) => GetVelocity((JitterBodySlot)slot);
    public override Vector3 GetAngularVelocity(BodySlot slot) => GetAngularVelocity((JitterBodySlot)slot);
    public override Vector3 GetPosition(BodySlot slot) => GetPosition((JitterBodySlot)slot);
    public override bool IsResting(BodySlot slot) => IsResting((JitterBodySlot)slot);
    public override void Wake(BodySlot slot) => Wake((JitterBodySlot)slot);
    public override void SetVelocity(BodySlot slot, Vector3 velocity) => SetVelocity((JitterBodySlot)slot, velocity);
    public override void SetAngularVelocity(BodySlot slot, Vector3 angularVelocity) => SetAngularVelocity((JitterBodySlot)slot, angularVelocity);
    public override void Push(BodySlot slot, Vector3 force, Vector3? point, PushKind kind) => Push((JitterBodySlot)slot, force, point, kind);
    public override void Twist(BodySlot slot, Vector3 torque, PushKind kind) => Twist((JitterBodySlot)slot, torque, kind);
    public override ColliderSlot AddCollider(Collider collider, BodySlot? body) => AddCollider(collider, (JitterBodySlot?)body);
    public override void RemoveCollider(ColliderSlot slot) => RemoveCollider((JitterColliderSlot)slot);
    public override void GetBounds(ColliderSlot slot, out Vector3 min, out Vector3 max) => GetBounds((JitterColliderSlot)slot, out min, out max);
    public override LinkSlot AddLink(PhysicsLink link, BodySlot own, BodySlot? other) => AddLink(link, (JitterBodySlot)own, (JitterBodySlot?)other);
    public override void RemoveLink(LinkSlot slot) => RemoveLink((JitterLinkSlot)slot);
    public override void WakeBody(BodySlot slot) => WakeBody((JitterBodySlot)slot);
}
