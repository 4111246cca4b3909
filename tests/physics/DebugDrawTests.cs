/*
 * Checks the collider overlay by replacing the renderer with one that keeps the draw items it is
 * given. A stepper step also draws a frame, so each Step leaves that frame's items in the
 * recorder. The test steps once with the overlay off and once with it on, then compares the shape,
 * colour and world matrix of the items with the colliders in the scene.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>The collider overlay: what it draws, where, and that it is off until switched on.</summary>
public class DebugDrawTests
{
    sealed class RecordingRenderer : IRenderBackend
    {
        public readonly List<DrawItem> Items = new();
        public int ScreenWidth => 640;
        public int ScreenHeight => 480;
        /// <summary>
        /// Clearing here makes Items hold the latest frame only, so the counts do not grow from
        /// step to step.
        /// </summary>
        public void BeginDraw() => Items.Clear();
        /// <summary>
        /// Items are copied out of the passed list, so the test can read them after the frame has
        /// ended.
        /// </summary>
        public void DrawScene(in ViewItem view, in SceneLook look, IReadOnlyList<DrawItem> items, IReadOnlyList<LightItem> lights, IReadOnlyList<ParticleItem> particles) => Items.AddRange(items);
        public void DrawText(string text, float x, float y, float size, Color color) { }
        public void DrawRect(float x, float y, float width, float height, Color color) { }
        public void EndDraw() { }
        public bool SaveScreenshot(string path) => false;
    }

    [Fact]
    public void The_overlay_draws_each_collider_where_it_is_in_its_state_colour_once_switched_on()
    {
        var renderer = new RecordingRenderer();
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("overlay", s =>
        {
            s.Engine.AddModule(new RenderWorld());
            s.Engine.Renderer = renderer;
            s.Object("Camera", new Vector3(0, 2, -10)).AddComponent<Camera>().main = true;
            s.Floor();
            var capsule = s.Object("Guard", new Vector3(4, 0, 0)).AddComponent<CollisionCapsule>();
            capsule.centre = new Vector3(0, 1, 0);
            s.TriggerBox("Zone", new Vector3(-4, 1, 0), new Vector3(2, 2, 2));
            crate = s.DynamicBox("Crate", new Vector3(0, 3, 0));
        });
        scene.Stepper.Step();
        // Nothing else in the scene draws items, so the four found later all come from the
        // overlay.
        Assert.Empty(renderer.Items);

        scene.World.DebugDraw = true;
        scene.Stepper.Step();

        // There is one item for each collider, in the order they were created: floor, guard, zone,
        // crate. The indices below rely on that order.
        Assert.Equal(4, renderer.Items.Count);
        var floor = renderer.Items[0];
        Assert.Equal((Primitive.Box, PhysicsWorld.DebugStatic), (floor.Shape, floor.Color));
        // The box primitive reaches 0.5 from its centre, so its +x face must land on the edge of
        // the 20 m floor, at x = 10.
        Assert.Equal(new Vector3(10, -0.5f, 0), Vector3.Transform(new Vector3(0.5f, 0, 0), floor.World));
        var guard = renderer.Items[1];
        Assert.Equal(Primitive.Capsule, guard.Shape);
        // The capsule primitive's top is at local y = 1. With the collider's centre raised by 1,
        // the top belongs at world y = 2.
        Assert.Equal(new Vector3(4, 2, 0), Vector3.Transform(new Vector3(0, 1, 0), guard.World));
        Assert.Equal(PhysicsWorld.DebugTrigger, renderer.Items[2].Color);
        Assert.Equal(PhysicsWorld.DebugDynamic, renderer.Items[3].Color);
        // The crate is falling, so this exact match requires the overlay to use its current
        // position and not the one it was created at.
        Assert.Equal(crate.Transform.Position, Vector3.Transform(Vector3.Zero, renderer.Items[3].World));
    }
}
