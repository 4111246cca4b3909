/*
 * Checks the physics world's casts and overlaps in small scenes of colliders placed at known
 * distances. One theory crosses query kinds with collider kinds: Cases lists the combinations,
 * BuildTarget makes the collider, Run performs the query and reduces its result to a common tuple,
 * and ExpectedDistance says what that tuple should hold. The remaining tests build their own
 * scenes for single rules such as hit order, back faces, unusable input, starts inside a collider
 * and changes made between steps.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Ray, line, sphere and capsule casts and overlaps against each collider kind, with masks and trigger choices.</summary>
public class QueryTests
{
    /// <summary>
    /// Cases picks up new values by itself, but the switches do not: an unhandled target is built
    /// as a mesh wall and an unhandled query runs as a capsule overlap, so add an arm for each new
    /// value.
    /// </summary>
    public enum Target { Box, Sphere, Capsule, Hull, Mesh }
    public enum Query { Ray, Line, RayAll, Sphere, Capsule, FindInSphere, FindInBox, FindInCapsule }

    const int TargetLayer = 9;

    /// <summary>A target whose face towards the origin is the plane x = 4.5, on layer 9.</summary>
    static Collider BuildTarget(PhysicsScene s, Target kind, bool trigger)
    {
        var o = s.Object($"{kind} target", new Vector3(5, 0, 0), layer: TargetLayer);
        // Box, sphere and capsule keep their default sizes, so the expected distances rely on
        // those defaults reaching 0.5 from the centre along x.
        Collider c = kind switch
        {
            Target.Box => o.AddComponent<CollisionBox>(),
            Target.Sphere => o.AddComponent<CollisionSphere>(),
            Target.Capsule => o.AddComponent<CollisionCapsule>(),
            Target.Hull => Hull(o),
            _ => Wall(o),
        };
        c.trigger = trigger;
        return c;

        static CollisionHull Hull(SceneObject o)
        {
            var hull = o.AddComponent<CollisionHull>();
            var pts = new List<Vector3>();
            // The three low bits of i choose the side on x, y and z, which gives the eight corners
            // of a unit cube: i = 5 is binary 101 and yields (0.5, -0.5, 0.5).
            for (int i = 0; i < 8; i++) pts.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
            hull.SetPoints(pts.ToArray());
            return hull;
        }

        static CollisionMesh Wall(SceneObject o)
        {
            // The index order decides the facing. For 0, 2, 1 the edges (0, 4, 5) and (0, 4, 0)
            // have the cross product (-20, 0, 0), and the second triangle also gives -x. Swapping
            // two indices would turn a triangle's back to the casts.
            var mesh = o.AddComponent<CollisionMesh>();
            // the quad faces -x, towards the origin, and its diagonal runs clear of the casts' line
            mesh.SetMesh(new[] { new Vector3(-0.5f, -2, -2), new Vector3(-0.5f, 2, -2), new Vector3(-0.5f, 2, 3), new Vector3(-0.5f, -2, 3) }, new[] { 0, 2, 1, 0, 3, 2 });
            return mesh;
        }
    }

    /// <summary>Runs one query from the origin towards +x; the distance is -1 for an overlap that found the target.</summary>
    static (bool hit, float distance, Vector3 normal) Run(PhysicsWorld w, Query q, int mask, TriggerQuery triggers)
    {
        var o = Vector3.Zero;
        var dir = Vector3.UnitX;
        PhysicsHit h;
        var list = new List<Collider>();
        switch (q)
        {
            case Query.Ray: return w.CastRay(o, dir, out h, 100, mask, triggers) ? (true, h.Distance, h.Normal) : (false, 0, default);
            case Query.Line: return w.CastSegment(o, new Vector3(20, 0, 0), out h, mask, triggers) ? (true, h.Distance, h.Normal) : (false, 0, default);
            case Query.RayAll:
                var hits = new List<PhysicsHit>();
                w.CastRayAll(o, dir, hits, 100, mask, triggers);
                // Exactly one hit is required, so a collider reported twice counts as a failure,
                // with the number of hits returned in place of the distance.
                return hits.Count == 1 ? (true, hits[0].Distance, hits[0].Normal) : (false, hits.Count, default);
            case Query.Sphere: return w.CastSphere(o, 0.25f, dir, out h, 100, mask, triggers) ? (true, h.Distance, h.Normal) : (false, 0, default);
            case Query.Capsule:
                return w.CastCapsule(new Vector3(0, -0.25f, 0), new Vector3(0, 0.25f, 0), 0.25f, dir, out h, 100, mask, triggers) ? (true, h.Distance, h.Normal) : (false, 0, default);
            // The overlap shapes sit just short of the target and reach a little past its face at
            // 4.5. This sphere ends at 4.4 + 0.2 = 4.6, and so does the capsule at 4.3 + 0.3.
            case Query.FindInSphere: w.FindInSphere(new Vector3(4.4f, 0, 0), 0.2f, list, mask, triggers); break;
            case Query.FindInBox: w.FindInBox(new Vector3(4.3f, 0, 0), new Vector3(0.3f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), list, mask, triggers); break;
            default: w.FindInCapsule(new Vector3(4.3f, -1, 0), new Vector3(4.3f, 1, 0), 0.3f, list, mask, triggers); break;
        }
        // Overlaps have no distance or normal. The -1 matches ExpectedDistance and tells the test
        // to stop after the hit check.
        return (list.Count == 1, -1, default);
    }

    /// <summary>
    /// A swept shape's distance is how far it travels before touching, so its radius comes off: 4.5
    /// - 0.25 = 4.25. The capsule stands upright, so it too reaches 0.25 along x.
    /// </summary>
    static float ExpectedDistance(Query q) => q switch
    {
        Query.Ray or Query.Line or Query.RayAll => 4.5f,
        Query.Sphere or Query.Capsule => 4.25f,
        _ => -1f,
    };

    /// <summary>
    /// Gives 72 cases: 5 targets by 8 queries, then 4 mask and trigger rules for each of the 8
    /// queries. The values are positional and must keep the order of the test's parameters.
    /// </summary>
    public static TheoryData<string, Target, Query, bool, int, TriggerQuery, bool> Cases()
    {
        var data = new TheoryData<string, Target, Query, bool, int, TriggerQuery, bool>();
        foreach (Target t in Enum.GetValues<Target>())
            foreach (Query q in Enum.GetValues<Query>())
                data.Add($"{q} finds a {t}", t, q, false, PhysicsWorld.EveryLayer, TriggerQuery.Include, true);
        foreach (Query q in Enum.GetValues<Query>())
        {
            data.Add($"{q}: a mask without the target's layer misses it", Target.Box, q, false, ~(1 << TargetLayer), TriggerQuery.Include, false);
            data.Add($"{q}: a trigger is found by default", Target.Sphere, q, true, PhysicsWorld.EveryLayer, TriggerQuery.Include, true);
            data.Add($"{q}: a trigger is passed through when excluded", Target.Sphere, q, true, PhysicsWorld.EveryLayer, TriggerQuery.Exclude, false);
            data.Add($"{q}: a solid target is still found with triggers excluded", Target.Capsule, q, false, 1 << TargetLayer, TriggerQuery.Exclude, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Every_query_kind_meets_every_collider_kind(string label, Target target, Query query, bool trigger, int mask, TriggerQuery triggers, bool expectHit)
    {
        var scene = new PhysicsScene(label, s => BuildTarget(s, target, trigger));
        var (hit, distance, normal) = Run(scene.World, query, mask, triggers);

        Assert.Equal(expectHit, hit);
        if (!hit || ExpectedDistance(query) < 0) return;
        Assert.InRange(distance, ExpectedDistance(query) - 0.02f, ExpectedDistance(query) + 0.02f);
        // For a unit normal, this allows a tilt of about 18 degrees from -x.
        Assert.True(normal.X < -0.95f, $"the normal faces back along the cast, got {normal}");
    }

    [Fact]
    public void Rays_pass_through_the_back_of_a_mesh_triangle()
    {
        var scene = new PhysicsScene("back face", s =>
        {
            var mesh = s.Object("Wall", new Vector3(5, 0, 0)).AddComponent<CollisionMesh>();
            mesh.SetMesh(new[] { new Vector3(0, -2, -2), new Vector3(0, 2, -2), new Vector3(0, 2, 3), new Vector3(0, -2, 3) }, new[] { 0, 2, 1, 0, 3, 2 });
        });
        // The hit from the front shows that the wall is there and in line, so the miss from behind
        // can only come from the facing.
        Assert.True(scene.World.CastRay(Vector3.Zero, Vector3.UnitX, out _));
        Assert.False(scene.World.CastRay(new Vector3(10, 0, 0), -Vector3.UnitX, out _));
    }

    [Fact]
    public void RayCastAll_adds_one_hit_per_collider_nearest_first_after_what_the_list_held()
    {
        var scene = new PhysicsScene("three walls", s =>
        {
            // Created out of distance order, so a result in creation order would fail.
            foreach (float x in new[] { 9f, 3f, 6f }) s.StaticBox($"Wall {x}", new Vector3(x, 0, 0), new Vector3(1, 4, 4));
            s.StaticBox("Behind", new Vector3(-5, 0, 0), new Vector3(1, 4, 4));
            s.StaticBox("Beyond reach", new Vector3(30, 0, 0), new Vector3(1, 4, 4));
        });
        // The default entry stands for what a caller already had in the list. The cast must append
        // after it, and the checks below skip it.
        var hits = new List<PhysicsHit> { default };

        // The direction has length 2 on purpose: distances must still come out in world units,
        // such as 2.5 for the face of the wall at 3, and the reach must stay 20.
        int added = scene.World.CastRayAll(Vector3.Zero, new Vector3(2, 0, 0), hits, maxDistance: 20);

        Assert.Equal(3, added);
        Assert.Equal(new[] { "Wall 3", "Wall 6", "Wall 9" }, hits.Skip(1).Select(h => h.Object.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Skip(1).Select(h => MathF.Round(h.Distance, 2)));
    }

    public static TheoryData<string, Vector3, Vector3> NoHitRays => new()
    {
        { "zero direction", Vector3.Zero, Vector3.Zero },
        { "NaN direction", Vector3.Zero, new Vector3(float.NaN, 0, 0) },
        { "infinite origin", new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitX },
        { "pointing away", Vector3.Zero, -Vector3.UnitX },
    };

    [Theory, MemberData(nameof(NoHitRays))]
    public void Bad_or_empty_rays_report_nothing(string label, Vector3 origin, Vector3 direction)
    {
        // The wall stands in the path of a good +x ray, so a bad value quietly replaced by a
        // usable one could show up as a hit.
        var scene = new PhysicsScene(label, s => s.StaticBox("Wall", new Vector3(5, 0, 0), Vector3.One));
        Assert.False(scene.World.CastRay(origin, direction, out _));
        Assert.False(scene.World.CastSphere(origin, 0.1f, direction, out _));
        Assert.Equal(0, scene.World.CastRayAll(origin, direction, new List<PhysicsHit>()));
    }

    [Fact]
    public void A_cast_from_inside_a_collider_skips_it_and_finds_the_next()
    {
        var scene = new PhysicsScene("eye inside its own head", s =>
        {
            s.StaticBox("Head", Vector3.Zero, Vector3.One);
            s.StaticBox("Wall", new Vector3(5, 0, 0), Vector3.One);
        });
        Assert.True(scene.World.CastRay(Vector3.Zero, Vector3.UnitX, out var ray));
        Assert.Equal("Wall", ray.Object.Name);
        // A sphere of radius 0.2 at the centre lies wholly inside the unit box, so the sweep
        // starts fully enclosed.
        Assert.True(scene.World.CastSphere(Vector3.Zero, 0.2f, Vector3.UnitX, out var sweep));
        Assert.Equal("Wall", sweep.Object.Name);
    }

    [Fact]
    public void Default_ray_layers_pass_through_the_ray_ignore_layer()
    {
        var scene = new PhysicsScene("ray ignore layer", s =>
        {
            s.StaticBox("Volume", new Vector3(3, 0, 0), Vector3.One, layer: PhysicsWorld.RayPassLayer);
            s.StaticBox("Wall", new Vector3(6, 0, 0), Vector3.One);
        });
        Assert.True(scene.World.CastRay(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Wall", hit.Object.Name);
        // Widening the mask brings back the nearer volume, which shows that the first ray missed
        // it because of its layer and not its position.
        Assert.True(scene.World.CastRay(Vector3.Zero, Vector3.UnitX, out hit, layerMask: PhysicsWorld.EveryLayer));
        Assert.Equal("Volume", hit.Object.Name);
    }

    [Fact]
    public void Overlaps_list_each_collider_once_in_creation_order()
    {
        var scene = new PhysicsScene("surround", s =>
        {
            // The name's length sets x, giving 3, 5 and 3. Sorting by distance would put Alpha
            // last and sorting by name would put it first, so only creation order matches the
            // expected list.
            foreach (var name in new[] { "Zed", "Alpha", "Mid" }) s.StaticBox(name, new Vector3(name.Length, 0, 0), Vector3.One);
            var enemy = s.Object("Enemy", new Vector3(0, 0, 2));
            // The body's object has no collider of its own. The two child colliders are listed
            // separately, yet both must name this body as theirs.
            enemy.AddComponent<PhysicsBody>().kinematic = true;
            s.Object("Head", new Vector3(0, 1, 2), enemy.Transform).AddComponent<CollisionSphere>();
            s.Object("Chest", new Vector3(0, 0, 2), enemy.Transform).AddComponent<CollisionBox>();
            s.StaticBox("Far", new Vector3(40, 0, 0), Vector3.One);
        });
        var found = new List<Collider>();
        scene.World.FindInSphere(Vector3.Zero, 6f, found);
        Assert.Equal(new[] { "Zed", "Alpha", "Mid", "Head", "Chest" }, found.Select(c => c.Object.Name));
        Assert.All(found.Skip(3), c => Assert.Equal("Enemy", c.Body!.Object.Name));
    }

    [Fact]
    public void Queries_between_steps_see_moved_and_resized_colliders()
    {
        CollisionCapsule capsule = null!;
        var scene = new PhysicsScene("moved then queried", s =>
        {
            capsule = s.Object("Player", new Vector3(5, 1, 0)).AddComponent<CollisionCapsule>();
        });
        scene.Stepper.Step();

        // moved by code without a step in between
        capsule.Transform.Position = new Vector3(8, 1, 0);
        Assert.True(scene.World.CastRay(new Vector3(0, 1, 0), Vector3.UnitX, out var hit));
        // The capsule's centre is now at 8 and its radius is 0.5, so a stale pose would give 4.5
        // here.
        Assert.Equal(7.5f, hit.Distance, 2);

        // crouched: a ray at head height now passes over
        Assert.True(scene.World.CastRay(new Vector3(0, 1.8f, 0), Vector3.UnitX, out _));
        // Height and centre change together to keep the feet in place: the middle moves to 1 -
        // 0.375 = 0.625, and half of 1.25 either side spans 0 to 1.25. The ray at 1.8 then clears
        // the top while the one at 0.1 still hits.
        capsule.height = 1.25f;
        capsule.centre = new Vector3(0, -0.375f, 0);
        Assert.False(scene.World.CastRay(new Vector3(0, 1.8f, 0), Vector3.UnitX, out _));
        Assert.True(scene.World.CastRay(new Vector3(0, 0.1f, 0), Vector3.UnitX, out _));
    }
}
