/*
 * Simulates small scenes and checks how bodies fall, rest, follow transforms, take pushes and obey
 * their settings. Objects are created and configured in the PhysicsScene callback; many tests then
 * run one step before they set velocities, push bodies or move transforms, and step again before
 * comparing positions with worked-out numbers. Several of those numbers rest on a physics step of
 * 0.02 s, so changing that step changes them.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Dynamic and kinematic bodies against static colliders: falling, resting, following, freezing.</summary>
public class BodyMotionTests
{
    [Fact]
    public void A_falling_box_lands_on_the_floor_rests_and_falls_asleep()
    {
        PhysicsBody box = null!;
        var scene = new PhysicsScene("falling box", s =>
        {
            s.Floor();
            box = s.DynamicBox("Crate", new Vector3(0, 3, 0));
        });

        // The 2.5 m drop takes about 0.7 s; the rest of the time lets the crate settle and fall
        // asleep with its centre half its height, 0.5 m, above the floor.
        scene.Stepper.StepSeconds(4);

        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(box.IsResting);
        Assert.Empty(scene.Log.At(LogLevel.Error));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_box()
    {
        PhysicsBody pusher = null!, crate = null!;
        var scene = new PhysicsScene("kinematic pusher", s =>
        {
            s.Floor();
            pusher = s.DynamicBox("Pusher", new Vector3(-3, 0.5f, 0));
            pusher.kinematic = true;
            crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        });
        scene.Stepper.Step(30);

        // script the pusher along +x at 2 m/s for two seconds
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 2/60 m add up to 4 m, from x = -3 to x = 1.
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            scene.Stepper.Step();
        }

        Assert.Equal(-3f + 4f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        // With the pusher's centre at 1 and both boxes 1 m wide, a crate ahead of it stands near
        // 2; the 0.9 m below allows a slight overlap.
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate only reached {crate.Transform.Position.X}");
        Assert.True(crate.Transform.Position.X - pusher.Transform.Position.X > 0.9f, "the crate was pushed through, not ahead");
    }

    [Fact]
    public void A_kinematic_pusher_queried_between_moves_still_pushes_with_its_speed()
    {
        PhysicsBody pusher = null!, ball = null!;
        var scene = new PhysicsScene("queried pusher", s =>
        {
            // The bat's face starts at x = -0.9 and the ball's near side at -0.3, so the 0.6 m
            // between them is used up in the second 0.4 m move.
            pusher = s.DynamicBox("Bat", new Vector3(-1, 5, 0), new Vector3(0.2f, 1, 1));
            pusher.kinematic = true;
            ball = s.DynamicSphere("Ball", new Vector3(0, 5, 0), 0.3f);
            ball.pulledByGravity = false;
        });
        scene.Stepper.Step();

        // swung at 20 m/s, with a ray cast between each move and the step, as a weapon check would do
        for (int i = 0; i < 5; i++)
        {
            // 0.4 m in a step of 0.02 s gives 20 m/s. The ray cast comes before the step, and the
            // speed worked out from this move must survive it.
            pusher.Transform.Position += new Vector3(0.4f, 0, 0);
            scene.World.CastRay(new Vector3(-5, 5, 0), Vector3.UnitX, out _);
            scene.Stepper.Step();
        }
        Assert.True(ball.Velocity.X > 10f, $"the ball was shoved, not batted: {ball.Velocity}");
    }

    [Fact]
    public void A_dynamic_body_is_carried_by_its_moving_parent_and_keeps_its_own_velocity()
    {
        SceneObject cart = null!;
        PhysicsBody crate = null!;
        var scene = new PhysicsScene("carried", s =>
        {
            cart = s.Object("Cart", new Vector3(0, 5, 0));
            crate = s.DynamicBox("Crate", new Vector3(0, 5, 0));
            crate.Transform.SetParent(cart.Transform);
            crate.pulledByGravity = false;
        });
        scene.Stepper.Step();
        crate.Velocity = new Vector3(0, 1, 0);
        for (int i = 0; i < 10; i++)
        {
            // The cart adds 0.1 m per step, 1 m in all, while the crate's own 1 m/s adds 0.02 m
            // upward per step, 0.2 m after ten. Being carried must not alter that velocity.
            cart.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Stepper.Step();
        }
        var p = crate.Transform.Position;
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(5f + 10 * 0.02f, p.Y, 2);
    }

    [Fact]
    public void A_clone_of_a_body_joins_the_world_on_its_own()
    {
        PhysicsBody original = null!;
        var scene = new PhysicsScene("cloned crate", s =>
        {
            s.Floor();
            original = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 3f);
        });
        scene.Stepper.Step();
        var copy = scene.Engine.Clone(original.Object, new Vector3(3, 4, 0), Quaternion.Identity).GetComponent<PhysicsBody>()!;
        scene.Stepper.StepSeconds(2);

        Assert.True(copy.IsInWorld);
        Assert.Equal(3f, copy.mass);
        // The clone's collider must belong to the clone's body; sharing the original's would tie
        // the two crates together.
        Assert.NotSame(original.GetComponent<CollisionBox>()!.Body, copy.GetComponent<CollisionBox>()!.Body);
        // Both crates are 0.5 m high, so they rest at 0.25: the original drops there from 0.5 and
        // the copy from 4.
        Assert.InRange(copy.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(3f, copy.Transform.Position.X, 2);
        Assert.InRange(original.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_collider_given_a_new_parent_moves_with_that_parent_s_body_and_leaves_it_when_dropped()
    {
        PhysicsBody player = null!;
        CollisionBox gun = null!;
        var scene = new PhysicsScene("pick up and drop", s =>
        {
            var p = s.Object("Player", new Vector3(0, 1, 0));
            p.AddComponent<CollisionCapsule>();
            player = p.AddComponent<PhysicsBody>();
            player.kinematic = true;
            gun = s.StaticBox("Gun", new Vector3(3, 1, 0), new Vector3(0.2f, 0.2f, 0.6f));
        });
        scene.Stepper.Step();
        Assert.Null(gun.Body);

        // picked up: carried in the hand
        gun.Transform.SetParent(player.Transform);
        gun.Transform.LocalPosition = new Vector3(0.5f, 0, 0.5f);
        scene.Stepper.Step();
        Assert.Same(player, gun.Body);
        // The gun hangs at (0.5, 0, 0.5) from the player, so it is now at (10.5, 1, 0.5), under
        // the ray cast from y = 5.
        player.Transform.Position = new Vector3(10, 1, 0);
        scene.Stepper.Step();
        Assert.True(scene.World.CastRay(new Vector3(10.5f, 5, 0.5f), -Vector3.UnitY, out var held, 10f, PhysicsWorld.EveryLayer));
        Assert.Same(gun, held.Collider);

        // dropped: stays where it fell from while the player walks on
        gun.Transform.SetParent(null);
        scene.Stepper.Step();
        Assert.Null(gun.Body);
        // The player leaves, and the same ray must hit the gun again, so letting go of the parent
        // has to keep the gun's world position.
        player.Transform.Position = new Vector3(20, 1, 0);
        scene.Stepper.Step();
        Assert.True(scene.World.CastRay(new Vector3(10.5f, 5, 0.5f), -Vector3.UnitY, out var dropped, 10f, PhysicsWorld.EveryLayer));
        Assert.Same(gun, dropped.Collider);
    }

    public static TheoryData<string, bool, bool> FastShots => new()
    {
        { "continuous collision stops a fast casing at a thin wall", true, false },
        { "without it the casing tunnels through in one step", false, true },
    };

    [Theory, MemberData(nameof(FastShots))]
    public void Continuous_collision_keeps_fast_bodies_from_passing_through(string label, bool continuous, bool passes)
    {
        PhysicsBody casing = null!;
        var scene = new PhysicsScene(label, s =>
        {
            // The wall covers x from 4.975 to 5.025. At 400 m/s a 0.02 s step carries the casing 8
            // m, from 0 straight past it, unless the way in between is checked.
            s.StaticBox("Thin wall", new Vector3(5, 0, 0), new Vector3(0.05f, 4, 4));
            casing = s.DynamicSphere("Casing", Vector3.Zero, 0.03f);
            casing.pulledByGravity = false;
            casing.continuousCollision = continuous;
        });
        scene.Stepper.Step();
        casing.Velocity = new Vector3(400, 0, 0);
        scene.Stepper.Step(5);
        Assert.Equal(passes, casing.Transform.Position.X > 5f);
    }

    public static TheoryData<string, float, double, float> TimeScales => new()
    {
        { "normal speed, half a second", 1f, 0.5, 0.5f },
        { "half speed for a second is half a second of falling", 0.5f, 1.0, 0.5f },
        { "paused: nothing moves", 0f, 1.0, 0f },
    };

    [Theory, MemberData(nameof(TimeScales))]
    public void Fixed_steps_follow_the_time_scale(string label, float scale, double unscaledSeconds, float simulatedSeconds)
    {
        PhysicsBody ball = null!;
        var scene = new PhysicsScene(label, s => ball = s.DynamicSphere("Ball", new Vector3(0, 10, 0)));
        scene.Engine.Time.Scale = scale;
        scene.Stepper.StepSeconds(unscaledSeconds);
        float fallen = 10f - ball.Transform.Position.Y;
        // Half of g times t squared: 0.5 s gives about 1.23 m. The 10% margin allows for motion in
        // discrete steps, and the 1e-4 keeps a usable range when the expected fall is 0.
        float expected = 0.5f * 9.81f * simulatedSeconds * simulatedSeconds;
        Assert.InRange(fallen, expected * 0.9f - 1e-4f, expected * 1.1f + 1e-4f);
    }

    [Fact]
    public void A_crate_on_an_idle_lift_falls_asleep_and_wakes_when_the_lift_moves()
    {
        PhysicsBody lift = null!, crate = null!;
        var scene = new PhysicsScene("idle lift", s =>
        {
            lift = s.DynamicBox("Lift", new Vector3(0, 0.25f, 0), new Vector3(3, 0.5f, 3));
            lift.kinematic = true;
            // The lift's top is at 0.5, so the crate, whose underside starts at 0.6, drops 0.1 m
            // and rests at 1.0.
            crate = s.DynamicBox("Crate", new Vector3(0, 1.1f, 0));
        });
        scene.Stepper.RunUntil(() => crate.IsResting, 400, "crate asleep on the lift");

        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.02 m raise the lift by 1 m. If the sleeping crate weren't woken, it
            // would stay at 1.0 instead of reaching about 2.0.
            lift.Transform.Position += new Vector3(0, 0.02f, 0);
            scene.Stepper.Step();
        }
        // the lift top rose from 0.5 to 1.5 m; the crate rides on it
        Assert.InRange(crate.Transform.Position.Y, 1.95f, 2.05f);
    }

    public static TheoryData<string, BodyFreeze, bool, bool> Freezes => new()
    {
        { "free body moves and spins", BodyFreeze.None, true, true },
        { "frozen rotation still moves", BodyFreeze.Rotation, true, false },
        { "frozen body neither moves nor spins", BodyFreeze.All, false, false },
    };

    [Theory, MemberData(nameof(Freezes))]
    public void Freezing_holds_the_chosen_motions(string label, BodyFreeze freeze, bool moves, bool spins)
    {
        PhysicsBody body = null!;
        var scene = new PhysicsScene(label, s =>
        {
            body = s.DynamicBox("Crate", new Vector3(0, 5, 0));
            body.pulledByGravity = false;
            body.freeze = freeze;
        });
        scene.Stepper.Step();
        // Pushed off-centre, so that one impulse causes both travel and spin; the freeze setting
        // then decides which of them shows.
        body.PushAt(new Vector3(5, 0, 0), body.Transform.Position + new Vector3(0, 0.5f, 0.5f), PushKind.Impulse);
        scene.Stepper.Step();
        // continuous kinds go through the same gate as impulses
        body.PushAt(new Vector3(0, 0, 50), body.Transform.Position + new Vector3(0.5f, 0.5f, 0), PushKind.Force);
        body.Twist(new Vector3(0, 20, 0), PushKind.Acceleration);
        scene.Stepper.Step(30);

        Assert.Equal(moves, Vector3.Distance(body.Transform.Position, new Vector3(0, 5, 0)) > 0.5f);
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.999 means a turn of more than about 5 degrees.
        Assert.Equal(spins, Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity) < 0.999f);
    }

    [Fact]
    public void A_body_without_gravity_floats_and_drag_slows_it()
    {
        PhysicsBody floating = null!, dragged = null!;
        var scene = new PhysicsScene("gravity off and drag", s =>
        {
            floating = s.DynamicBox("Balloon", new Vector3(0, 5, 0));
            floating.pulledByGravity = false;
            dragged = s.DynamicBox("Dragged", new Vector3(5, 5, 0));
            dragged.pulledByGravity = false;
            dragged.linearDamping = 2f;
        });
        scene.Stepper.Step();
        floating.Velocity = new Vector3(1, 0, 0);
        dragged.Velocity = new Vector3(1, 0, 0);
        // No damping is set on the floating box, so it should keep its full 1 m/s, while one
        // second leaves the dragged box about 0.14.
        scene.Stepper.StepSeconds(1);

        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(1f, floating.Velocity.X, 3);
        // 1 / (1 + 2 × 0.02) per step over 50 steps
        Assert.Equal(MathF.Pow(1f / 1.04f, 50), dragged.Velocity.X, 2);
    }

    [Fact]
    public void Angular_speed_is_capped()
    {
        PhysicsBody body = null!;
        var scene = new PhysicsScene("spin cap", s =>
        {
            body = s.DynamicBox("Top", new Vector3(0, 5, 0));
            body.pulledByGravity = false;
            // With damping the spin would fall below the cap, and the comparison with 3 could
            // fail.
            body.angularDamping = 0f;
            body.spinLimit = 3f;
        });
        scene.Stepper.Step();
        body.Twist(new Vector3(0, 100, 0), PushKind.DeltaVelocity);
        scene.Stepper.Step(5);
        Assert.Equal(3f, body.AngularVelocity.Length(), 2);
    }

    [Fact]
    public void A_game_move_teleports_a_dynamic_body_which_keeps_its_velocity()
    {
        PhysicsBody body = null!;
        var scene = new PhysicsScene("teleport", s =>
        {
            body = s.DynamicBox("Crate", new Vector3(0, 5, 0));
            body.pulledByGravity = false;
        });
        scene.Stepper.Step();
        // Set before the move to show that a teleport leaves the velocity alone. Three steps at 1
        // m/s give 0.06 m of z, just over the 0.05 asked for, and the 10 m jump must not turn into
        // x speed.
        body.Velocity = new Vector3(0, 0, 1);
        body.Transform.Position = new Vector3(10, 5, 0);
        scene.Stepper.Step(3);
        Assert.Equal(10f, body.Transform.Position.X, 3);
        Assert.True(body.Transform.Position.Z > 0.05f);
        Assert.Equal(1f, body.Velocity.Z, 3);
    }
}
