/*
 * Mirrors the engine's bodies and colliders in a Jitter2 world, with a slot object tying each pair
 * together. AddBody makes a solver body and hands it to ApplyConfig, which sends over only
 * settings that differ from those last applied. AddCollider picks a holder, either the attached
 * body's solver body or a static one of its own, then Place works out the offset and Build adds
 * the shapes; Reshape later edits them in place or rebuilds them. Shape edits leave the mass alone
 * and set MassDirty, which the next ApplyConfig settles. Push and Twist store continuous forces in
 * the slot and apply impulses at once.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

/// <summary>
/// The physics world on Jitter2: solver bodies and shapes for our bodies and colliders, pose sync both ways,
/// the contact filter that applies layers, pair ignores, triggers and friction rules, and the shape queries.
/// Stepped single-threaded so that the same inputs give the same poses.
/// </summary>
internal sealed partial class JitterPhysicsBackend : PhysicsBackend, INarrowPhaseFilter
{
    /// <summary>
    /// Floor for box edges and for sphere and capsule radii, so a flat or negative size still gives
    /// the solver a valid shape: a box of (0, 2, -1) becomes (0.0001, 2, 0.0001).
    /// </summary>
    const float MinExtent = 1e-4f;

    readonly PhysicsWorld owner;
    readonly World world;

    public JitterPhysicsBackend(PhysicsWorld owner)
    {
        this.owner = owner;
        world = new World { NarrowPhaseFilter = this };
        preFilter = AcceptProxy;
        rayPost = AcceptRayHit;
    }

    public override Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    // ---- bodies ----

    public override JitterBodySlot AddBody(PhysicsBody body)
    {
        var rb = world.CreateRigidBody();
        var t = body.Transform;
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        // damping is ours (per second, not per step), so the solver's own damping stays off
        rb.Damping = (0f, 0f);
        var slot = new JitterBodySlot(body, rb);
        rb.Tag = slot;
        // A new slot holds NaN as its applied mass, so this first call sends motion type, gravity
        // and mass even where they equal the slot's defaults.
        ApplyConfig(slot);
        rb.Velocity = body.StoredVelocity;
        rb.AngularVelocity = body.StoredAngularVelocity;
        // The stamp marks the transform state that the solver pose now matches. The parent is kept
        // beside it because the stamp is a sum, and two different parent chains can add up to the
        // same number.
        slot.Stamp = PoseStamp(t);
        slot.StampParent = t.Parent;
        return slot;
    }

    public void RemoveBody(JitterBodySlot slot)
    {
        // The velocities have to be read while the solver body is still in the world, so this
        // comes before the removal.
        slot.Owner.KeepVelocities(slot.Body.Velocity, slot.Body.AngularVelocity);
        world.Remove(slot.Body);
    }

    void ApplyConfig(JitterBodySlot slot)
    {
        var b = slot.Owner;
        var rb = slot.Body;
        // Runs before the mass step below because a change of motion type must mark the mass
        // dirty: a kinematic body skips SetMassInertia, so it needs its mass sent when it turns
        // dynamic.
        if (slot.AppliedKinematic != b.kinematic || float.IsNaN(slot.AppliedMass))
        {
            rb.MotionType = b.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
            slot.AppliedKinematic = b.kinematic;
            slot.MassDirty = true;
        }
        if (slot.AppliedGravity != b.pulledByGravity || float.IsNaN(slot.AppliedMass))
        {
            rb.AffectedByGravity = b.pulledByGravity;
            slot.AppliedGravity = b.pulledByGravity;
        }
        if (slot.AppliedFreeze != b.freeze)
        {
            rb.AllowedMotion = b.freeze switch
            {
                BodyFreeze.Rotation => MotionAxes.Linear,
                BodyFreeze.All => MotionAxes.None,
                _ => MotionAxes.All,
            };
            slot.AppliedFreeze = b.freeze;
        }
        if (slot.AppliedCcd != b.continuousCollision)
        {
            rb.EnableCcd = b.continuousCollision;
            slot.AppliedCcd = b.continuousCollision;
        }
        // Zero, negative and NaN masses all fail the comparison and become 0.001. AppliedMass
        // therefore stops being NaN after the first call, which ends the forced first pass above.
        float mass = b.mass > 0f ? b.mass : 0.001f;
        if (slot.MassDirty || mass != slot.AppliedMass)
        {
            if (!b.kinematic)
            {
                // Derives the inertia from the shapes now on the body, scaled to this mass, so it
                // has to run again after shapes change as well as after the mass does.
                try { rb.SetMassInertia(mass); }
                catch (InvalidOperationException)
                {
                    // shapes too thin or too far apart for single precision: a ball's inertia keeps the body simulated
                    float spin = 0.4f * mass;
                    // The diagonal is the solid ball formula 0.4 * m * r * r with a radius of 1,
                    // so a mass of 5 gives 2 about each axis.
                    rb.SetMassInertia(new JSymmetricMatrix(spin, 0, 0, spin, 0, spin), mass);
                    b.Engine.Log.Once("Physics.inertia." + b.Object.Name, LogLevel.Warning,
                        $"Physics: [{b.Object.Name}] its collider shapes give no usable inertia; the body spins as a ball of mass {mass}");
                }
            }
            // Recorded for kinematic bodies and for the ball fallback too, so neither is tried
            // again until the mass, the shapes or the motion type change.
            slot.AppliedMass = mass;
            slot.MassDirty = false;
        }
    }

    public Vector3 GetVelocity(JitterBodySlot s) => s.Body.Velocity;
    public Vector3 GetAngularVelocity(JitterBodySlot s) => s.Body.AngularVelocity;
    public Vector3 GetPosition(JitterBodySlot s) => s.Body.Position;
    public bool IsResting(JitterBodySlot s) => !s.Body.IsActive;
    public void Wake(JitterBodySlot s) => s.Body.SetActivationState(true);

    public void SetVelocity(JitterBodySlot s, Vector3 v)
    {
        s.Body.Velocity = v;
        s.Body.SetActivationState(true);
    }

    public void SetAngularVelocity(JitterBodySlot s, Vector3 w)
    {
        s.Body.AngularVelocity = ClampSpin(w, s.Owner.spinLimit);
        s.Body.SetActivationState(true);
    }

    public void Push(JitterBodySlot s, Vector3 force, Vector3? point, PushKind kind)
    {
        var rb = s.Body;
        // One NaN or infinite component drops the whole push, since it would otherwise spread
        // through the sums and velocities into the pose.
        if (!IsFinite(force) || (point is { } pp && !IsFinite(pp))) return;
        JVector f = force;
        switch (kind)
        {
            case PushKind.Force:
            case PushKind.Acceleration:
                // kept here rather than in the solver's force, which would only act a step later
                if (kind == PushKind.Acceleration) f *= rb.Mass;
                s.PendingForce += (Vector3)f;
                // The point is in world space and the lever arm runs from the body's position. The
                // force is already multiplied by the mass for an acceleration, so the torque is
                // scaled with it.
                if (point is { } p) s.PendingTorque += Vector3.Cross(p - (Vector3)rb.Position, f);
                rb.SetActivationState(true);
                break;
            case PushKind.Impulse:
            case PushKind.DeltaVelocity:
                // The solver divides an impulse by the mass, so multiplying first cancels that: a
                // change of 2 on a mass of 4 becomes an impulse of 8 and adds a velocity of 2.
                if (kind == PushKind.DeltaVelocity) f *= rb.Mass;
                if (point is { } q) { JVector at = q; rb.ApplyImpulse(f, at, true); }
                else rb.ApplyImpulse(f, true);
                break;
        }
        // An impulse away from the centre adds spin, so the limit is applied again here. Torque
        // still pending in the slot is not part of this velocity yet.
        rb.AngularVelocity = ClampSpin(rb.AngularVelocity, s.Owner.spinLimit);
    }

    public void Twist(JitterBodySlot s, Vector3 torque, PushKind kind)
    {
        var rb = s.Body;
        // Any freeze setting rejects a twist outright, so no torque piles up in the slot for a
        // body that may not turn.
        if (!IsFinite(torque) || s.Owner.freeze != BodyFreeze.None) return;
        JVector t = torque;
        switch (kind)
        {
            case PushKind.Force:
                s.PendingTorque += torque;
                break;
            case PushKind.Acceleration:
                // An angular acceleration does not depend on inertia, so it has a sum of its own
                // instead of being turned into torque.
                s.PendingSpin += torque;
                break;
            case PushKind.Impulse:
                // An angular impulse changes spin by the inverse inertia in world axes: with 0.5
                // about an axis, an impulse of 4 adds 2 radians per second.
                rb.AngularVelocity += JVector.Transform(t, rb.Data.InverseInertiaWorld);
                break;
            case PushKind.DeltaVelocity:
                rb.AngularVelocity += t;
                break;
        }
        rb.AngularVelocity = ClampSpin(rb.AngularVelocity, s.Owner.spinLimit);
        rb.SetActivationState(true);
    }

    static JVector ClampSpin(JVector w, float max)
    {
        // A negative or NaN limit means no limit, while 0 stops the spin. Otherwise the axis is
        // kept and only the length is cut: (0, 30, 40) has length 50, so a limit of 10 scales it
        // by 0.2 to (0, 6, 8).
        if (!(max >= 0f)) return w;
        float len = w.Length();
        return len > max && len > 0f ? w * (max / len) : w;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- colliders ----

    public JitterColliderSlot AddCollider(Collider c, JitterBodySlot? body)
    {
        RigidBody holder;
        if (body != null) holder = body.Body;
        else
        {
            holder = world.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            holder.Position = c.Transform.Position;
            holder.Orientation = c.Transform.Rotation;
        }
        var slot = new JitterColliderSlot(c, body, holder);
        slot.AttachParent = c.Transform.Parent;
        // Only a holder made here is tagged with the collider slot. A shared holder keeps the body
        // slot AddBody gave it, so a reader of Tag must expect either type.
        if (body == null) holder.Tag = slot;
        slot.Stamp = PoseStamp(c.Transform);
        slot.StampParent = c.Transform.Parent;
        // Place must come before Build, which positions the shapes from the relative pose set
        // here.
        Place(slot);
        Build(slot, c.Form(c.Transform.LossyScale));
        return slot;
    }

    public void RemoveCollider(JitterColliderSlot slot)
    {
        if (slot.Body == null) world.Remove(slot.Holder);
        else
        {
            // Preserve stops the solver from recomputing the mass at each removal; MassDirty
            // leaves that to one pass in ApplyConfig.
            for (int i = 0; i < slot.Shapes.Count; i++) slot.Holder.RemoveShape(slot.Shapes[i], MassInertiaUpdateMode.Preserve);
            slot.Body.MassDirty = true;
            // A sleeping body may have been resting on the shape just removed, so it is woken to
            // react.
            if (slot.Holder.MotionType != MotionType.Static) slot.Holder.SetActivationState(true);
        }
        slot.Shapes.Clear();
    }

    /// <summary>Where the collider's object sits in its holder's space.</summary>
    static void Place(JitterColliderSlot slot)
    {
        if (slot.Body == null)
        {
            slot.RelativePosition = Vector3.Zero;
            slot.RelativeRotation = Quaternion.Identity;
            return;
        }
        var bt = slot.Body.Owner.Transform;
        var ct = slot.Owner.Transform;
        if (bt == ct)
        {
            slot.RelativePosition = Vector3.Zero;
            slot.RelativeRotation = Quaternion.Identity;
            return;
        }
        // Turns the world offset into the body's axes without dividing by scale, which the form
        // already includes. For a body at (1, 0, 0) turned 90 degrees about y, a collider at (1,
        // 0, 2) gets the offset (-2, 0, 0).
        var inv = Quaternion.Inverse(bt.Rotation);
        slot.RelativePosition = Vector3.Transform(ct.Position - bt.Position, inv);
        slot.RelativeRotation = Quaternion.Normalize(inv * ct.Rotation);
    }

    void Build(JitterColliderSlot slot, ShapeForm form)
    {
        var c = slot.Owner;
        // Stored first because SetPlacement reads the form's centre from the slot.
        slot.Form = form;
        if (form.Kind == ShapeKind.Mesh)
        {
            BuildMesh(slot, (CollisionMesh)c, form.Size);
        }
        else
        {
            var prim = CreatePrimitive(c, form);
            slot.Primitive = prim;
            var shape = new ColliderShape(prim, slot);
            SetPlacement(shape, slot);
            slot.Shapes.Add(shape);
            slot.Holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (slot.Body != null) slot.Body.MassDirty = true;
        // Friction belongs to the solver body, so among several colliders on one holder the last
        // one built sets this value.
        slot.Holder.Friction = c.Grip.Coefficient;
        if (slot.Holder.MotionType != MotionType.Static) slot.Holder.SetActivationState(true);
    }

    RigidBodyShape CreatePrimitive(Collider c, in ShapeForm form)
    {
        switch (form.Kind)
        {
            case ShapeKind.Box:
                return new BoxShape(Vector3.Max(form.Size, new Vector3(MinExtent)));
            case ShapeKind.Sphere:
                return new SphereShape(MathF.Max(form.Size.X, MinExtent));
            case ShapeKind.Capsule:
                float r = MathF.Max(form.Size.X, MinExtent);
                // Size.Y is the full height and the solver wants only the straight part: height 2
                // with radius 0.5 leaves 1. A height below the diameter gives 0, which is a ball.
                return new CapsuleShape(r, MathF.Max(form.Size.Y - 2f * r, 0f));
            default:
                // The cast relies on Build having sent meshes elsewhere, so only hulls are left.
                // Their Size is a scale for the points.
                return CreateHull((CollisionHull)c, form.Size);
        }
    }

    RigidBodyShape CreateHull(CollisionHull hull, Vector3 scale)
    {
        var pts = hull.points;
        if (pts != null && pts.Length >= 4)
        {
            var buffer = new JVector[pts.Length];
            for (int i = 0; i < pts.Length; i++) buffer[i] = pts[i] * scale;
            // Enough points can still be rejected, for instance when they enclose no volume. The
            // empty catch then falls through to the same warning and box as too few points.
            try
            {
                var shape = new PointCloudShape(buffer);
                // keep the points where the object's space puts them, not centred on their mass
                shape.Shift = JVector.Zero;
                return shape;
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException) { }
        }
        hull.Engine.Log.Warning($"Physics: [{hull.Object.Name}] hull collider needs at least four points that enclose a volume; a 0.1 m box is used");
        return new BoxShape(0.1f);
    }

    void BuildMesh(JitterColliderSlot slot, CollisionMesh mesh, Vector3 scale)
    {
        var verts = mesh.vertices ?? Array.Empty<Vector3>();
        var tris = mesh.triangles ?? Array.Empty<int>();
        if (slot.Owner.Object.GetComponentInParent<PhysicsBody>() != null)
            mesh.Engine.Log.Warning($"Physics: [{mesh.Object.Name}] a mesh collider cannot move with a body; it stays where it is");
        // Missing arrays were replaced by empty ones and end here too. Returning early leaves the
        // slot with no shapes, a state GetBounds and RefreshBounds accept.
        if (verts.Length < 3 || tris.Length < 3 || tris.Length % 3 != 0)
        {
            mesh.Engine.Log.Warning($"Physics: [{mesh.Object.Name}] mesh collider has no usable triangles; it collides with nothing");
            return;
        }
        var buffer = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) buffer[i] = verts[i] * scale;
        TriangleMesh tm;
        try { tm = new TriangleMesh(buffer, tris, ignoreDegenerated: true); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            mesh.Engine.Log.Warning($"Physics: [{mesh.Object.Name}] mesh collider is malformed ({e.Message}); it collides with nothing");
            return;
        }
        // Counts the triangles the mesh kept, not the input indices, because degenerate ones were
        // dropped. The shapes all share the one TriangleMesh.
        for (int i = 0; i < tm.Indices.Length; i++)
        {
            var tri = new ColliderTriangle(tm, i, slot);
            slot.Shapes.Add(tri);
            slot.Holder.AddShape(tri, MassInertiaUpdateMode.Preserve);
        }
    }

    static void SetPlacement(ColliderShape shape, JitterColliderSlot slot)
    {
        var rot = slot.RelativeRotation;
        // The centre is given in the collider's own axes, so it is turned before the offset is
        // added.
        shape.Translation = slot.RelativePosition + Vector3.Transform(slot.Form.Centre, rot);
        shape.Transformation = JMatrix.CreateFromQuaternion(rot);
    }

    /// <summary>Brings a changed size, centre or placement to the solver's shape, in place where the kind allows.</summary>
    void Reshape(JitterColliderSlot slot, in ShapeForm form)
    {
        var old = slot.Form;
        // A hull has its scale baked into its points, so a new size forces a rebuild, while a box
        // going from 1 to 2 is only resized. A hull that just moves passes through the switch
        // below untouched and gets a new placement.
        bool inPlace = old.Kind == form.Kind && old.Data == form.Data && old.DataVersion == form.DataVersion
                       && (form.Kind != ShapeKind.Hull || old.Size == form.Size) && form.Kind != ShapeKind.Mesh;
        if (!inPlace)
        {
            for (int i = 0; i < slot.Shapes.Count; i++) slot.Holder.RemoveShape(slot.Shapes[i], MassInertiaUpdateMode.Preserve);
            slot.Shapes.Clear();
            Build(slot, form);
            return;
        }
        switch (slot.Primitive)
        {
            case BoxShape box: box.Size = Vector3.Max(form.Size, new Vector3(MinExtent)); break;
            case SphereShape sphere: sphere.Radius = MathF.Max(form.Size.X, MinExtent); break;
            case CapsuleShape capsule:
                float r = MathF.Max(form.Size.X, MinExtent);
                capsule.Radius = r;
                capsule.Length = MathF.Max(form.Size.Y - 2f * r, 0f);
                break;
        }
        slot.Form = form;
        SetPlacement((ColliderShape)slot.Shapes[0], slot);
        RefreshBounds(slot);
    }

    void RefreshBounds(JitterColliderSlot slot)
    {
        if (slot.Body != null)
        {
            slot.Body.MassDirty = true;
        }
        for (int i = 0; i < slot.Shapes.Count; i++)
        {
            // The box must be recomputed before the tree update, which files the shape by it. The
            // zero time step adds no margin for motion.
            slot.Shapes[i].UpdateWorldBoundingBox(0f);
            world.DynamicTree.Update(slot.Shapes[i]);
        }
        if (slot.Holder.MotionType != MotionType.Static) slot.Holder.SetActivationState(true);
    }

    public void GetBounds(JitterColliderSlot slot, out Vector3 min, out Vector3 max)
    {
        // A collider without shapes, such as a rejected mesh, reports a single point at its
        // object's position.
        if (slot.Shapes.Count == 0)
        {
            min = max = slot.Owner.Transform.Position;
            return;
        }
        var box = slot.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < slot.Shapes.Count; i++)
        {
            var other = slot.Shapes[i].WorldBoundingBox;
            box = JBoundingBox.CreateMerged(box, other);
        }
        min = box.Min;
        max = box.Max;
    }

    /// <summary>A number that changes whenever this transform or one above it changes.</summary>
    static long PoseStamp(Transform t)
    {
        long s = 0;
        // Each level adds 2^32 on top of its version, so depth counts as well: two levels at
        // versions 3 and 5 give 2 * 2^32 + 8. Compare stamps only for equality.
        for (var p = t; p != null; p = p.Parent) s += p.Version + (1L << 32);
        return s;
    }
}
