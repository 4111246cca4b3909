using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>Collects the direct children of its object, in order, as a list of waypoints at its first frame.</summary>
public sealed class CameraWaypoint : Component
{
    /// <summary>Draws the path while editing; nothing in the running game.</summary>
    public bool drawWaypoints = true;
    public List<Transform> wayPoints = new();
    public Transform? myTransform;

    protected override void OnFirstFrame()
    {
        myTransform = Transform;
        wayPoints.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) wayPoints.Add(Transform.GetChild(i));
    }
}
