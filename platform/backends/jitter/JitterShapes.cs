using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

/// <summary>The solver's shape for a box, sphere, capsule or hull collider: the primitive placed in its holder body's space.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape inner, ColliderSlot slot) : base(inner, JVector.Zero) => Slot = slot;

    public readonly ColliderSlot Slot;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public ColliderTriangle(TriangleMesh mesh, int index, ColliderSlot slot) : base(mesh, index) => Slot = slot;

    public readonly ColliderSlot Slot;
}

/// <summary>What the solver holds for one body while it is in the world.</summary>
internal sealed class BodySlot
{
    public BodySlot(PhysicsBody owner, RigidBody body)
    {
        Owner = owner;
        Body = body;
    }

    public readonly PhysicsBody Owner;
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
internal sealed class ColliderSlot
{
    public ColliderSlot(Collider owner, BodySlot? body, RigidBody holder)
    {
        Owner = owner;
        Body = body;
        Holder = holder;
    }

    public readonly Collider Owner;

    /// <summary>The body it moves with, or null when its holder is its own static body.</summary>
    public readonly BodySlot? Body;

    /// <summary>The solver body carrying the shapes: the attached body's, or one of its own.</summary>
    public readonly RigidBody Holder;

    /// <summary>The collider object's parent when it joined its holder; a new parent may mean a new body.</summary>
    public Transform? AttachParent;

    public readonly List<RigidBodyShape> Shapes = new();
    public RigidBodyShape? Primitive;
    public ShapeForm Form;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public long Stamp;
    public Transform? StampParent;
}
