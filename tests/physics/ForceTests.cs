/*
 * Checks the velocity that pushes and explosions give to bodies. Gravity is switched off for the
 * bodies whose exact speed matters, so that the push is the sole cause of motion. Continuous kinds
 * are read after a step, while impulses and explosions are read straight after the call. The last
 * test uses a bare Engine without a physics world, where a push must only be logged.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Forces in their four kinds, at points, and explosions with their fall-off and lift.</summary>
public class ForceTests
{
    /// <summary>
    /// A push of 10 on a mass of 2 should give 0.1, 5, 0.2 and 10 m/s in row order. The four
    /// results differ, so mixing up two kinds fails.
    /// </summary>
    public static TheoryData<string, PushKind, float> Kinds => new()
    {
        { "force acts over one 0.02 s step and is divided by mass 2", PushKind.Force, 10f * 0.02f / 2f },
        { "impulse is divided by mass", PushKind.Impulse, 10f / 2f },
        { "acceleration acts over one step whatever the mass", PushKind.Acceleration, 10f * 0.02f },
        { "velocity change is taken as it is", PushKind.DeltaVelocity, 10f },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Each_force_kind_changes_velocity_by_its_rule(string label, PushKind kind, float expectedSpeed)
    {
        PhysicsBody body = null!;
        var scene = new PhysicsScene(label, s =>
        {
            body = s.DynamicSphere("Ball", new Vector3(0, 10, 0));
            body.pulledByGravity = false;
            body.mass = 2f;
        });
        scene.Stepper.Step();
        body.Push(new Vector3(10, 0, 0), kind);
        scene.Stepper.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);

        // a continuous force does not linger into the next step
        scene.Stepper.Step();
        // A force still acting would double the first row from 0.1 to 0.2 m/s; the unchanged speed
        // also shows that nothing slows the ball.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_push_off_centre_also_turns_the_body()
    {
        PhysicsBody centre = null!, edge = null!;
        var scene = new PhysicsScene("push at a point", s =>
        {
            centre = s.DynamicBox("Centre", new Vector3(0, 10, 0));
            edge = s.DynamicBox("Edge", new Vector3(5, 10, 0));
            centre.pulledByGravity = edge.pulledByGravity = false;
        });
        scene.Stepper.Step();
        centre.PushAt(new Vector3(0, 0, 2), centre.CentreOfMass, PushKind.Impulse);
        // The same impulse acts half a metre to the side. The linear speed must match the centred
        // push, and the lever arm (0.5, 0, 0) with (0, 0, 2) gives a turning impulse of -1 about
        // Y, so just that axis is checked.
        edge.PushAt(new Vector3(0, 0, 2), edge.CentreOfMass + new Vector3(0.5f, 0, 0), PushKind.Impulse);

        Assert.Equal(2f, centre.Velocity.Z, 4);
        Assert.Equal(2f, edge.Velocity.Z, 4);
        Assert.Equal(0f, centre.AngularVelocity.Length(), 4);
        Assert.True(MathF.Abs(edge.AngularVelocity.Y) > 1f, $"spin {edge.AngularVelocity}");
    }

    /// <summary>
    /// The strength is force * (1 - distance / radius), measured to the body's centre: at 1 m of 5
    /// it is 10 * 0.8 = 8. In the lifted row the lowered point changes only the direction; the
    /// distance used is still 1 m, since 1.41 m would give about 7.2.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Blasts => new()
    {
        { "at the side, a fifth of the radius away: 4/5 of the force, straight out", new Vector3(1, 0, 0), 0f, new Vector3(8, 0, 0) },
        { "half the radius away: half the force", new Vector3(0, 0, -2.5f), 0f, new Vector3(0, 0, -5) },
        { "just inside the radius: almost nothing", new Vector3(4.9f, 0, 0), 0f, new Vector3(0.2f, 0, 0) },
        { "outside the radius: nothing", new Vector3(6, 0, 0), 0f, Vector3.Zero },
        { "lifted by the upward modifier: from a point 1 m below", new Vector3(1, 0, 0), 1f, Vector3.Normalize(new Vector3(1, 1, 0)) * 8 },
    };

    [Theory, MemberData(nameof(Blasts))]
    public void An_explosion_pushes_away_with_linear_fall_off(string label, Vector3 offset, float upwards, Vector3 expected)
    {
        var centre = new Vector3(0, 20, 0);
        PhysicsBody body = null!;
        var scene = new PhysicsScene(label, s =>
        {
            body = s.DynamicSphere("Zombie", centre + offset, 0.2f);
            body.pulledByGravity = false;
        });
        scene.Stepper.Step();

        scene.World.Explode(centre, radius: 5f, force: 10f, upwardsModifier: upwards, kind: PushKind.Impulse);

        var v = body.Velocity;
        Assert.True(Vector3.Distance(expected, v) < 0.01f, $"expected {expected}, got {v}");
    }

    [Fact]
    public void An_explosion_pushes_each_body_once_and_skips_kinematic_and_masked_ones()
    {
        PhysicsBody twoColliders = null!, kinematic = null!, masked = null!;
        var scene = new PhysicsScene("blast filters", s =>
        {
            twoColliders = s.DynamicBox("Ragdoll", new Vector3(2, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
            // The arm is a second collider on a child of the ragdoll's body, also inside the
            // blast, so a loop over colliders would find that body twice.
            s.Object("Arm", new Vector3(2, 0.3f, 0), twoColliders.Transform).AddComponent<CollisionSphere>().radius = 0.1f;
            kinematic = s.DynamicBox("Door", new Vector3(-2, 0, 0));
            kinematic.kinematic = true;
            masked = s.DynamicBox("Ghost", new Vector3(0, 0, 2), layer: 7);
            twoColliders.pulledByGravity = masked.pulledByGravity = false;
        });
        scene.Stepper.Step();

        // The mask covers every layer except 7, which is the ghost's.
        scene.World.Explode(Vector3.Zero, 5f, 10f, layerMask: ~(1 << 7));

        // At 2 m of 5 the push is 10 * 0.6 = 6; counting both colliders would give about twice
        // that.
        Assert.Equal(6f, twoColliders.Velocity.X, 2);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
        Assert.Equal(Vector3.Zero, masked.Velocity);
    }

    [Fact]
    public void Pushing_a_body_outside_a_world_logs_once_and_does_nothing()
    {
        var engine = new Engine();
        var log = new CapturingLogSink();
        // The sink is attached before the body exists, so messages from creating it are captured
        // as well.
        engine.Log.AddSink(log);
        var body = engine.CreateObject("Loose").AddComponent<PhysicsBody>();
        body.Push(Vector3.UnitX);
        body.Push(Vector3.UnitX);
        // Two pushes must leave one copy of each message, so a push repeated every frame does not
        // flood the log.
        Assert.Equal(1, log.Count("no physics world was added"));
        Assert.Equal(1, log.Count("Push on a body that is not in a physics world"));
    }
}
