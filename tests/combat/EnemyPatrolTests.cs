/*
 * Lets characters run their own loops on a flat floor and checks where a waypoint route takes
 * them. Patroller builds the floor, the player, the route and a friendly guard, and unlike the
 * movement tests it does not freeze the guard, so stepping the engine is what makes it walk. The
 * tests step until a state or a list of waypoints is reached, then look at State, startPosition
 * and the distance left.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class EnemyPatrolTests
{
    static (Stepper stepper, AI ai, WaypointGroup route) Patroller(string label, Vector3[] points, Action<AI>? configure = null)
    {
        AI ai = null!;
        WaypointGroup route = null!;
        var (_, stepper) = EnemyScenes.Load(label, e =>
        {
            EnemyScenes.Floor(e);
            EnemyScenes.Registry(e);
            EnemyScenes.Player(e, new Vector3(25, 0, 25));
            route = EnemyScenes.Route(e, "Route", points);
            // a friendly: it never takes the player for a target, so it only walks
            ai = EnemyScenes.Enemy(e, "Guard", points[0] + new Vector3(0, 0, -4), 1, configure: a =>
            {
                a.waypointGroup = route;
                a.walkSpeed = 4f;
                // Runs after the defaults above, so a test can override them, as the one without a
                // route does by setting waypointGroup to null.
                configure?.Invoke(a);
            });
        });
        return (stepper, ai, route);
    }

    public static TheoryData<string, Vector3[], int[]> Routes => new()
    {
        { "two waypoints go back and forth", new[] { new Vector3(-4, 0, 0), new Vector3(4, 0, 0) }, new[] { 0, 1, 0, 1, 0 } },
        { "three waypoints turn at either end", new[] { new Vector3(-5, 0, 0), new Vector3(0, 0, 5), new Vector3(5, 0, 0) }, new[] { 0, 1, 2, 1, 0, 1 } },
    };

    [Theory, MemberData(nameof(Routes))]
    public void A_route_is_walked_forth_and_back(string label, Vector3[] points, int[] expected)
    {
        var (stepper, ai, route) = Patroller(label, points);
        var visited = new List<int>();
        // The condition also does the recording. It notes the waypoint the guard is heading for
        // whenever that differs from the last one noted, so a target held over many steps counts
        // once. For three points the list grows as 0, 1, 2, 1, 0, 1.
        stepper.RunUntil(() =>
        {
            int i = route.IndexOf(ai.curWayPoint);
            if (i >= 0 && (visited.Count == 0 || visited[^1] != i)) visited.Add(i);
            return visited.Count >= expected.Length;
        }, 60 * 60, "the route to be walked");
        Assert.Equal(expected, visited);
        Assert.Equal("patrol", ai.State);
    }

    [Fact]
    public void A_once_only_patrol_stops_at_the_last_waypoint_and_reports_once()
    {
        var points = new[] { new Vector3(-4, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 0) };
        var (stepper, ai, route) = Patroller("once", points, a => a.patrolOnce = true);
        int completed = 0;
        ai.OnPatrolComplete.AddListener(() => completed++);
        stepper.RunUntil(() => ai.State == "stand watch", 60 * 30, "the patrol to end");
        // Three more seconds give a repeated report, or a return to patrolling, time to show.
        stepper.StepSeconds(3);
        Assert.Equal(1, completed);
        Assert.Equal("stand watch", ai.State);
        // The last waypoint becomes the post to watch, replacing the place where the guard
        // started.
        Assert.Equal(points[2], ai.startPosition);
        Assert.True(Vector3.Distance(ai.Transform.Position, points[2]) < ai.pickNextDestDist);
    }

    [Fact]
    public void A_single_waypoint_route_ends_in_stand_watch_there()
    {
        var point = new Vector3(3, 0, 3);
        // patrolOnce is left alone here: one waypoint is enough to end the patrol.
        var (stepper, ai, _) = Patroller("single", new[] { point });
        stepper.RunUntil(() => ai.State == "stand watch", 60 * 20, "stand watch");
        Assert.Equal(point, ai.startPosition);
    }

    [Fact]
    public void Without_a_route_a_character_stands_watch_at_home()
    {
        var (stepper, ai, _) = Patroller("no route", new[] { new Vector3(0, 0, 0) }, a => a.waypointGroup = null);
        var home = ai.Transform.Position;
        stepper.StepSeconds(3);
        Assert.Equal("stand watch", ai.State);
        Assert.True(Vector3.Distance(home, ai.Transform.Position) < 0.5f);
    }
}
