using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Moves its object along a list of waypoints, round and round or once, turning to face the one ahead, and can
/// keep looking at another object (horizontally by default), which also works while the path stands still.
/// </summary>
public sealed class WaypointSystem : Component
{
    const float ArriveDistance = 0.1f;

    public List<Transform?> waypoints = new();
    public float speed = 2f;
    public float speedToFaceWaypoint = 0.2f;
    public int currentWaypointIndex;
    public bool FaceToWaypoint = true;
    public bool PatrolOnce;
    public bool MoveToWaypoint = true;
    public Transform? ObjectToLookAt;
    public float rotationSpeed = 5f;
    public bool IgnoreY = true;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (waypoints.Count > 0 && speed != 0f) FollowPath(dt);
        if (Alive.Exists(ObjectToLookAt))
        {
            var e = ObjectToLookAt!.Position - Transform.Position;
            if (IgnoreY) e.Y = 0f;
            if (e.LengthSquared() > 1e-12f)
                Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(e, Vector3.UnitY), rotationSpeed * dt);
        }
    }

    void FollowPath(float dt)
    {
        if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Count) currentWaypointIndex = 0;
        var target = waypoints[currentWaypointIndex];
        if (!Alive.Exists(target)) return;
        var d = target!.Position - Transform.Position;
        float dist = d.Length();
        if (FaceToWaypoint && dist > 0f)
            Transform.Rotation = Rotations.Lerp(Transform.Rotation, Rotations.LookRotation(d, Vector3.UnitY), dt * speedToFaceWaypoint);
        if (MoveToWaypoint && dist > 0.00001f)
        {
            // the step never carries past the waypoint, so a fast mover cannot swing around it for ever
            float step = MathF.Min(MathF.Abs(speed) * dt, dist);
            Transform.Position += d / dist * (step * MathF.Sign(speed));
        }
        if (dist < ArriveDistance) currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Count;
        if (PatrolOnce && Alive.Exists(waypoints[^1]) && Vector3.Distance(Transform.Position, waypoints[^1]!.Position) < ArriveDistance) speed = 0f;
    }

    /// <summary>Sets the travel speed; a non-zero value starts a stopped mover again.</summary>
    public void NewSpeed(float NewSpeedOnWaypoint) => speed = NewSpeedOnWaypoint;

    /// <summary>Sets the rate of turning towards the waypoint ahead.</summary>
    public void NewSpeedToFaceWaypoint(float NewSpeedToFaceWaypoint) => speedToFaceWaypoint = NewSpeedToFaceWaypoint;

    /// <summary>Sets the rate of turning towards the object looked at.</summary>
    public void NewRotationSpeed(float NewRotationSpeed) => rotationSpeed = NewRotationSpeed;

    /// <summary>Keeps looking at <paramref name="NewtargetObject"/>.</summary>
    public void NewObjectToLookAt(Transform NewtargetObject) => ObjectToLookAt = NewtargetObject;

    /// <summary>Stops looking at anything.</summary>
    public void NewObjectToLookAtNull() => ObjectToLookAt = null;

    /// <summary>Replaces the waypoint being approached with <paramref name="NewtargetWayPoint"/>, so the mover heads for it.</summary>
    public void NewtargetWayPoint(Transform NewtargetWayPoint)
    {
        if (waypoints.Count == 0)
        {
            Log.Warning($"WaypointSystem: [{Object.Name}] has no waypoints to replace");
            return;
        }
        if (currentWaypointIndex < 0 || currentWaypointIndex >= waypoints.Count) currentWaypointIndex = 0;
        waypoints[currentWaypointIndex] = NewtargetWayPoint;
    }

    /// <summary>Flips whether the mover stops at the last waypoint.</summary>
    public void PatrolOnceToggle() => PatrolOnce = !PatrolOnce;
}
