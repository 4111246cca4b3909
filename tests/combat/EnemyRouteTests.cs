/*
 * Runs the waypoint side of the enemy brain in a small yard: a patrol on a random route, a change
 * of route, and a removed route. Guard builds the scene through EnemyScenes and hands back the
 * brain with both its routes. A test then gives the route command, steps the clock and reads the
 * brain's state and current waypoint. The last test sends the same commands through an
 * AICallsChange list instead of calling the brain directly.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyRouteTests
{
    /// <summary>
    /// The configure callback runs after the defaults are set, so a test can override them, for
    /// instance by clearing waypointGroup. The player stands about 52 m from the guard, out of the
    /// way of the patrol.
    /// </summary>
    static (Engine engine, Stepper stepper, AI ai, WaypointGroup first, WaypointGroup other) Guard(string label, Action<AI>? configure = null)
    {
        // These locals are filled inside the scene callback, so they hold real objects only once
        // Load has returned.
        AI ai = null!;
        WaypointGroup first = null!, other = null!;
        var (engine, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(35, 0, 35));
            first = EnemyScenes.Route(e, "First", new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
            other = EnemyScenes.Route(e, "Other", new Vector3(-6, 0, 12), new Vector3(6, 0, 12));
            ai = EnemyScenes.Enemy(e, "Guard", new Vector3(0, 0, -3), 1, configure: a =>
            {
                a.waypointGroup = first;
                a.OtherWaypointGroup = other;
                a.walkSpeed = 4f;
                configure?.Invoke(a);
            });
        });
        return (engine, stepper, ai, first, other);
    }

    [Fact]
    public void A_random_patroller_makes_its_route_on_the_mesh_around_it_and_walks_it()
    {
        var (_, stepper, ai, _, _) = Guard("random", a => { a.waypointGroup = null; a.RandomPatrol = true; a.numberOfChildren = 4; a.radius = 6f; });
        stepper.StepSeconds(1.5);
        var route = ai.waypointGroup!;
        Assert.Equal(4, route.wayPoints.Count);
        Assert.All(route.wayPoints, w => Assert.InRange(Vector3.Distance(w.Position, new Vector3(0, 0, -3)), 0f, 6.5f));
        Assert.False(Alive.Exists(ai.ChildNewWayPointGroup));             // the template went once copied
        Assert.Equal("patrol", ai.State);
        Assert.True(ai.stepInterval > 0f);                                 // footsteps and movement go on after the restart
    }

    [Fact]
    public void Changing_the_route_restarts_the_patrol_on_the_new_route_after_a_second()
    {
        var (_, stepper, ai, _, other) = Guard("change");
        stepper.StepSeconds(2);
        ai.ChangeWayPoint();
        // The two steps bracket the one-second delay: at 0.9 s the old route must still hold, and
        // at 1.1 s the new one must be in use.
        stepper.StepSeconds(0.9);
        Assert.NotSame(other.wayPoints[0], ai.curWayPoint);
        stepper.StepSeconds(0.2);
        Assert.Same(other.wayPoints[0], ai.curWayPoint);
        Assert.Equal(other.wayPoints[0].Position, ai.startPosition);
        stepper.RunUntil(() => other.IndexOf(ai.curWayPoint) == 1, 60 * 10, "the new route to be walked");
    }

    [Fact]
    public void Removing_the_route_sends_the_character_home_to_stand_watch()
    {
        var (_, stepper, ai, _, _) = Guard("remove");
        stepper.StepSeconds(2);
        ai.RemoveWayPoint();
        stepper.RunUntil(() => ai.State == "stand watch", 60 * 3, "stand watch");
        Assert.True(ai.attackFinished);
    }

    [Fact]
    public void Wired_route_commands_change_and_drop_the_route_of_every_listed_guard_but_not_of_hunters()
    {
        var (engine, stepper, ai, _, other) = Guard("wired");
        // The hunter is created after the scene has loaded, about 5 m from the player, so it is
        // already attacking when the commands arrive.
        var hunter = EnemyScenes.Enemy(engine, "Hunter", new Vector3(36, 0, 30), 1, configure: a => { a.huntPlayer = true; });
        var calls = engine.CreateObject("Calls").AddComponent<AICallsChange>();
        calls.AIList.AddRange(new[] { ai, hunter });
        stepper.StepSeconds(2);
        // The Enemy helper gives the hunter no second route, so one is set here for ChangeWayPoint
        // to swap in.
        hunter.OtherWaypointGroup = other;
        calls.ChangeWayPoint();
        stepper.StepSeconds(1.1);
        Assert.Same(other.wayPoints[0], ai.curWayPoint);
        Assert.Same(other, hunter.waypointGroup);        // a hunter's route is swapped, its hunt goes on
        Assert.Equal("attack", hunter.State);
        calls.RemoveWayPoint();
        stepper.RunUntil(() => ai.State == "stand watch", 60 * 3, "stand watch");
        Assert.Null(hunter.waypointGroup);
        Assert.Equal("attack", hunter.State);
    }
}
