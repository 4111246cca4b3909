using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Makes its object simulated. A dynamic body is moved by gravity, forces and contacts and writes its pose back to the
/// transform after each fixed step; a kinematic body follows its transform (animation, scripts) and pushes dynamic ones.
/// The colliders on its object and below it (down to another body) move with it. Changes to the public fields are
/// picked up at the next fixed step.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Mass in kilograms (default 1); values at or below zero use 0.001.</summary>
    public float mass = 1f;

    /// <summary>Whether world gravity pulls the body (default on).</summary>
    public bool pulledByGravity = true;

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool kinematic;

    /// <summary>Linear damping per second (default 0): velocity is divided by 1 + damping × step length each step.</summary>
    public float linearDamping;

    /// <summary>Angular damping per second (default 0.05), applied like <see cref="linearDamping"/>.</summary>
    public float angularDamping = 0.05f;

    /// <summary>Largest turning speed in radians per second (default 7).</summary>
    public float spinLimit = 7f;

    /// <summary>Which motions the solver holds fixed (default none).</summary>
    public BodyFreeze freeze;

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin colliders (casings, arrows).</summary>
    public bool continuousCollision;

    // state
    internal BodySlot? Slot;
    internal PhysicsWorld? World;
    Vector3 velocity, angularVelocity;

    /// <summary>True while the body is part of a physics world.</summary>
    public bool IsInWorld => Slot != null;

    /// <summary>World linear velocity in m/s; setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Slot != null ? World!.Backend.GetVelocity(Slot) : velocity;
        set
        {
            velocity = value;
            if (Slot != null) World!.Backend.SetVelocity(Slot, value);
        }
    }

    /// <summary>World angular velocity in radians per second about each axis; setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Slot != null ? World!.Backend.GetAngularVelocity(Slot) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Slot != null) World!.Backend.SetAngularVelocity(Slot, value);
        }
    }

    /// <summary>The world point the body turns about and forces act on by default (its object's origin).</summary>
    public Vector3 CentreOfMass => Slot != null ? World!.Backend.GetPosition(Slot) : Transform.Position;

    /// <summary>True while the solver has put the body to rest; any force, velocity change or move wakes it.</summary>
    public bool IsResting => Slot != null && World!.Backend.IsResting(Slot);

    /// <summary>Wakes a sleeping body.</summary>
    public void Wake()
    {
        if (Slot != null) World!.Backend.Wake(Slot);
    }

    /// <summary>Pushes the body at its centre of mass along world axes; see <see cref="PushKind"/> for units. Ignored while kinematic.</summary>
    public void Push(Vector3 force, PushKind kind = PushKind.Force)
    {
        if (CanPush(nameof(Push))) World!.Backend.Push(Slot!, force, null, kind);
    }

    /// <summary>Pushes the body at its centre of mass along its own axes.</summary>
    public void PushLocal(Vector3 force, PushKind kind = PushKind.Force) => Push(Transform.TransformDirection(force), kind);

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void PushAt(Vector3 force, Vector3 point, PushKind kind = PushKind.Force)
    {
        if (CanPush(nameof(PushAt))) World!.Backend.Push(Slot!, force, point, kind);
    }

    /// <summary>Turns the body about world axes (newton-metres for a force; radians per second for a velocity change).</summary>
    public void Twist(Vector3 torque, PushKind kind = PushKind.Force)
    {
        if (CanPush(nameof(Twist))) World!.Backend.Twist(Slot!, torque, kind);
    }

    /// <summary>Turns the body about its own axes.</summary>
    public void TwistLocal(Vector3 torque, PushKind kind = PushKind.Force) => Twist(Transform.TransformDirection(torque), kind);

    /// <summary>
    /// Pushes the body away from an explosion. The strength falls linearly from <paramref name="force"/> at the centre to 0 at
    /// <paramref name="radius"/> (measured to the centre of mass; nothing beyond it). The push points from the centre lowered by
    /// <paramref name="upwardsModifier"/> metres along world up to the centre of mass, so a positive modifier lifts bodies.
    /// </summary>
    public void PushFromBlast(float force, Vector3 centre, float radius, float upwardsModifier = 0f, PushKind kind = PushKind.Force)
    {
        if (!CanPush(nameof(PushFromBlast))) return;
        var com = CentreOfMass;
        float distance = Vector3.Distance(com, centre);
        if (!(radius > 0f) || distance >= radius) return;
        var from = centre - Vectors.Up * upwardsModifier;
        var dir = Vectors.Normalized(com - from);
        if (dir == Vector3.Zero) dir = Vectors.Up;
        World!.Backend.Push(Slot!, dir * (force * (1f - distance / radius)), null, kind);
    }

    bool CanPush(string what)
    {
        if (Slot == null || World == null)
        {
            Engine.Log.Once($"physics.notinworld.{Id}.{what}", LogLevel.Warning, $"Physics: [{Object.Name}] {what} on a body that is not in a physics world; ignored");
            return false;
        }
        return !kinematic;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (PhysicsWorld.TryFind(Engine, this, out var world)) world.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Unregister(this);
}
