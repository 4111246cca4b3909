using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A joint holding this object's body to another body (or to the world when none is set), as ragdolls and doors need.
/// It is built when both bodies are in the physics world and taken down when either leaves; it sits on the object
/// with the <see cref="PhysicsBody"/> it moves. The pivot and axis are read once, when the joint is built.
/// </summary>
public abstract class PhysicsLink : Component
{
    /// <summary>The other body; null holds this one to its place in the world.</summary>
    public PhysicsBody? otherBody;

    /// <summary>The pivot, in this object's own space (default its origin).</summary>
    public Vector3 pivot;

    /// <summary>The main axis in this object's own space: the twist axis of a ball link, the turning axis of a hinge (default up).</summary>
    public Vector3 axis = Vector3.UnitY;

    // state
    internal LinkSlot? Slot;
    internal PhysicsWorld? World;
    internal bool Warned;

    /// <summary>True while the joint acts in the solver.</summary>
    public bool IsBuilt => Slot != null;

    internal PhysicsBody? OwnBody => Object.GetComponent<PhysicsBody>();

    internal Vector3 WorldPivot => Transform.TransformPoint(pivot);

    internal Vector3 WorldAxis => Vectors.Normalized(Transform.TransformDirection(axis)) is var a && a != Vector3.Zero ? a : Vectors.Up;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (PhysicsWorld.TryFind(Engine, this, out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Unregister(this);
}
