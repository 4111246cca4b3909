/*
 * Runs the sample components against a player with hit points: a hazard that hurts whoever stands
 * in its trigger box, and a pickup and a usable that both answer the Use button. Each test places
 * its objects through the LifeRig callback, steps time and reads the hit points, and the second
 * also reads the log.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class SampleContentTests
{
    [Fact]
    public void The_hazard_hurts_the_player_standing_in_it_once_a_second()
    {
        var rig = new LifeRig("hazard", extra: r =>
        {
            var body = r.Player.Object.AddComponent<PhysicsBody>();
            body.kinematic = true;
            r.Player.Object.AddComponent<CollisionSphere>().radius = 0.4f;
            var zone = r.Engine.CreateObject("Hazard");
            var box = zone.AddComponent<CollisionBox>();
            box.size = new Vector3(2, 2, 2);
            box.trigger = true;
            zone.AddComponent<SampleHazard>();
        });
        // Stopping half a second away from a whole second keeps the number of hits independent of
        // a frame more or less.
        rig.StepSeconds(1.5);
        Assert.Equal(80f, rig.Player.hitPoints);
    }

    [Fact]
    public void The_health_stand_in_heals_when_used_and_the_usable_logs_both_messages()
    {
        SceneObject pickup = null!;
        var rig = new LifeRig("samples", r => r.Player.hitPoints = 50f, r =>
        {
            pickup = r.Box("Medkit", 1.5f, "Usable").Object;
            pickup.AddComponent<SampleHealthPickup>();
            pickup.AddComponent<SampleUsable>();
        });
        rig.StepSeconds(0.5);
        rig.Input.Hold("Use", 6);
        rig.Stepper.Step(9);
        Assert.Equal(75f, rig.Player.hitPoints);
        // The pickup is gone after healing from 50 to 75, yet the usable on the same object has
        // logged too, so one press reached both components.
        Assert.True(pickup.IsDestroyed);
        Assert.True(rig.Log.Contains(LogLevel.Info, "Medkit: picked up by Player"));
        Assert.True(rig.Log.Contains(LogLevel.Info, "Medkit: activated"));
    }
}
