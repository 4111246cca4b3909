/*
 * Runs navigation agents over small box floors and checks how they walk, stop, cross links and
 * avoid one another. NavScenes.Load builds a scene and returns a stepper; a test then gives an
 * agent a destination and advances the simulation by a set number of steps or until a condition
 * holds. The agents are captured from the build callback, which has run by the time Load returns.
 * GapWithJumpLink is shared by the tests that need two floors joined only by a link.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Navigation;

public class AgentTests
{
    // an area index as a level's settings would name it
    const int JumpArea = 2;

    [Fact]
    public void An_agent_has_its_path_at_once_walks_it_and_faces_its_way()
    {
        NavAgent? agent = null;
        var (_, stepper, _) = NavScenes.Load("walk", e =>
        {
            NavScenes.Floor(e);
            agent = NavScenes.Agent(e, "Zombie", new Vector3(-5, 0, 0));
        });
        // No step has run yet, so the path must exist as soon as SetDestination returns. From x =
        // -5 to x = 5 on open floor is 10 m.
        Assert.True(agent!.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 9.9f, 10.1f);
        stepper.Step(30);
        Assert.InRange(agent.Transform.EulerAngles.Y, 89f, 91f);     // facing +x
        stepper.RunUntil(() => !agent.HasPath, 400, "arrival");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.05f);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Stopped_agents_keep_their_path_and_time_scale_zero_freezes_them()
    {
        NavAgent? agent = null;
        var (engine, stepper, _) = NavScenes.Load("stop", e => { NavScenes.Floor(e); agent = NavScenes.Agent(e, "Z", new Vector3(-5, 0, 0)); });
        agent!.SetDestination(new Vector3(5, 0, 0));
        stepper.Step(10);
        agent.isStopped = true;
        var at = agent.Transform.Position;
        stepper.Step(20);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // The agent is released before time is frozen, so only the zero time scale can hold it in
        // the second half.
        agent.isStopped = false;
        engine.Time.Scale = 0f;
        stepper.Step(20);
        Assert.Equal(at, agent.Transform.Position);
    }

    /// <summary>
    /// Builds two floors, z from -10 to -2 and z from 3 to 11, whose 5 m gap can be crossed only
    /// over the link. The link's ends lie 0.2 m inside the edges, at -2.2 and 3.2. Automatic
    /// crossing starts off, so a test decides when the jump may begin.
    /// </summary>
    static (Engine, Stepper, NavAgent, NavLink) GapWithJumpLink(string name)
    {
        NavAgent? agent = null;
        NavLink? link = null;
        var loaded = NavScenes.Load(name, e =>
        {
            NavScenes.Box(e, "Near", new Vector3(0, -0.5f, -6), new Vector3(6, 1, 8));
            NavScenes.Box(e, "Far", new Vector3(0, -0.5f, 7), new Vector3(6, 1, 8));
            var l = e.CreateObject("Jump Link");
            link = l.AddComponent<NavLink>();
            link.startPoint = new Vector3(0, 0, -2.2f);
            link.endPoint = new Vector3(0, 0, 3.2f);
            link.area = JumpArea;
            agent = NavScenes.Agent(e, "Jumper", new Vector3(0, 0, -8));
            agent.autoTraverseLinks = false;
        });
        return (loaded.engine, loaded.stepper, agent!, link!);
    }

    [Fact]
    public void A_link_crossing_waits_while_crossing_is_off_and_completes_once_begun()
    {
        var (_, stepper, agent, link) = GapWithJumpLink("jump");
        Assert.True(agent.SetDestination(new Vector3(0, 0, 8)));
        stepper.RunUntil(() => agent.IsOnLink, 300, "reaching the link");
        Assert.Same(link, agent.CurrentLink);
        var waitingAt = agent.Transform.Position;
        stepper.Step(60);
        Assert.Equal(waitingAt, agent.Transform.Position);          // waits at the entry, on the link
        agent.autoTraverseLinks = true;
        stepper.Step(10);
        agent.autoTraverseLinks = false;                            // switched off mid-jump: the crossing goes on
        stepper.RunUntil(() => !agent.IsOnLink, 200, "leaving the link");
        stepper.RunUntil(() => !agent.HasPath, 300, "arrival");
        Assert.True(agent.Transform.Position.Z > 7.5f);
    }

    [Fact]
    public void The_debug_view_draws_cells_links_and_the_path_still_ahead()
    {
        var (_, stepper, agent, _) = GapWithJumpLink("debug");
        Assert.True(agent.Engine.TryGetModule<NavigationWorld>(out var nav));
        var items = new List<DrawItem>();
        // Counted before a destination is set, so this baseline holds no path shapes.
        int cellsAndLinks = nav.CollectDebugShapes(items);
        Assert.Equal(nav.Mesh!.WalkableCount + 2, cellsAndLinks);      // the jump link both ways
        agent.autoTraverseLinks = true;
        agent.SetDestination(new Vector3(0, 0, 8));
        items.Clear();
        Assert.True(nav.CollectDebugShapes(items) > cellsAndLinks);
        stepper.RunUntil(() => !agent.HasPath, 600, "arrival");
        items.Clear();
        // After arrival nothing is left of the path to draw, so the count falls back to the
        // baseline.
        Assert.Equal(cellsAndLinks, nav.CollectDebugShapes(items));
    }

    [Fact]
    public void Agents_without_the_link_area_find_no_way_over_the_gap()
    {
        var (_, _, agent, _) = GapWithJumpLink("no jump");
        // The mask holds one bit per area index; clearing bit 2 bars the link's area and leaves
        // the others as they were.
        agent.areaMask = NavAreas.AllAreas & ~(1 << JumpArea);
        agent.SetDestination(new Vector3(0, 0, 8));
        Assert.True(agent.Corners.TrueForAll(c => c.Link == null));
        // Either no path or a partial one is accepted, as long as it ends on the near floor, whose
        // edge is at z = -2.
        Assert.True(agent.Corners.Count == 0 || agent.Corners[^1].Position.Z < -1.5f);
    }

    [Fact]
    public void Two_agents_meeting_in_a_corridor_both_arrive()
    {
        NavAgent? a = null, b = null;
        var (_, stepper, _) = NavScenes.Load("corridor", e =>
        {
            NavScenes.Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2.4f, 1, 20));
            a = NavScenes.Agent(e, "A", new Vector3(0, 0, -8));
            b = NavScenes.Agent(e, "B", new Vector3(0, 0, 8));
        });
        a!.SetDestination(new Vector3(0, 0, 8));
        b!.SetDestination(new Vector3(0, 0, -8));
        stepper.RunUntil(() => !a.HasPath && !b.HasPath, 900, "both arriving");
        // Each agent starts on the other's goal, at z = 8 and z = -8, so they must have passed
        // each other in the 2.4 m wide strip.
        Assert.True(a.Transform.Position.Z > 7f && b.Transform.Position.Z < -7f);
    }

    [Fact]
    public void A_crowd_heading_for_one_point_does_not_stack()
    {
        var crowd = new List<NavAgent>();
        var (_, stepper, _) = NavScenes.Load("crowd", e =>
        {
            NavScenes.Floor(e);
            // Rows of six, 0.8 m apart: agent 7 gets column 1 and row 1 and stands at (-7.2, 0,
            // -7.2).
            for (int i = 0; i < 30; i++) crowd.Add(NavScenes.Agent(e, $"Z{i}", new Vector3(-8 + (i % 6) * 0.8f, 0, -8 + (i / 6) * 0.8f)));
        });
        foreach (var z in crowd) z.SetDestination(new Vector3(5, 0, 5));
        stepper.Step(600);
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position));
        Assert.True(closest > 0.3f, $"two agents {closest:F2} m apart");
    }
}
