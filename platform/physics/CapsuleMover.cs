using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Moves an upright capsule by a displacement, colliding and sliding along what it meets, stepping up small ledges
/// and refusing slopes steeper than its limit. For the simple character controllers; other characters are bodies.
/// On creation it adds a <see cref="CollisionCapsule"/> and a kinematic <see cref="PhysicsBody"/> to its object (when
/// missing), so triggers, overlaps and dynamic bodies meet it like any kinematic body; the capsule takes this
/// component's radius, height and centre at every move.
/// </summary>
public sealed class CapsuleMover : Component
{
    const int SlideIterations = 4;

    /// <summary>Capsule radius in metres (default 0.5).</summary>
    public float radius = 0.5f;

    /// <summary>Capsule height, caps included, in metres (default 2); changeable every frame (crouching).</summary>
    public float height = 2f;

    /// <summary>Capsule middle relative to the object's origin (default 1 m up, so the origin is at the feet).</summary>
    public Vector3 centre = new(0f, 1f, 0f);

    /// <summary>Tallest ledge walked up without jumping, in metres (default 0.3).</summary>
    public float stepHeight = 0.3f;

    /// <summary>Steepest walkable slope in degrees (default 45).</summary>
    public float steepestSlope = 45f;

    /// <summary>Gap kept between the capsule and what it touches, in metres (default 0.02).</summary>
    public float contactGap = 0.02f;

    // state
    PhysicsWorld? world;
    CollisionCapsule? capsule;
    Vector3 velocity;
    bool grounded;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsOnGround => grounded;

