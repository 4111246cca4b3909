using System.Numerics;
using System.Runtime.InteropServices;

namespace Hollowfield.Platform;

public sealed partial class PhysicsWorld
{
    sealed class HitOrder : IComparer<PhysicsHit>
    {
        public static readonly HitOrder Instance = new();
        public static readonly Comparison<PhysicsHit> Comparison = Instance.Compare;

        public int Compare(PhysicsHit x, PhysicsHit y)
        {
            int c = x.Distance.CompareTo(y.Distance);
            return c != 0 ? c : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }

    sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();
        public static readonly Comparison<Collider> Comparison = Instance.Compare;

        public int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
    }

    readonly List<Collider> overlapScratch = new();

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A unit direction, or false for a zero or non-finite one (the query then reports nothing).</summary>
    static bool TryDirection(Vector3 origin, Vector3 direction, out Vector3 unit)
    {
        unit = default;
        if (!IsFinite(origin) || !IsFinite(direction)) return false;
        float len = direction.Length();
        if (!(len > 1e-12f)) return false;
        unit = direction / len;
        return true;
    }

    static float Reach(float maxDistance) => float.IsNaN(maxDistance) ? 0f : MathF.Min(maxDistance, float.MaxValue);

    /// <summary>
    /// The first collider along a ray within <paramref name="maxDistance"/> metres (default unlimited) on the mask.
    /// A collider the ray starts inside is not reported; a zero or non-finite direction reports nothing.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
    {
        hit = default;
        if (!TryDirection(origin, direction, out var dir) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        return Backend.RayCast(origin, dir, Reach(maxDistance), layerMask, triggers, null, out hit);
    }

    /// <summary>True when a ray hits anything on the mask within <paramref name="maxDistance"/>.</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
        => CastRay(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Adds every collider a ray crosses within <paramref name="maxDistance"/> to <paramref name="results"/>, one hit per collider
    /// at its entry point, nearest first (equal distances by creation order); returns how many were added.
    /// </summary>
    public int CastRayAll(Vector3 origin, Vector3 direction, List<PhysicsHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!TryDirection(origin, direction, out var dir) || !(maxDistance > 0f)) return 0;
        SyncForQuery();
        int first = results.Count;
        Backend.RayCastAll(origin, dir, Reach(maxDistance), layerMask, triggers, results);
        CollectionsMarshal.AsSpan(results)[first..].Sort(HitOrder.Comparison);
        return results.Count - first;
    }

    /// <summary>The first collider on the segment from <paramref name="from"/> to <paramref name="to"/>; false for a zero-length segment.</summary>
    public bool CastSegment(Vector3 from, Vector3 to, out PhysicsHit hit, int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
        => CastRay(from, to - from, out hit, Vector3.Distance(from, to), layerMask, triggers);

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> metres meets when swept from <paramref name="origin"/> along a direction.
    /// Colliders the sphere overlaps at the start are not reported.
    /// </summary>
    public bool CastSphere(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
    {
        hit = default;
        if (!TryDirection(origin, direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        SyncForQuery();
        return Backend.CastSphere(origin, radius, dir, Reach(maxDistance), layerMask, triggers, null, out hit);
    }

    /// <summary>
    /// The first collider a capsule meets when swept along a direction. The capsule runs between the centres of its two end
    /// spheres, <paramref name="point1"/> and <paramref name="point2"/>. Colliders it overlaps at the start are not reported.
    /// </summary>
    public bool CastCapsule(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = StandardRayMask, TriggerQuery triggers = TriggerQuery.Include)
    {
        hit = default;
        if (!TryDirection(point1, direction, out var dir) || !IsFinite(point2) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        SyncForQuery();
        CapsulePose(point1, point2, out var centre, out var rotation, out float half);
        return Backend.CastCapsule(centre, rotation, radius, half, dir, Reach(maxDistance), layerMask, triggers, null, out hit);
    }

    internal bool CastCapsuleIgnoring(Collider ignore, Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, out PhysicsHit hit)
    {
        hit = default;
        if (!TryDirection(point1, direction, out var dir) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        CapsulePose(point1, point2, out var centre, out var rotation, out float half);
        return Backend.CastCapsule(centre, rotation, radius, half, dir, maxDistance, layerMask, TriggerQuery.Exclude, ignore, out hit);
    }

    static void CapsulePose(Vector3 p1, Vector3 p2, out Vector3 centre, out Quaternion rotation, out float halfLength)
    {
        centre = (p1 + p2) * 0.5f;
        var axis = p2 - p1;
        float len = axis.Length();
        halfLength = len * 0.5f;
        rotation = len < 1e-6f ? Quaternion.Identity : FromTo(Vector3.UnitY, axis / len);
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Adds every collider on the mask overlapping a sphere to <paramref name="results"/>, each once, in creation order; returns how many.</summary>
    public int FindInSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = EveryLayer, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!IsFinite(centre) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        SyncForQuery();
        overlapScratch.Clear();
        Backend.FindInSphere(centre, radius, layerMask, triggers, null, overlapScratch);
        return CopySorted(results);
    }

    /// <summary>Adds every collider on the mask overlapping a box (half extents in metres, turned by <paramref name="rotation"/>), each once, in creation order.</summary>
    public int FindInBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = EveryLayer, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!IsFinite(centre) || !IsFinite(halfExtents) || halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f) return 0;
        SyncForQuery();
        overlapScratch.Clear();
        Backend.FindInBox(centre, halfExtents, Quaternion.Normalize(rotation), layerMask, triggers, overlapScratch);
        return CopySorted(results);
    }

    /// <summary>Adds every collider on the mask overlapping a capsule between two sphere centres, each once, in creation order.</summary>
    public int FindInCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider> results, int layerMask = EveryLayer, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!IsFinite(point1) || !IsFinite(point2) || !(radius > 0f)) return 0;
        SyncForQuery();
        overlapScratch.Clear();
        CapsulePose(point1, point2, out var centre, out var rotation, out float half);
        Backend.FindInCapsule(centre, rotation, radius, half, layerMask, triggers, null, overlapScratch);
        return CopySorted(results);
    }

    /// <summary>True when anything on the mask overlaps a capsule between two sphere centres (room to stand up, say).</summary>
    public bool AnyInCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = EveryLayer, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!IsFinite(point1) || !IsFinite(point2) || !(radius > 0f)) return false;
        SyncForQuery();
        overlapScratch.Clear();
        CapsulePose(point1, point2, out var centre, out var rotation, out float half);
        Backend.FindInCapsule(centre, rotation, radius, half, layerMask, triggers, null, overlapScratch);
        bool any = overlapScratch.Count > 0;
        overlapScratch.Clear();
        return any;
    }

    /// <summary>True when anything on the mask overlaps a sphere.</summary>
    public bool AnyInSphere(Vector3 centre, float radius, int layerMask = EveryLayer, TriggerQuery triggers = TriggerQuery.Include)
    {
        if (!IsFinite(centre) || !(radius > 0f)) return false;
        SyncForQuery();
        overlapScratch.Clear();
        Backend.FindInSphere(centre, radius, layerMask, triggers, null, overlapScratch);
        bool any = overlapScratch.Count > 0;
        overlapScratch.Clear();
        return any;
    }

    internal void FindInCapsuleIgnoring(Collider ignore, Vector3 point1, Vector3 point2, float radius, int layerMask, List<Collider> results)
    {
        SyncForQuery();
        CapsulePose(point1, point2, out var centre, out var rotation, out float half);
        Backend.FindInCapsule(centre, rotation, radius, half, layerMask, TriggerQuery.Exclude, ignore, results);
    }

    /// <summary>Whether a hit landed on terrain: the platform has no terrain, so always false.</summary>
    public bool IsTerrainHit(in PhysicsHit hit) => false;

    int CopySorted(List<Collider> results)
    {
        CollectionsMarshal.AsSpan(overlapScratch).Sort(ColliderOrder.Comparison);
        int added = 0;
        for (int i = 0; i < overlapScratch.Count; i++)
        {
            if (i > 0 && overlapScratch[i] == overlapScratch[i - 1]) continue;
            results.Add(overlapScratch[i]);
            added++;
        }
        overlapScratch.Clear();
        return added;
    }
}
