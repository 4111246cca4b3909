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
    public bool trigger;

    /// <summary>Friction and its blend rule; null uses <see cref="SurfaceFriction.Default"/>. Switchable at run time.</summary>
    public SurfaceFriction? surface;

    /// <summary>Offset of the shape's middle from the object's origin, in the object's own axes (scaled with it); changeable every step.</summary>
    [SceneField]
    public Vector3 centre
    {
        get => centreValue;
        set { centreValue = value; Reshaped(); }
    }

    // state
    Vector3 centreValue;
    internal ColliderSlot? Slot;
    internal PhysicsWorld? World;
    // the physics world's mark of the last step in which this collider touched something
    internal long TouchMark = -1;

    /// <summary>The body this collider moves with, or null while static or not in a physics world.</summary>
    public PhysicsBody? Body => Slot?.Body?.Owner;

    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsInWorld => Slot != null;

    /// <summary>The world-space box around the collider; false (and zero box) while it is not in a physics world.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (World == null || Slot == null) { min = max = default; return false; }
        World.Backend.GetBounds(Slot, out min, out max);
        return true;
    }

    /// <summary>Bumped whenever any collider's size, radius, height or centre is set, so a query knows to look again.</summary>
    internal static long ShapeEpoch { get; private set; }

    /// <summary>Called by the shape setters.</summary>
    protected static void Reshaped() => ShapeEpoch++;

    internal SurfaceFriction Grip => surface ?? SurfaceFriction.Default;

    internal abstract ShapeForm Form(Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (PhysicsWorld.TryFind(Engine, this, out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Unregister(this);
}
