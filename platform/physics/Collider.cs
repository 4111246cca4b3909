using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A solid or trigger volume on a scene object. It joins the physics world while enabled on an active object and
/// moves with the nearest enabled <see cref="PhysicsBody"/> on its object or above it; without one it is static
/// and follows its transform. Its object's layer decides what it collides with.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and pushes nothing; switchable at run time.</summary>
    public bool isTrigger;

    /// <summary>Friction and its combine rule; null uses <see cref="FrictionMaterial.Default"/>. Switchable at run time.</summary>
    public FrictionMaterial? material;

    /// <summary>Offset of the shape's middle from the object's origin, in the object's own axes (scaled with it).</summary>
    public Vector3 centre;

    // state
    internal ColliderSlot? Slot;
    internal PhysicsWorld? World;

    /// <summary>The body this collider moves with, or null while static or not in a physics world.</summary>
    public PhysicsBody? AttachedBody => Slot?.Body?.Owner;

    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsInWorld => Slot != null;

    /// <summary>The world-space box around the collider; false (and zero box) while it is not in a physics world.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (World == null || Slot == null) { min = max = default; return false; }
        World.Backend.GetBounds(Slot, out min, out max);
        return true;
    }

    internal FrictionMaterial Surface => material ?? FrictionMaterial.Default;

    internal abstract ShapeForm Form(Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (PhysicsWorld.TryFind(Engine, this, out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Unregister(this);
}
