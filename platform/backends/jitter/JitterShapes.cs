using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

/// <summary>The solver's shape for a box, sphere, capsule or hull collider: the primitive placed in its holder body's space.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, JitterColliderSlot slot) : base(inner, JVector.Zero) => Slot = slot;

    public readonly JitterColliderSlot Slot;

    /// <summary>
    /// The ray is turned into the primitive's own space and tested there, so boxes and spheres keep their exact, fast
    /// ray tests instead of the general convex search the wrapper would run.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - Translation, Transformation);
        var d = JVector.TransposedTransform(direction, Transformation);
        if (!OriginalShape.LocalRayCast(o, d, out normal, out lambda)) return false;
        normal = JVector.Transform(normal, Transformation);
        return true;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public ColliderTriangle(TriangleMesh mesh, int index, JitterColliderSlot slot) : base(mesh, index) => Slot = slot;

    public readonly JitterColliderSlot Slot;
}

/// <summary>What the solver holds for one body while it is in the world.</summary>
internal sealed class JitterBodySlot : BodySlot
{
    public JitterBodySlot(PhysicsBody owner, RigidBody body) : base(owner) => Body = body;

    public readonly RigidBody Body;

    // the configuration last handed to the solver, to notice field changes
    public float AppliedMass = float.NaN;
    public bool AppliedKinematic, AppliedGravity, AppliedCcd;
    public BodyFreeze AppliedFreeze = (BodyFreeze)(-1);
    public bool MassDirty = true;

    // a kinematic body placed by a query sync keeps where the last step left it, so the step still sweeps it across
    public bool Displaced;
    public Vector3 StepPosition;
    public Quaternion StepRotation;

    // continuous forces since the last step, applied at the start of the next (world axes)
    public Vector3 PendingForce, PendingTorque, PendingSpin;

    // the transform's change stamp when the solver's pose last matched it
    public long Stamp;
    public Transform? StampParent;
}

/// <summary>What the solver holds for one collider while it is in the world.</summary>
internal sealed class JitterColliderSlot : ColliderSlot
{
    public JitterColliderSlot(Collider owner, JitterBodySlot? body, RigidBody holder) : base(owner, body) => Holder = holder;

    /// <summary>The body it moves with, or null when its holder is its own static body.</summary>
    public new JitterBodySlot? Body => (JitterBodySlot?)base.Body;

    /// <summary>The solver body carrying the shapes: the attached body's, or one of its own.</summary>
    public readonly RigidBody Holder;


    public readonly List<RigidBodyShape> Shapes = new();
    public RigidBodyShape? Primitive;
    public ShapeForm Form;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public long Stamp;
    public Transform? StampParent;
}
