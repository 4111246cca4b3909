/*
 * Checks scenery that breaks, is replaced, is built or vanishes, and a camera moved by keys, in
 * scenes made afresh for each case. The tap tests go through Tappable, which sets up a camera and
 * a scripted pointer before the test's own objects, and then through Tap, which plays one press
 * and release over two frames. TapBarrel and ExplodedTemplate supply the breakable parts, and Copy
 * finds what a replacement left in the scene. The remaining tests build a PropScene directly, run
 * it for a set time and compare positions or destruction with a table row.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

public class SceneryHelperTests
{
    /// <summary>A scene with a main camera at eye height looking along +z, and a pointer a test can press.</summary>
    static (PropScene scene, ScriptedPointer pointer) Tappable(string label, Action<PropScene> build)
    {
        // The middle of a 1280 × 720 view, so a tap points straight ahead from the camera at (0,
        // 1, 0). This is why the tap targets stand at x = 0 and y = 1.
        var pointer = new ScriptedPointer { Position = new Vector2(640, 360) };
        var scene = new PropScene(label, s =>
        {
            // Input and main camera are in place before build runs, so components added there find
            // both when they start.
            s.Engine.Input.Source = pointer;
            var cam = s.Engine.CreateObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 1, 0);
            cam.AddComponent<Camera>().main = true;
            build(s);
        });
        return (scene, pointer);
    }

    static void Tap(PropScene scene, ScriptedPointer pointer)
    {
        // Held for one frame and released for the next, which makes one complete click and leaves
        // the pointer ready for another. Checks after a tap therefore see the scene two frames
        // later.
        pointer.Held = true;
        scene.Stepper.Step();
        pointer.Held = false;
        scene.Stepper.Step();
    }

    /// <summary>A barrel with its whole part "Barrel" (collider, two renderer children) and its chunks beside each other.</summary>
    static BreakBarrel TapBarrel(PropScene s)
    {
        var e = s.Engine;
        var root = e.CreateObject("Tap Barrel");
        root.Transform.Position = new Vector3(0, 1, 5);
        // The test never assigns BarrelEntire or BarrelChunks; the component fills them from this
        // hierarchy. Changing the names or the layout of these parts can therefore break it.
        var whole = e.CreateObject("Barrel", root.Transform);
        whole.Transform.LocalPosition = Vector3.Zero;
        whole.AddComponent<CollisionBox>().size = new Vector3(0.6f, 1f, 0.6f);
        for (int i = 0; i < 2; i++) e.CreateObject($"Hoop {i}", whole.Transform).AddComponent<ModelRenderer>();
        var chunks = e.CreateObject("Barrel-Chunks", root.Transform);
        chunks.Transform.LocalPosition = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            // Placed in world space round the root, at x = -0.15, 0 and 0.15, and put under the
            // chunks' parent afterwards.
            var c = s.Box($"Chunk {i}", root.Transform.Position + new Vector3(0.15f * (i - 1), 0, 0), new Vector3(0.2f, 0.3f, 0.2f), mass: 1f);
            c.Transform.SetParent(chunks.Transform);
        }
        // Added last, when the parts it picks up exist.
        var barrel = root.AddComponent<BreakBarrel>();
        barrel.YPosCapsule = 1f;
        barrel.xpl = PropScene.Clip("xpl", 0.2f);
        return barrel;
    }

    [Fact]
    public void A_tap_on_the_barrel_breaks_it_into_chunks_pushed_apart_by_a_short_lived_collider()
    {
        BreakBarrel barrel = null!;
        var (scene, pointer) = Tappable("tap barrel", s => barrel = TapBarrel(s));
        // The push collider is made when the barrel breaks, so there must be no such child before
        // the tap.
        Assert.Null(barrel.Transform.FindChild("HelperBarrelBUM!"));
        Assert.False(barrel.BarrelChunks!.ActiveSelf);
        Tap(scene, pointer);
        Assert.True(barrel.BarrelChunks.ActiveSelf);
        // The whole barrel is not destroyed: its collider is switched off and its renderers
        // hidden, so it can still be examined here.
        Assert.False(barrel.BarrelEntire!.GetComponent<Collider>()!.enabled);
        Assert.All(new[] { 0, 1 }, i => Assert.False(PropModel.IsShown(barrel.BarrelEntire.Transform.GetChild(i).Object)));
        Assert.Contains(scene.Sounds, e => e.Clip == "xpl");
        scene.Seconds(0.1);
        Assert.True(barrel._helperBodyBUM!.IsDestroyed, "the push collider lives 0.05 s");
        // Adds up speeds, not velocity vectors: chunks flying left and right would cancel each
        // other out in a vector sum.
        float spread = 0f;
        for (int i = 0; i < barrel.BarrelChunks.Transform.ChildCount; i++)
            spread += barrel.BarrelChunks.Transform.GetChild(i).Object.GetComponent<PhysicsBody>()!.Velocity.Length();
        Assert.True(spread > 0.5f, "the chunks were pushed apart");
    }

    [Fact]
    public void A_tap_that_meets_something_in_front_of_the_barrel_leaves_it_whole()
    {
        BreakBarrel barrel = null!;
        var (scene, pointer) = Tappable("tap blocked", s =>
        {
            barrel = TapBarrel(s);
            // Reaches from z = 2.5 to 3.5, while the barrel's collider begins at 4.7, so the line
            // from the camera meets the crate first.
            s.Box("Crate in front", new Vector3(0, 1, 3), Vector3.One);
        });
        Tap(scene, pointer);
        Assert.False(barrel.BarrelChunks!.ActiveSelf);
    }

    static Template ExplodedTemplate(Engine e)
    {
        var root = e.CreatePrototype("Exploded Barrel");
        for (int i = 0; i < 3; i++)
        {
            var part = e.CreatePrototype($"Part {i}");
            // Keeps the local values instead of the world pose, so the offset set next counts from
            // the template's root.
            part.Transform.SetParent(root.Transform, keepWorld: false);
            // Parts stand at x = -0.3, 0 and 0.3. Being 0.2 wide they do not touch, so their
            // sideways motion must come from the push. Part 2 is the one on the +x side, which the
            // tap test relies on.
            part.Transform.LocalPosition = new Vector3(0.3f * (i - 1), 0.2f, 0);
            part.AddComponent<CollisionBox>().size = new Vector3(0.2f, 0.2f, 0.2f);
            part.AddComponent<PhysicsBody>().mass = 1f;
        }
        root.AddComponent<ExplodeBarrel>();
        return new Template("Exploded Barrel", root);
    }

    /// <summary>
    /// The tests hold no reference to the spawned copy, so it is looked up by the component on its
    /// root.
    /// </summary>
    static ExplodeBarrel? Copy(Engine e) => e.FindFirst<ExplodeBarrel>();

    [Fact]
    public void A_tap_replaces_the_object_by_its_exploded_copy_which_pushes_its_parts_and_goes_after_its_life()
    {
        DestroyOnClick target = null!;
        var (scene, pointer) = Tappable("tap replace", s =>
        {
            var o = s.Box("Clickable Barrel", new Vector3(0, 1, 5), new Vector3(0.6f, 1f, 0.6f));
            target = o.AddComponent<DestroyOnClick>();
            target.explodedPrefab = ExplodedTemplate(s.Engine);
            (target.explosionForce, target.lifeTime) = (6f, 2f);
        });
        Tap(scene, pointer);
        Assert.True(target.Object.IsDestroyed);
        var copy = Copy(scene.Engine)!;
        // The force set on the clicked object has been handed on to the copy.
        Assert.Equal(6f, copy.explosionForce);
        Assert.Equal(new Vector3(0, 1, 5), copy.Transform.Position);
        // Child 2 starts 0.3 to the right of the centre, so a push away from the centre gives it a
        // positive x velocity.
        var side = copy.Transform.GetChild(2).Object.GetComponent<PhysicsBody>()!;
        Assert.True(side.Velocity.X > 0f, $"a side part flies outward: {side.Velocity}");
        // Just past the lifeTime of 2 s given above, which the copy has to follow.
        scene.Seconds(2.1);
        Assert.True(copy.Object.IsDestroyed);
    }

    [Fact]
    public void A_body_falling_onto_an_object_replaces_it_by_its_exploded_copy()
    {
        DestroyOnHit target = null!;
        var scene = new PropScene("hit replace", s =>
        {
            target = s.Box("Hit Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<DestroyOnHit>();
            target.explodedPrefab = ExplodedTemplate(s.Engine);
            // Its underside starts at 2.35 and the crate's top is at 1, so it falls 1.35 m, which
            // fits well within the second that is run.
            s.Box("Falling", new Vector3(0, 2.5f, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 1f);
        });
        scene.Seconds(1.0);
        Assert.True(target.Object.IsDestroyed);
        Assert.NotNull(Copy(scene.Engine));
    }

    /// <summary>
    /// The counts act as upper bounds for indices starting at zero: 2.5 lets 0, 1 and 2 through and
    /// gives three rows, while one zero count empties the whole grid.
    /// </summary>
    public static TheoryData<string, Vector3, int> Grids => new()
    {
        { "2 × 1 × 3 makes six", new Vector3(2, 1, 3), 6 },
        { "a fractional count builds one more row", new Vector3(2.5f, 1, 1), 3 },
        { "a zero count builds nothing", new Vector3(2, 0, 3), 0 },
    };

    [Theory, MemberData(nameof(Grids))]
    public void A_crate_grid_fills_its_counts_at_world_positions(string label, Vector3 counts, int crates)
    {
        var scene = new PropScene(label, s =>
        {
            var builder = s.Engine.CreateObject("Builder");
            // Far from the expected crates, so positions taken relative to the builder would fail
            // the checks.
            builder.Transform.Position = new Vector3(50, 50, 50);
            var grid = builder.AddComponent<CrateGridBuilder>();
            grid.cratePrefab = new Template("Grid Crate", s.Engine.CreatePrototype("Grid Crate"));
            (grid.XYZCount, grid.width, grid.height, grid.length, grid.XYZOffset) = (counts, 1.5f, 1f, 2f, new Vector3(1, 0.5f, -3));
        });
        var found = new List<Vector3>();
        var roots = new List<SceneObject>();
        scene.Engine.GetRootObjects(roots);
        // Looks at root objects, so the crates must not be parented to the builder. The prototype
        // has the same name but is not among the roots, or the zero row would find one.
        foreach (var r in roots) if (r.Name == "Grid Crate") found.Add(r.Transform.Position);
        Assert.Equal(crates, found.Count);
        if (crates == 6)
        {
            // The first crate stands at the offset itself, the farthest at (1 + 1 × 1.5, 0.5, -3 +
            // 2 × 2) = (2.5, 0.5, 1).
            Assert.Contains(new Vector3(1, 0.5f, -3), found);
            Assert.Contains(new Vector3(2.5f, 0.5f, 1), found);
        }
    }

    public static TheoryData<string, float, float, float, bool> Heights => new()
    {
        // label, start height, wait, seconds run, destroyed
        { "already below: gone at its first frame", -20f, 5f, 0.05f, true },
        { "falling below is noticed at the next check", 0f, 1f, 1.2f, true },
        { "before the next check it is still there", 0f, 5f, 1.2f, false },
        { "no interval checks every frame", 0f, 0f, 0.5f, true },
    };

    [Theory, MemberData(nameof(Heights))]
    public void An_object_below_its_height_is_destroyed_at_a_check(string label, float startY, float wait, float seconds, bool destroyed)
    {
        DestroyBelowY watch = null!;
        var scene = new PropScene(label, s =>
        {
            var o = s.Engine.CreateObject("Dropper");
            o.Transform.Position = new Vector3(40, startY, 0);
            watch = o.AddComponent<DestroyBelowY>();
            (watch.minY, watch.waitTime) = (-10f, wait);
        });
        // The check at the first frame has already seen startY. Moving the object to -11, just
        // under the limit of -10, now acts as the fall: with a wait of 1 s it is noticed within
        // 1.2 s, with 5 s it is not. An object that began at -20 stays there.
        watch.Transform.Position = new Vector3(40, startY < -10f ? startY : -11f, 0);
        scene.Seconds(seconds);
        Assert.Equal(destroyed, watch.Object.IsDestroyed);
    }

    /// <summary>
    /// The expected travel is 0.6 in 60 frames. In the last row the depth equals the minimum, and
    /// the key works only above it, so nothing moves.
    /// </summary>
    public static TheoryData<string, string, float, float> Dolly => new()
    {
        { "x moves it forward while its depth is above the minimum", "x", 5f, 5f + 0.6f },
        { "z moves it back while its depth is below the maximum", "z", 5f, 5f - 0.6f },
        { "x does nothing at the minimum", "x", 0f, 0f },
    };

    [Theory, MemberData(nameof(Dolly))]
    public void The_camera_dolly_moves_on_two_keys_within_its_limits(string label, string key, float z, float after)
    {
        MoveCamForward dolly = null!;
        var keys = new ScriptedInput();
        var scene = new PropScene(label, s =>
        {
            s.Engine.Input.Source = keys;
            var o = s.Engine.CreateObject("Dolly");
            o.Transform.Position = new Vector3(0, 2, z);
            dolly = o.AddComponent<MoveCamForward>();
        });
        keys.SetKey(key, true);
        scene.Stepper.Step(60);
        // The tolerance of 0.2 is smaller than the travel of 0.6, so a camera that stood still or
        // went the wrong way would fall outside the range.
        Assert.InRange(dolly.Transform.Position.Z, after - 0.2f, after + 0.2f);
    }
}
