/*
 * Checks four components that serve the player's rig: the water zone, the moving platform, the
 * world recentering and the dragging of objects. Each test adds its component in the callback
 * given to ShotRange, steps the engine or calls the component, and reads the result from the
 * walker, from transforms or from time stamps. What the callback creates is kept in locals, which
 * are filled only once the rig has been built.
 */
using System.Numerics;
using Hollowfield.TestSupport;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class RigServicesTests
{
    public static TheoryData<string, float, bool, bool, bool> Depths => new()
    {
        // label, depth of the player's feet below the surface (he stands 2 m tall, eyes at 1.6), in water, swimming, head under
        { "wading", 0.5f, true, false, false },
        { "swimming with the head up", 1.4f, true, true, false },
        { "diving", 2.5f, true, true, true },
    };

    [Theory, MemberData(nameof(Depths))]
    public void Water_tells_the_walker_how_deep_the_player_is(string label, float depth, bool inWater, bool swimming, bool under)
    {
        WaterZone zone = null!;
        var range = new ShotRange(label, null, r =>
        {
            var pool = r.Engine.CreateObject("Pool");
            pool.Transform.Position = new Vector3(0f, 0f, 0f);
            pool.AddComponent<CollisionBox>().size = new Vector3(10f, 6f, 10f);
            pool.GetComponent<CollisionBox>()!.trigger = true;
            zone = pool.AddComponent<WaterZone>();
            var surface = r.Engine.CreateObject("Surface");
            // The player's position is the middle of his 2 m body, so his feet are 1 m lower.
            // Setting the surface relative to them makes the row's depth hold wherever the rig
            // places him.
            float feet = r.Player.Transform.Position.Y - 1f;
            surface.Transform.Position = new Vector3(0f, feet + depth, 0f);
            zone.waterPlane = surface.Transform;
            r.Player.Object.AddComponent<PhysicsBody>().kinematic = true;
        });
        range.Stepper.Step(5);
        var w = range.Walker;
        // Going under sets two flags at once, belowWater and holdingBreath. At 1.4 m the eyes at
        // 1.6 m are still out of the water; at 2.5 m they are not.
        Assert.Equal((inWater, swimming, under, under), (w.inWater, w.swimming, w.belowWater, w.holdingBreath));
        Assert.Equal(under, range.Camera.viewUnderwater);
    }

    [Fact]
    public void A_platform_travels_between_its_points_and_back()
    {
        MovingPlatform platform = null!;
        var range = new ShotRange("platform", null, r =>
        {
            var a = r.Engine.CreateObject("A");
            var b = r.Engine.CreateObject("B");
            b.Transform.Position = new Vector3(0f, 0f, 4f);
            var o = r.Engine.CreateObject("Platform");
            platform = o.AddComponent<MovingPlatform>();
            platform.pointA = a.Transform;
            platform.pointB = b.Transform;
            platform.speed = 4f;
            platform.waitTime = 0.5f;
        });
        // The 4 m take 1 s at this speed, so at 1.2 s the platform is inside its 0.5 s wait at B.
        range.Stepper.StepSeconds(1.2);
        Assert.Equal(4f, platform.Transform.Position.Z, 3);
        // It leaves B at 1.5 s and reaches A at 2.5 s, so at 2.7 s it is waiting again. Reading
        // during the waits keeps the check clear of single-frame differences.
        range.Stepper.StepSeconds(1.5);
        Assert.Equal(0f, platform.Transform.Position.Z, 3);
    }

    [Fact]
    public void Straying_far_from_the_origin_shifts_the_world_back_and_stamps_the_time()
    {
        WorldRecenter recenter = null!;
        SceneObject crate = null!;
        var range = new ShotRange("recenter", null, r =>
        {
            recenter = r.Player.Object.AddComponent<WorldRecenter>();
            recenter.threshold = 100f;
            crate = r.Engine.CreateObject("crate");
            crate.Transform.Position = new Vector3(150f, 0f, 10f);
        });
        // At 140 m the player is past the threshold of 100. The whole world moves by -140 in X,
        // which takes the crate from 150 to 10 and leaves its Z alone.
        range.Player.Transform.Position = new Vector3(140f, 0f, 0f);
        range.Stepper.Step();
        Assert.Equal(Vector3.Zero, range.Player.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 10f), crate.Transform.Position);
        Assert.Equal(range.Engine.Time.Now, recenter.worldRecenterTime);
    }

    [Fact]
    public void Dropping_a_carried_object_stamps_the_drop_for_listening_enemies()
    {
        var range = new ShotRange("drop", null, r => r.Player.Object.AddComponent<DragRigidbody>());
        var drag = range.Player.Object.GetComponent<DragRigidbody>()!;
        range.Stepper.StepSeconds(0.5);
        // The carrying flag is set by hand, so no pick-up is needed. No step follows the drop,
        // which is why its stamp equals the current time exactly.
        range.Walker.holdingObject = true;
        drag.DropObject();
        Assert.False(range.Walker.holdingObject);
        Assert.Equal(range.Engine.Time.Now, range.Walker.dropTime);
    }
}
