using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

internal sealed partial class JitterPhysicsBackend
{
    /// <summary>
    /// Hands the game's changes to the solver: body settings, moved transforms, changed collider shapes.
    /// When <paramref name="stepSeconds"/> is above 0 a step follows: kinematic bodies get the velocity that reaches
    /// their transform by the end of it, and damping is applied. Between steps (before a query) poses are copied as they are.
    /// </summary>
    public override void Sync(List<PhysicsBody> bodies, List<Collider> colliders, float stepSeconds)
    {
        bool stepping = stepSeconds > 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var slot = (JitterBodySlot?)bodies[i].Slot;
            if (slot != null) SyncBody(slot, stepSeconds, stepping);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var slot = (JitterColliderSlot?)colliders[i].Slot;
            if (slot != null) SyncCollider(slot);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var slot = (JitterBodySlot?)bodies[i].Slot;
            // shapes may have changed above, so mass and inertia are settled last
            if (slot != null) ApplyConfig(slot);
        }
    }

    void SyncBody(JitterBodySlot slot, float dt, bool stepping)
    {
        var b = slot.Owner;
        var rb = slot.Body;
        ApplyConfig(slot);
        var t = b.Transform;
        long stamp = PoseStamp(t);
        bool moved = stamp != slot.Stamp || t.Parent != slot.StampParent;
        if (b.kinematic)
        {
            if (stepping)
            {
                if (slot.Displaced)
                {
                    rb.Position = slot.StepPosition;
                    rb.Orientation = slot.StepRotation;
                    slot.Displaced = false;
                }
                // velocity that lands exactly on the transform's pose at the end of the step, so pushes are solved, not teleported
                JVector pos = rb.Position;
                JQuaternion rot = rb.Orientation;
                var targetPos = t.Position;
                var targetRot = t.Rotation;
                // through the raw data, so an idle kinematic body (and what rests on it) can fall asleep
                ref var data = ref rb.Data;
                data.Velocity = (targetPos - (Vector3)pos) / dt;
                data.AngularVelocity = SpinBetween(rot, targetRot, dt);
                if (moved) rb.SetActivationState(true);
            }
            else if (moved)
            {
                if (!slot.Displaced)
                {
                    slot.Displaced = true;
                    slot.StepPosition = rb.Position;
                    slot.StepRotation = rb.Orientation;
                }
                Teleport(rb, t);
            }
        }
        else if (moved)
        {
            // the game (or a moving parent) placed the body: carry it there and let it keep its own velocity
            Teleport(rb, t);
        }
        slot.Stamp = stamp;
        slot.StampParent = t.Parent;
        if (stepping && !b.kinematic)
            ApplyPendingForces(slot, dt);
        if (stepping && !b.kinematic && rb.IsActive)
        {
            // through the raw data: the velocity setters would wake the body and it could never fall asleep
            ref var data = ref rb.Data;
            if (b.linearDamping > 0f) data.Velocity *= 1f / (1f + b.linearDamping * dt);
            if (b.angularDamping > 0f) data.AngularVelocity *= 1f / (1f + b.angularDamping * dt);
            data.AngularVelocity = ClampSpin(data.AngularVelocity, b.spinLimit);
        }
    }

    static void ApplyPendingForces(JitterBodySlot slot, float dt)
    {
        if (slot.PendingForce == Vector3.Zero && slot.PendingTorque == Vector3.Zero && slot.PendingSpin == Vector3.Zero) return;
        var rb = slot.Body;
        ref var data = ref rb.Data;
        // through the solver's inverse mass and inertia, which are zero along frozen axes
        Vector3 inverseMass = data.InverseMassVector;
        JVector dv = slot.PendingForce * dt * inverseMass;
        JVector torque = slot.PendingTorque * dt;
        JVector dw = JVector.Transform(torque, data.InverseInertiaWorld);
        if (slot.Owner.freeze == BodyFreeze.None) dw += (JVector)(slot.PendingSpin * dt);
        data.Velocity += dv;
        data.AngularVelocity += dw;
        slot.PendingForce = slot.PendingTorque = slot.PendingSpin = Vector3.Zero;
    }

    static void Teleport(RigidBody rb, Transform t)
    {
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        if (rb.MotionType != MotionType.Static) rb.SetActivationState(true);
    }

    static JVector SpinBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        var axis = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf;
        return axis * (angle / dt);
    }

    void SyncCollider(JitterColliderSlot slot)
    {
        var c = slot.Owner;
        var t = c.Transform;
        long stamp = PoseStamp(t);
        bool moved = stamp != slot.Stamp || t.Parent != slot.StampParent;
        if (slot.Body == null)
        {
            if (moved)
            {
                Teleport(slot.Holder, t);
                slot.Stamp = stamp;
                slot.StampParent = t.Parent;
                WakeTouching(slot);
            }
        }
        else if (moved && slot.Owner.Transform != slot.Body.Owner.Transform)
        {
            // a collider on a child object: its offset inside the body follows the child's local pose
            // (recomputed through world poses, so float noise below the tolerance is not a move)
            var oldPos = slot.RelativePosition;
            var oldRot = slot.RelativeRotation;
            Place(slot);
            bool changed = Vector3.DistanceSquared(oldPos, slot.RelativePosition) > 1e-10f
                           || MathF.Abs(Quaternion.Dot(oldRot, slot.RelativeRotation)) < 1f - 1e-7f;
            if (!changed)
            {
                slot.RelativePosition = oldPos;
                slot.RelativeRotation = oldRot;
            }
            else if (slot.Shapes.Count > 0 && slot.Shapes[0] is ColliderShape shape)
            {
                SetPlacement(shape, slot);
                RefreshBounds(slot);
            }
            slot.Stamp = stamp;
            slot.StampParent = t.Parent;
        }
        var form = c.Form(t.LossyScale);
        if (form != slot.Form)
        {
            Reshape(slot, form);
            WakeTouching(slot);
        }
        float friction = c.Grip.Coefficient;
        if (slot.Body == null && slot.Holder.Friction != friction) slot.Holder.Friction = friction;
    }

    /// <summary>Wakes the bodies a static collider touched, so that a moved or resized one does not leave sleepers hanging.</summary>
    void WakeTouching(JitterColliderSlot slot) => owner.WakeTouching(slot.Owner);

    /// <summary>Advances the solver by one fixed step; contacts are reported to the owner through the filter.</summary>
    public override void Step(float stepSeconds) => world.Step(stepSeconds, multiThread: false);

    /// <summary>Copies the poses of awake dynamic bodies to their transforms.</summary>
    public override void WriteBack(List<PhysicsBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var slot = (JitterBodySlot?)bodies[i].Slot;
            if (slot == null || slot.Owner.kinematic) continue;
            var rb = slot.Body;
            if (!rb.IsActive) continue;
            ref var data = ref rb.Data;
            data.AngularVelocity = ClampSpin(data.AngularVelocity, slot.Owner.spinLimit);
            var t = slot.Owner.Transform;
            t.SetPositionAndRotation(rb.Position, rb.Orientation);
            slot.Stamp = PoseStamp(t);
            slot.StampParent = t.Parent;
        }
    }

    public void WakeBody(JitterBodySlot slot) => slot.Body.SetActivationState(true);

    public override bool IsAwake(Collider c)
    {
        var slot = (JitterColliderSlot?)c.Slot;
        return slot != null && slot.Holder.MotionType != MotionType.Static && slot.Holder.IsActive;
    }

    // ---- contact filter ----

    /// <summary>Called by the solver for every pair of shapes that touch this step (single-threaded).</summary>
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var sa = SlotOf(shapeA);
        var sb = SlotOf(shapeB);
        if (sa == null || sb == null) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if (!owner.AllowsContact(ca, cb)) return false;
        // triggers push nothing; their overlaps are found by DetectTriggers, which also sees kinematic and sleeping sides
        if (ca.trigger || cb.trigger) return false;
        Vector3 point = (pointA + pointB) * 0.5f;
        var rel = PointVelocity(sa.Holder, point) - PointVelocity(sb.Holder, point);
        owner.RecordTouch(ca, cb, false, point, normal, rel);
        float friction = SurfaceFriction.Blend(ca.Grip, cb.Grip);
        world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out var arbiter);
        arbiter.Handle.Data.Friction = friction;
        return true;
    }

    /// <summary>
    /// Finds what each trigger overlaps after the step. The solver skips pairs without a dynamic side, yet a trigger on
    /// an animated bone must see a kinematic damage zone, so overlaps are tested here for every pair with a body on at
    /// least one side, awake or asleep.
    /// </summary>
    public override void DetectTriggers(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var slot = (JitterColliderSlot?)c.Slot;
            if (slot == null || !c.trigger) continue;
            for (int k = 0; k < slot.Shapes.Count; k++)
            {
                var shape = slot.Shapes[k];
                var box = shape.WorldBoundingBox;
                triggerCandidates.Clear();
                CollectInBox(box, triggerCandidates);
                for (int j = 0; j < triggerCandidates.Count; j++)
                {
                    var otherShape = triggerCandidates[j];
                    var other = SlotOf(otherShape);
                    if (other == null || other == slot) continue;
                    if (slot.Body == null && other.Body == null) continue;
                    if (slot.Body != null && slot.Body == other.Body) continue;
                    if (!owner.AllowsContact(c, other.Owner)) continue;
                    var ra = shape.RigidBody;
                    var rb = otherShape.RigidBody;
                    JQuaternion qa = ra.Orientation, qb = rb.Orientation;
                    JVector pa = ra.Position, pb = rb.Position;
                    if (!NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) continue;
                    var otherBox = otherShape.WorldBoundingBox;
                    Vector3 point = ((Vector3)box.Center + (Vector3)otherBox.Center) * 0.5f;
                    owner.RecordTouch(c, other.Owner, true, point, Vector3.Zero, Vector3.Zero);
                }
            }
        }
        triggerCandidates.Clear();
    }

    readonly List<RigidBodyShape> triggerCandidates = new();

    static Vector3 PointVelocity(RigidBody rb, Vector3 point)
    {
        if (rb.MotionType == MotionType.Static) return Vector3.Zero;
        Vector3 w = rb.AngularVelocity;
        return (Vector3)rb.Velocity + Vector3.Cross(w, point - (Vector3)rb.Position);
    }

    static JitterColliderSlot? SlotOf(object? proxy) => proxy switch
    {
        ColliderShape s => s.Slot,
        ColliderTriangle t => t.Slot,
        _ => null,
    };
}
