/*
 * Feeds malformed colliders, non-finite pushes and out-of-range layers to a PhysicsScene and
 * checks what is logged and how the world behaves afterwards. Odd shapes are built in the scene
 * callback beside an ordinary crate, whose rest height after stepping shows that the simulation
 * went on. Log entries are counted by a piece of their text, so rewording a warning breaks these
 * tests.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Malformed shapes and values log one warning and fall back; nothing throws out of the frame loop.</summary>
public class BadInputTests
{
    /// <summary>
    /// The last column is a piece of the expected warning; null means the shape must be accepted
    /// without one. The flat hull has four points, but all at y = 0, and the stray-index mesh has
    /// two indices, which make no triangle.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string?> Shapes => new()
    {
        { "hull with three points falls back to a small box", o => o.AddComponent<CollisionHull>().SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }), "hull collider needs at least four points" },
        { "flat hull falls back to a small box", o => o.AddComponent<CollisionHull>().SetPoints(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0 } }), "hull collider needs at least four points" },
        { "mesh with an index out of range", o => o.AddComponent<CollisionMesh>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 7 }), "mesh collider is malformed" },
        { "mesh with a stray index", o => o.AddComponent<CollisionMesh>().SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1 }), "mesh collider has no usable triangles" },
        { "box of zero and negative size", o => o.AddComponent<CollisionBox>().size = new Vector3(0, -1, 2), null },
        { "sphere of negative radius", o => o.AddComponent<CollisionSphere>().radius = -3f, null },
        { "capsule of zero radius and height", o => { var c = o.AddComponent<CollisionCapsule>(); c.radius = 0; c.height = 0; }, null },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void A_malformed_shape_warns_once_and_the_world_keeps_running(string label, Action<SceneObject> build, string? warning)
    {
        PhysicsBody crate = null!;
        var scene = new PhysicsScene(label, s =>
        {
            s.Floor();
            build(s.Object("Odd", new Vector3(3, 1, 0)));
            crate = s.DynamicBox("Crate", new Vector3(0, 1, 0));
        });
        scene.Stepper.Step(60);
        // The hit is ignored; the cast only has to run without throwing while the odd shape is in
        // the world.
        scene.World.CastRay(new Vector3(0, 5, 0), -Vector3.UnitY, out _);

        Assert.Empty(scene.Log.At(LogLevel.Error));
        // Sixty steps and a ray cast must still leave one warning, not one per step.
        if (warning != null) Assert.Equal(1, scene.Log.Count(warning));
        else Assert.Empty(scene.Log.At(LogLevel.Warning));
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Non_finite_pushes_are_ignored()
    {
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("NaN push", s => crate = s.DynamicBox("Crate", new Vector3(0, 5, 0)));
        scene.Stepper.Step();
        crate.Push(new Vector3(float.NaN, 0, 0), PushKind.Impulse);
        crate.PushAt(Vector3.UnitX, new Vector3(float.PositiveInfinity, 0, 0));
        crate.Twist(new Vector3(0, float.NaN, 0));
        scene.Stepper.Step(5);
        var p = crate.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}");
        // The second push had a finite +x strength and only its point was infinite, so an exact 0
        // shows it was dropped whole.
        Assert.Equal(0f, p.X);
    }

    [Fact]
    public void Layers_outside_the_matrix_warn_and_are_not_ignored()
    {
        var scene = new PhysicsScene("bad layers", _ => { }, new ProjectSettings { IgnoredLayerPairs = new() { new[] { 3, 40 }, new[] { 1 } } });
        scene.World.SetLayersIgnored(-1, 4, true);
        Assert.False(scene.World.AreLayersIgnored(-1, 4));
        // One entry for each bad pair: 40 lies outside the matrix, and the second pair has a
        // single number.
        Assert.Equal(2, scene.Log.Count("ignored layer pair #"));
        Assert.Equal(1, scene.Log.Count("SetLayersIgnored(-1, 4)"));
    }
}