    /// <summary>World velocity of the last move in m/s (its displacement over the frame's delta).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The capsule collider this mover drives.</summary>
    public CollisionCapsule? Capsule => capsule;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (Engine.TryGetModule<PhysicsWorld>(out var w)) world = w;
        capsule = Object.GetComponent<CollisionCapsule>() ?? Object.AddComponent<CollisionCapsule>();
        var body = Object.GetComponent<PhysicsBody>() ?? Object.AddComponent<PhysicsBody>();
        body.kinematic = true;
        ApplyShape();
    }

    void ApplyShape()
    {
        if (capsule == null) return;
        if (capsule.radius != radius) capsule.radius = radius;
        if (capsule.height != height) capsule.height = height;
        if (capsule.centre != centre) capsule.centre = centre;
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world metres) with collide-and-slide and returns which sides touched.
    /// Without a physics world the object simply moves. A non-finite displacement is ignored with a warning.
    /// </summary>
    public MoveTouches MoveBy(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            Log.Once($"physics.mover.nan.{Id}", LogLevel.Warning, $"Physics: [{Object.Name}] CapsuleMover.MoveBy with a non-finite displacement; ignored");
            return MoveTouches.None;
        }
        ApplyShape();
        var start = Transform.Position;
        if (world == null || capsule == null || !capsule.IsInWorld)
        {
            Transform.Position = start + displacement;
            return MoveTouches.None;
        }

        var contacts = MoveTouches.None;
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        float vertical = displacement.Y;
        // climb first so the sideways part can pass over a ledge up to the step offset, then settle back down
        float climb = grounded && horizontal.LengthSquared() > 1e-10f ? MathF.Max(stepHeight, 0f) : 0f;
        var p = start;
        if (vertical > 0f) climb += vertical;
        if (climb > 0f) p = Slide(p, new Vector3(0f, climb, 0f), ref contacts);
        float up = p.Y - start.Y;
        p = Slide(p, horizontal, ref contacts);
        // settle back only the step climb: a rise asked for (a jump, a ladder) keeps its height, and a mover going up
        // is not pulled back to the ground it leaves
        float rise = MathF.Max(vertical, 0f);
        float stepped = MathF.Max(up - rise, 0f);
        float down = stepped + MathF.Max(-vertical, 0f) + (grounded && vertical <= 0f ? stepHeight + contactGap : 0f);
        grounded = false;
        if (down > 0f) p = Settle(p, down, ref contacts);
        Transform.Position = p;
        float dt = Time.Delta;
        velocity = dt > 0f ? (p - start) / dt : Vector3.Zero;
        return contacts;
    }

    int Mask()
    {
        int layer = Object.Layer, mask = 0;
        for (int l = 0; l < 32; l++)
            if (!world!.AreLayersIgnored(layer, l)) mask |= 1 << l;
        return mask;
    }

    void Ends(Vector3 position, out Vector3 bottom, out Vector3 top)
    {
        var mid = position + centre;
        float half = MathF.Max(height * 0.5f - radius, 0f);
        bottom = mid - new Vector3(0f, half, 0f);
        top = mid + new Vector3(0f, half, 0f);
    }

    /// <summary>
    /// Casts use a capsule thinner by the skin width: one resting against a surface then starts clear of it
    /// (a cast that starts overlapping ignores what it overlaps), and stopping a skin short of a hit leaves the
    /// real capsule just touching.
    /// </summary>
    float CastRadius => MathF.Max(radius - MathF.Max(contactGap, 0.001f), 0.01f);

    float WalkableCos => MathF.Cos(Math.Clamp(steepestSlope, 0f, 90f) * MathF.PI / 180f);

    /// <summary>Moves as far as the capsule goes, sliding along what it meets; steep surfaces act as walls.</summary>
    Vector3 Slide(Vector3 p, Vector3 delta, ref MoveTouches contacts)
    {
        int mask = Mask();
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-6f) break;
            var dir = delta / dist;
            Ends(p, out var a, out var b);
            if (!world!.CastCapsuleIgnoring(capsule!, a, b, CastRadius, dir, dist + contactGap, mask, out var hit))
            {
                p += delta;
                break;
            }
            float go = MathF.Max(hit.Distance - contactGap, 0f);
            p += dir * go;
            var rest = delta - dir * go;
            var n = hit.Normal;
            if (n.Y < -0.3f) contacts |= MoveTouches.Ceiling;
            bool walkable = n.Y >= WalkableCos;
            if (!walkable) contacts |= MoveTouches.Side;
            if (!walkable && delta.Y <= 1e-6f)
            {
                // a wall or a steep slope: slide along it sideways only, never up it
                var flat = Vectors.Normalized(new Vector3(n.X, 0f, n.Z));
                rest -= flat * Vector3.Dot(rest, flat);
                rest.Y = MathF.Min(rest.Y, 0f);
            }
            else rest -= n * Vector3.Dot(rest, n);
            delta = rest;
        }
        return p;
    }

    /// <summary>
    /// Drops by up to <paramref name="distance"/> onto what is below and decides whether that is ground. Landing on a
    /// slope too steep or on the corner of a ledge slides off it, unless walkable ground lies just under the capsule's
    /// axis (standing at the lip of a kerb counts as standing).
    /// </summary>
    Vector3 Settle(Vector3 p, float distance, ref MoveTouches contacts)
    {
        int mask = Mask();
        var delta = new Vector3(0f, -distance, 0f);
        for (int i = 0; i < SlideIterations; i++)
        {
            float dist = delta.Length();
            if (dist < 1e-6f) break;
            var dir = delta / dist;
            Ends(p, out var a, out var b);
            if (!world!.CastCapsuleIgnoring(capsule!, a, b, CastRadius, dir, dist + contactGap, mask, out var hit))
            {
                p += delta;
                break;
            }
            float go = MathF.Max(hit.Distance - contactGap, 0f);
            p += dir * go;
            if (hit.Normal.Y >= WalkableCos || GroundUnderAxis(p, mask))
            {
                grounded = true;
                contacts |= MoveTouches.Ground;
                break;
            }
            contacts |= MoveTouches.Side;
            var rest = delta - dir * go;
            delta = rest - hit.Normal * Vector3.Dot(rest, hit.Normal);
        }
        return p;
    }

    bool GroundUnderAxis(Vector3 p, int mask)
    {
        Ends(p, out var bottom, out _);
        return world!.CastRay(bottom, -Vectors.Up, out var hit, radius + contactGap + 0.05f, mask, TriggerQuery.Exclude)
               && hit.Collider != capsule && hit.Normal.Y >= WalkableCos;
    }
}
