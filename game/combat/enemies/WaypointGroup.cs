using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A patrol route: its direct children, in child order, are the waypoints enemies walk.</summary>
public sealed partial class WaypointGroup : Component
{
    public bool drawWaypoints = true;

    // state
    public List<Transform> wayPoints = new();
    public Transform myTransform = null!;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        CollectWaypoints();
    }

    /// <summary>Takes the direct children, in order, as the route.</summary>
    public void CollectWaypoints()
    {
        wayPoints.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) wayPoints.Add(t.GetChild(i));
    }

    /// <summary>Index of a waypoint in the route, −1 when it is not on it.</summary>
    public int IndexOf(Transform? waypoint) => waypoint == null ? -1 : wayPoints.IndexOf(waypoint);
}
