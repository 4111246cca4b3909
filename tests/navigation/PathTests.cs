/*
 * Checks the navigation mesh directly, without walking agents: path length, area masks, nearest
 * points, which objects shape the mesh, and its reuse after a reload. Each test loads a scene
 * through NavScenes and queries nav.Mesh. For the obstacle layouts the result is held against
 * ReferenceSearch, a separate grid search given the same walls and agent radius. Paths come back
 * as corners in a list that the caller supplies, and NavScenes.Length turns them into metres.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Navigation;

public class PathTests
{
    // an area index as a level's settings would name it
    const int WaterArea = 8;

    /// <summary>
    /// Each vector packs a wall as X = centre x, Y = centre z, Z = length. The first wall, (-2, 0,
    /// 16), spans x from -10 to 6 and leaves a 4 m gap up to the floor's edge at 10.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3, Vector3> Layouts => new()
    {
        { "open floor", Array.Empty<Vector3>(), new(-8, 0, -8), new(8, 0, 8) },
        // walls as (centre x, centre z, length along x; negative = along z)
        { "wall with a gap at one end", new[] { new Vector3(-2, 0, 16) }, new(0, 0, -6), new(0, 0, 6) },
        { "two staggered walls", new[] { new Vector3(-3, -3, 14), new Vector3(3, 3, 14) }, new(0, 0, -8), new(0, 0, 8) },
        { "a pillar between", new[] { new Vector3(0, 0, 4) }, new(0, 0, -5), new(0, 0, 5) },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Paths_go_around_obstacles_close_to_the_shortest_way(string label, Vector3[] walls, Vector3 from, Vector3 to)
    {
        var solids = new List<(Vector3 c, Vector3 s)>();
        var (_, _, nav) = NavScenes.Load(label, e =>
        {
            NavScenes.Floor(e);
            foreach (var w in walls)
            {
                var size = new Vector3(w.Z, 2, 0.5f);
                var centre = new Vector3(w.X, 0, w.Y);
                NavScenes.Wall(e, centre, size);
                solids.Add((centre + new Vector3(0, 1, 0), size));
            }
        });
        var corners = new List<PathCorner>();
        Assert.True(nav.Mesh!.FindPath(from, to, NavAreas.AllAreas, corners), "no path");
        float ours = NavScenes.Length(corners, from);
        float reference = ReferenceSearch.ShortestLength(solids, from, to, nav.Settings.agentRadius, 10f);
        // The length is bounded from both sides: at most 10% over the reference, and not shorter
        // than the straight line, which would mean missing legs.
        Assert.True(ours <= reference * 1.1f, $"{label}: path {ours:F2} m, shortest about {reference:F2} m");
        Assert.True(ours >= Vector3.Distance(from, to) - 0.01f);
        Assert.True(Vector3.Distance(corners[^1].Position, to) < 0.3f);
    }

    [Fact]
    public void Area_masks_keep_agents_out_of_areas_they_may_not_use()
    {
        var (_, _, nav) = NavScenes.Load("water strip", e =>
        {
            NavScenes.Floor(e);
            var water = e.CreateObject("Pond");
            water.Transform.Position = new Vector3(-2, 0, 0);
            var v = water.AddComponent<NavAreaVolume>();
            // Centred at x = -2, the strip covers x from -10 to 6 and z from -1 to 1, leaving 4 m
            // dry. The straight way is 10 m, the way round about 16 m.
            v.size = new Vector3(16, 1, 2);
            v.area = WaterArea;
        });
        var corners = new List<PathCorner>();
        int noWater = NavAreas.AllAreas & ~(1 << WaterArea);
        Assert.True(nav.Mesh!.FindPath(new(0, 0, -5), new(0, 0, 5), noWater, corners));
        Assert.True(NavScenes.Length(corners, new(0, 0, -5)) > 12f, "the dry path must go round the pond's open end");
        // The same list is passed again; were the dry path's corners still in it, the length would
        // exceed 10.5.
        Assert.True(nav.Mesh.FindPath(new(0, 0, -5), new(0, 0, 5), NavAreas.AllAreas, corners));
        Assert.True(NavScenes.Length(corners, new(0, 0, -5)) < 10.5f, "a swimmer goes straight through");
    }

    /// <summary>
    /// The floor ends at x = 10, so the query at 11 can still find it within 2 m, while a query 3 m
    /// up can't. In the last row the mask holds only area 8, which the floor doesn't belong to.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool> Nearest => new()
    {
        { "on the floor", new(1, 0.2f, 1), 0.5f, NavAreas.AllAreas, true },
        { "above within reach", new(1, 1.5f, 1), 2f, NavAreas.AllAreas, true },
        { "above out of reach", new(1, 3f, 1), 2f, NavAreas.AllAreas, false },
        { "beside the floor within reach", new(11, 0, 0), 2f, NavAreas.AllAreas, true },
        { "mask without walkable", new(1, 0, 1), 2f, 1 << 8, false },
    };

    [Theory, MemberData(nameof(Nearest))]
    public void Nearest_point_respects_radius_and_mask(string label, Vector3 query, float radius, int mask, bool found)
    {
        var (_, _, nav) = NavScenes.Load(label, e => NavScenes.Floor(e));
        Assert.Equal(found, nav.Mesh!.TryFindNearest(query, radius, mask, out var p));
        if (found) Assert.True(Vector3.Distance(p, query) <= radius + 1e-3f);
    }

    [Fact]
    public void Static_colliders_are_the_level_when_a_scene_has_them()
    {
        var (_, _, nav) = NavScenes.Load("colliders", e =>
        {
            e.AddModule(new PhysicsWorld());
            var floor = e.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<CollisionBox>().size = new Vector3(20, 1, 20);
            // a wall that is only drawn does not block, and a falling crate is no wall either
            NavScenes.Wall(e, Vector3.Zero, new Vector3(20, 2, 0.5f));
            var crate = e.CreateObject("Crate");
            crate.Transform.Position = new Vector3(3, 0.5f, 3);
            crate.AddComponent<CollisionBox>();
            crate.AddComponent<PhysicsBody>();
        });
        var corners = new List<PathCorner>();
        // The drawn wall spans the full 20 m at z = 0, so a path of about 10 m exists only if that
        // wall is left out of the mesh.
        Assert.True(nav.Mesh!.FindPath(new(0, 0, -5), new(0, 0, 5), NavAreas.AllAreas, corners));
        Assert.InRange(NavScenes.Length(corners, new(0, 0, -5)), 9.9f, 10.2f);
        // A walkable point within 0.2 m of the spot below the crate shows that the crate, which
        // has a PhysicsBody, cut no hole.
        Assert.True(nav.Mesh.TryFindNearest(new(3, 0, 3), 0.2f, NavAreas.AllAreas, out _));
    }

    [Fact]
    public void A_reload_reuses_the_baked_mesh()
    {
        var (engine, stepper, nav) = NavScenes.Load("reload", e => NavScenes.Floor(e));
        engine.Scenes.Reload();
        stepper.Step();
        Assert.Equal(1, nav.BakeCount);
        Assert.NotNull(nav.Mesh);
    }
}
