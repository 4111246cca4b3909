using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Moves its object's root along paths on the navigation mesh: destination, speed, stopping, area mask and
/// off-mesh link crossing. Paths are computed inside <see cref="SetDestination"/>, so <see cref="HasPath"/> holds at once.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed in metres per second; also the speed a link is crossed at.</summary>
    public float speed = 3.5f;

    /// <summary>Turn speed in degrees per second.</summary>
    public float angularSpeed = 360f;

    /// <summary>Acceleration in metres per second squared (60 is near-instant).</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float stoppingDistance;

    /// <summary>Areas the agent may use, one bit per area index.</summary>
    public int areaMask = NavAreas.AllAreas;

    /// <summary>When set, the agent crosses links it reaches; when clear it waits at the link's entry, on the link.</summary>
    public bool autoTraverseLinks = true;

    /// <summary>Radius for keeping apart from other agents.</summary>
    public float radius = 0.4f;

    // state
    internal readonly List<PathCorner> Corners = new();
    internal int Next;
    internal float CurrentSpeed;
    internal bool OnMesh;
    internal NavLink? Link;
    internal Vector3 LinkFrom, LinkTo;
    internal bool Crossing;
    internal Vector3 Heading;
    Vector3 destination;
    Vector3? pendingDestination;
    bool stopped;

    /// <summary>True while the agent has a path to follow.</summary>
    public bool HasPath => Next < Corners.Count;

    /// <summary>The destination last set.</summary>
    public Vector3 Destination => destination;

    /// <summary>True when the agent was placed on the mesh.</summary>
    public bool IsOnMesh => OnMesh;

    /// <summary>True while the agent stands at or crosses an off-mesh link.</summary>
    public bool IsOnLink => Link != null;

    /// <summary>The link the agent is on, or null.</summary>
    public NavLink? CurrentLink => Link;

    /// <summary>The world point where the current link crossing starts.</summary>
    public Vector3 LinkStart => LinkFrom;

    /// <summary>The world point where the current link crossing ends.</summary>
    public Vector3 LinkEnd => LinkTo;

    /// <summary>Halts movement while keeping the path.</summary>
    public bool isStopped { get => stopped; set => stopped = value; }

    /// <summary>Current speed along the path.</summary>
    public float Velocity => CurrentSpeed;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float d = Vector3.Distance(Transform.Position, Corners[Next].Position);
            for (int i = Next + 1; i < Corners.Count; i++) d += Vector3.Distance(Corners[i - 1].Position, Corners[i].Position);
            return d;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (!Engine.TryGetModule<NavigationWorld>(out var world))
        {
            Log.Once("nav:noworld", LogLevel.Warning, "Navigation: no navigation module is running; agents stand still");
            return;
        }
        world.Register(this);
        Place(world);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (Engine.TryGetModule<NavigationWorld>(out var world)) world.Unregister(this);
        Corners.Clear();
        Next = 0;
        Link = null;
        Crossing = false;
    }

    internal void Place(NavigationWorld world)
    {
        OnMesh = world.Mesh != null && world.Mesh.TryFindNearest(Transform.Position, 2f, areaMask, out var p);
        if (OnMesh && world.Mesh!.TryFindNearest(Transform.Position, 2f, areaMask, out p)) Transform.Position = p;
    }

    /// <summary>Sets a destination and computes the path at once; false when there is none (the agent then stays).</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (Link != null) { pendingDestination = target; return true; }
        return Repath(target);
    }

    internal bool Repath(Vector3 target)
    {
        Corners.Clear();
        Next = 0;
        if (!OnMesh || !Engine.TryGetModule<NavigationWorld>(out var world) || world.Mesh == null) return false;
        if (!world.Mesh.FindPath(Transform.Position, target, areaMask, Corners)) { Corners.Clear(); return false; }
        return true;
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        Corners.Clear();
        Next = 0;
    }

    /// <summary>Moves the agent to a point at once (snapped to the mesh within 2 m), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        Link = null;
        Crossing = false;
        if (Engine.TryGetModule<NavigationWorld>(out var world)) Place(world);
        return OnMesh;
    }

    internal void TakePendingDestination()
    {
        if (pendingDestination is { } d) { pendingDestination = null; Repath(d); }
    }
}
