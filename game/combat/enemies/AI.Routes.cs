using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

// the random route around the spawn point and route changes
public sealed partial class AI
{
    /// <summary>Makes a random route of <see cref="numberOfChildren"/> waypoints within <see cref="radius"/> of the character.</summary>
    public IEnumerator<Wait> GenerateWaypoints(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        if (NewWayPointGroup == null || !Alive.Exists(NewWayPointGroup)) yield break;
        waypointGroup = NewWayPointGroup.GetComponent<WaypointGroup>() ?? NewWayPointGroup.AddComponent<WaypointGroup>();
        if (ChildNewWayPointGroup == null || !Alive.Exists(ChildNewWayPointGroup))
        {
            Log.Error($"{Object.Name}: AI has no waypoint template (ChildNewWayPointGroup is not assigned); no random route is made.");
            yield break;
        }
        var mesh = navigation?.Mesh;
        bool any = false;
        for (int i = 0; i < numberOfChildren && mesh != null; i++)
        {
            var c = Random.InsideUnitCircle() * radius;
            var at = Transform.Position + new Vector3(c.X, 0f, c.Y);
            if (!mesh.TryFindNearest(at, radius, NavAreas.AllAreas, out var point)) continue;
            var copy = Engine.Clone(ChildNewWayPointGroup, point, Quaternion.Identity, Transform);
            copy.Transform.SetParent(NewWayPointGroup.Transform);
            any = true;
        }
        // the template goes once every copy is made from it
        if (any)
        {
            Engine.Destroy(ChildNewWayPointGroup);
            StartRoutine(CheckNewWaypoint(0.5f), nameof(CheckNewWaypoint));
        }
    }

    /// <summary>Restarts the behaviour on the current route after a route change; hunters keep hunting.</summary>
    public IEnumerator<Wait> CheckNewWaypoint(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (huntPlayer) yield break;
        StopAllRoutines();
        // the stopped routines cannot clear what they held, and footsteps must go on
        ReleaseRoutineFlags();
        if (attackTime < Now) SetAnimInt("AnimState", 0);
        StartRoutine(PlayFootSteps(), nameof(PlayFootSteps));
        // a change during a hit reaction or a jump must not leave the character held
        StartRoutine(HitNo(0f), nameof(HitNo));
        StartRoutine(EndJumping(0f), nameof(EndJumping));
        ChooseIdleState();
    }

    /// <summary>Switches to the other route set in the scene.</summary>
    public void ChangeWayPoint()
    {
        waypointGroup = OtherWaypointGroup;
        StartRoutine(CheckNewWaypoint(1f), nameof(CheckNewWaypoint));
    }

    /// <summary>Switches to a given route.</summary>
    public void ChangeWayPointParameter(WaypointGroup group)
    {
        waypointGroup = group;
        StartRoutine(CheckNewWaypoint(1f), nameof(CheckNewWaypoint));
    }

    /// <summary>Drops the route: the character goes home and stands watch.</summary>
    public void RemoveWayPoint()
    {
        waypointGroup = null;
        StartRoutine(CheckNewWaypoint(1f), nameof(CheckNewWaypoint));
    }
}
