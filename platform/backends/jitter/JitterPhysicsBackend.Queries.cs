/*
 * Answers ray casts, shape casts and overlap searches against the solver's world. RayCast hands
 * the work to the solver's tree with the stored filters. The others collect candidates by bounding
 * box, drop those AcceptProxy refuses and run an exact test on the rest; sphere and capsule casts
 * share Sweep, and the Find methods share Overlap. Each query first stores its settings through
 * BeginQuery, and the candidate list is shared too, so one query must finish before the next
 * begins on the same backend.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowfield.Platform;

internal sealed partial class JitterPhysicsBackend
{
    // the filters read the current query's settings from these fields; the delegates are made once
    readonly DynamicTree.RayCastFilterPre preFilter;
    readonly DynamicTree.RayCastFilterPost rayPost;
    /// <summary>
    /// Reused between queries to avoid allocating, and cleared after each use so that it doesn't
    /// keep removed shapes alive.
    /// </summary>
    readonly List<RigidBodyShape> candidates = new();
    const float SweepReach = 10000f; // metres: an unlimited sweep is bounded here so its swept box stays finite
    int queryMask;
    TriggerQuery queryTriggers;
    Collider? queryIgnore;

    /// <summary>
    /// Must run before AcceptProxy is used. It sets all three fields, so a null ignore also clears
    /// the collider left by the previous query.
    /// </summary>
    void BeginQuery(int layerMask, TriggerQuery triggers, Collider? ignore)
    {
        queryMask = layerMask;
        queryTriggers = triggers;
        queryIgnore = ignore;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        var slot = SlotOf(proxy);
        if (slot == null) return false;
        var c = slot.Owner;
        if (c == queryIgnore) return false;
        // Each layer is one bit of the mask: layer 3 tests bit value 8, so a mask of 8 lets only
        // layer 3 through.
        if ((queryMask & (1 << c.Object.Layer)) == 0) return false;
        return queryTriggers == TriggerQuery.Include || !c.trigger;
    }

    // a cast that starts inside a collider does not report it
    bool AcceptRayHit(DynamicTree.RayCastResult hit) => hit.Lambda > 0f;


    /// <summary>
    /// The proxy must have passed AcceptProxy, which guarantees the slot. A collider without a body
    /// gives a hit whose body is null.
    /// </summary>
    static PhysicsHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance)
    {
        var slot = SlotOf(proxy)!;
        return new PhysicsHit(slot.Owner, slot.Body?.Owner, point, Vectors.Normalized(normal), distance);
    }

    /// <summary>
    /// The solver's lambda counts multiples of direction and is reported as the distance, so
    /// direction must have unit length: with length 2, a lambda of 5 would be a point 10 away.
    /// </summary>
    public override bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit)
    {
        BeginQuery(layerMask, triggers, ignore);
        JVector o = origin, d = direction;
        if (world.DynamicTree.RayCast(o, d, maxDistance, preFilter, rayPost, out var proxy, out var normal, out float lambda))
        {
            hit = MakeHit(proxy!, origin + direction * lambda, normal, lambda);
            return true;
        }
        hit = default;
        return false;
    }

    public override void RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, List<PhysicsHit> results)
    {
        BeginQuery(layerMask, triggers, null);
        JVector o = origin, d = direction;
        candidates.Clear();
        CollectOnRay(o, d, maxDistance, candidates);
        // Hits are appended, in tree order and not by distance. Entries the caller already had lie
        // before this index and are left out of the merging below.
        int first = results.Count;
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = candidates[i];
            if (!AcceptProxy(shape)) continue;
            // Bounds only suggest a hit, so the shape itself is tested. The negated comparisons
            // also reject a NaN lambda, which plain reversed ones would let through.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || !(lambda > 0f) || !(lambda <= maxDistance)) continue;
            var hit = MakeHit(shape, origin + direction * lambda, normal, lambda);
            // one hit per collider: a mesh keeps its nearest triangle
            int same = -1;
            // A mesh hit at 4 and then at 2.5 keeps one entry, with 2.5.
            for (int j = first; j < results.Count; j++)
                if (results[j].Collider == hit.Collider) { same = j; break; }
            if (same < 0) results.Add(hit);
            else if (hit.Distance < results[same].Distance) results[same] = hit;
        }
        candidates.Clear();
    }

    public override bool CastSphere(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit)
    {
        var support = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Sweep(support, origin, Quaternion.Identity, origin - r, origin + r, direction, maxDistance, layerMask, triggers, ignore, out hit);
    }

    public override bool CastCapsule(Vector3 centre, Quaternion rotation, float radius, float halfLength, Vector3 direction, float maxDistance, int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit)
    {
        var support = SupportPrimitives.CreateCapsule(radius, halfLength);
        // The capsule lies along its local Y axis and halfLength leaves out the round ends. With
        // radius 0.5 and halfLength 1, turned to lie along X, the reach is (1.5, 0.5, 0.5).
        var reach = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation) * halfLength) + new Vector3(radius);
        return Sweep(support, centre, rotation, centre - reach, centre + reach, direction, maxDistance, layerMask, triggers, ignore, out hit);
    }

    /// <summary>The nearest shape a convex query shape meets when moved along a unit direction; equal distances go to the older collider.</summary>
    bool Sweep<T>(in T support, Vector3 position, Quaternion rotation, Vector3 min, Vector3 max, Vector3 direction, float maxDistance,
        int layerMask, TriggerQuery triggers, Collider? ignore, out PhysicsHit hit) where T : ISupportMappable
    {
        BeginQuery(layerMask, triggers, ignore);
        // An unlimited distance must be cut before the multiplication, since infinity times a zero
        // direction component is NaN.
        float reach = MathF.Min(maxDistance, SweepReach);
        var end = direction * reach;
        // Covers the shape at both ends of its path: bounds of -1 to 1 on X moved by 5 give -1 to
        // 6.
        var box = new JBoundingBox(Vector3.Min(min, min + end), Vector3.Max(max, max + end));
        candidates.Clear();
        CollectInBox(box, candidates);
        JVector pos = position, dir = direction;
        JQuaternion rot = rotation;
        float best = float.PositiveInfinity;
        hit = default;
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = candidates[i];
            if (!AcceptProxy(shape)) continue;
            // a shape the query overlaps at the start reports lambda 0 and is skipped
            if (!shape.Sweep(support, rot, pos, dir, out _, out var pointB, out var normal, out float lambda) || !(lambda > 0f) || lambda > reach) continue;
            // The tie test reads hit only when lambda equals best. Best starts at infinity and
            // lambda is at most reach, so by then a hit has been stored. The lower Id wins, which
            // keeps the result independent of tree order.
            if (lambda > best || (lambda == best && SlotOf(shape)!.Owner.Id > hit.Collider.Id)) continue;
            best = lambda;
            hit = MakeHit(shape, pointB, -(Vector3)normal, lambda);
        }
        candidates.Clear();
        return best < float.PositiveInfinity;
    }

    public override void FindInSphere(Vector3 centre, float radius, int layerMask, TriggerQuery triggers, Collider? ignore, List<Collider> results)
    {
        var support = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        Overlap(support, centre, Quaternion.Identity, centre - r, centre + r, layerMask, triggers, ignore, results);
    }

    public override void FindInBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int layerMask, TriggerQuery triggers, List<Collider> results)
    {
        var support = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // World-axis reach of the turned box: the matrix rows are the box's own axes, and their
        // absolute parts add up. Half extents (2, 1, 1) turned 90 degrees about Y reach (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        Overlap(support, centre, rotation, centre - reach, centre + reach, layerMask, triggers, null, results);
    }

    public override void FindInCapsule(Vector3 centre, Quaternion rotation, float radius, float halfLength, int layerMask, TriggerQuery triggers, Collider? ignore, List<Collider> results)
    {
        var support = SupportPrimitives.CreateCapsule(radius, halfLength);
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * halfLength;
        var reach = Vector3.Abs(axis) + new Vector3(radius);
        Overlap(support, centre, rotation, centre - reach, centre + reach, layerMask, triggers, ignore, results);
    }

    void Overlap<T>(in T support, Vector3 centre, Quaternion rotation, Vector3 min, Vector3 max, int layerMask, TriggerQuery triggers, Collider? ignore, List<Collider> results)
        where T : ISupportMappable
    {
        BeginQuery(layerMask, triggers, ignore);
        var box = new JBoundingBox(min, max);
        candidates.Clear();
        CollectInBox(box, candidates);
        JVector pos = centre;
        JQuaternion rot = rotation;
        for (int i = 0; i < candidates.Count; i++)
        {
            var shape = candidates[i];
            if (!AcceptProxy(shape)) continue;
            var holder = shape.RigidBody;
            JVector hp = holder.Position;
            JQuaternion hq = holder.Orientation;
            // Overlapping bounds don't prove contact, so the exact shapes are tested, the
            // candidate at its body's pose. Both rotations come first, then both positions, with
            // the query shape ahead of the candidate in each pair.
            if (!NarrowPhase.Overlap(support, shape, rot, hq, pos, hp)) continue;
            var c = SlotOf(shape)!.Owner;
            results.Add(c);
        }
        candidates.Clear();
    }
}
