/*
 * Checks a rotation-locked capsule with a physics body that is driven by velocity changes instead
 * of by moving its transform. Walker builds the body inside a scene's set-up callback, which has
 * run by the time the PhysicsScene constructor returns, so the captured variable can be used
 * straight after it. Steer then alternates one push with one physics step, and the tests judge the
 * final pose or the gap under the feet. The last test needs no body and measures a capsule's shape
 * with rays.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>An upright capsule body steered by velocity changes, as enemies and the demo walker are.</summary>
public class CapsuleBodyTests
{
    static PhysicsBody Walker(PhysicsScene s, Vector3 feet)
    {
        // The capsule centre sits at half its height, 0.9 of 1.8, so the object's position is the
        // point under the feet. Zero friction with the Lowest rule keeps a wall from gripping the
        // capsule while it is pushed against it, and the rotation freeze keeps it upright.
        var o = s.Object("Walker", feet);
        var capsule = o.AddComponent<CollisionCapsule>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.centre = new Vector3(0, 0.9f, 0);
        capsule.surface = new SurfaceFriction { slidingFriction = 0f, restingFriction = 0f, blend = FrictionBlend.Lowest };
        var body = o.AddComponent<PhysicsBody>();
        body.mass = 70f;
        body.freeze = BodyFreeze.Rotation;
        return body;
    }

    /// <summary>Sets the horizontal velocity to <paramref name="heading"/> × 3 m/s each step; returns the highest gap under the feet seen after landing.</summary>
    static float Steer(PhysicsScene scene, PhysicsBody body, Vector3 heading, float seconds)
    {
        float worstGap = 0f;
        int steps = (int)(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            var v = body.Velocity;
            var want = heading * 3f;
            // Only the missing part of the horizontal velocity is added, so speed holds at 3 m/s
            // without building up. Y stays 0 to leave falling to gravity and contacts.
            body.Push(new Vector3(want.X - v.X, 0, want.Z - v.Z), PushKind.DeltaVelocity);
            scene.Stepper.Step();
            // The first 25 steps, 0.5 s, are left out so that the initial drop does not count as a
            // gap.
            if (i < 25) continue;
            var feet = body.Transform.Position + new Vector3(0, 0.05f, 0);
            // The ray starts 0.05 m above the feet so that it does not begin in the ground, and
            // that lift is taken off again. A miss counts as a 5 m gap, which fails the caller's
            // limit.
            float gap = scene.World.CastRay(feet, -Vectors.Up, out var hit, 5f, ~0, TriggerQuery.Exclude) ? hit.Distance - 0.05f : 5f;
            worstGap = MathF.Max(worstGap, gap);
        }
        return worstGap;
    }

    [Fact]
    public void Pushed_against_a_wall_it_does_not_climb_it()
    {
        PhysicsBody walker = null!;
        var scene = new PhysicsScene("walker and wall", s =>
        {
            s.Floor();
            s.StaticBox("Wall", new Vector3(3, 1.5f, 0), new Vector3(1, 3, 10));
            walker = Walker(s, new Vector3(0, 0.02f, 0));
        });
        Steer(scene, walker, Vector3.UnitX, 3f);

        var p = walker.Transform.Position;
        // The wall's near face is at 3 - 0.5 = 2.5, so a capsule of radius 0.4 stops with its axis
        // near 2.1. Unblocked, 3 s at 3 m/s would carry it 9 m.
        Assert.InRange(p.X, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f + 0.02f);
        Assert.InRange(p.Y, -0.03f, 0.03f);
        Assert.Equal(Quaternion.Identity, walker.Transform.Rotation);
    }

    public static TheoryData<string, float> Headings => new()
    {
        { "walking up the ramp", 1f },
        { "walking down the ramp", -1f },
    };

    [Theory, MemberData(nameof(Headings))]
    public void On_a_walkable_ramp_it_keeps_its_feet_on_the_ground(string label, float heading)
    {
        PhysicsBody walker = null!;
        float a = 20f * MathF.PI / 180f;
        var scene = new PhysicsScene(label, s =>
        {
            // a wide slab tilted up towards +x, through the origin
            var ramp = s.StaticBox("Ramp", new Vector3(0, -0.5f / MathF.Cos(a), 0), new Vector3(30, 1, 10));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // The start is 2 m before the origin, on the side the heading comes from, and 0.45 m
            // above the slope. The slab's centre is lowered by 0.5 / cos(a), so its tilted top
            // passes through the origin and has height x * tan(a).
            walker = Walker(s, new Vector3(-2 * heading, -2 * heading * MathF.Tan(a) + 0.45f, 0));
        });
        float gap = Steer(scene, walker, new Vector3(heading, 0, 0), 2f);

        // the capsule's round bottom touches a slope a little beside the axis, so the feet hover a few centimetres
        Assert.True(gap < 0.12f, $"left the ground by {gap} m");
        // The walker must cross the origin and get more than 2 m beyond it, which rules out
        // passing the gap check by standing still.
        Assert.True(MathF.Sign(walker.Transform.Position.X) == MathF.Sign(heading) && MathF.Abs(walker.Transform.Position.X) > 2f, $"stuck at {walker.Transform.Position}");
    }

    [Fact]
    public void A_capsule_shorter_than_its_width_is_a_sphere()
    {
        var scene = new PhysicsScene("squashed capsule", s =>
        {
            var c = s.Object("Ball", new Vector3(5, 0, 0)).AddComponent<CollisionCapsule>();
            c.radius = 0.5f;
            c.height = 0.3f;
        });
        // A height of 0.3 is less than the diameter of 1, so the radius decides the extent in both
        // directions. Each ray covers 5 - 0.5 = 4.5 m; a top at half the height would give 4.85
        // for the second one.
        Assert.True(scene.World.CastRay(Vector3.Zero, Vector3.UnitX, out var side));
        Assert.Equal(4.5f, side.Distance, 2);
        Assert.True(scene.World.CastRay(new Vector3(5, 5, 0), -Vector3.UnitY, out var top));
        Assert.Equal(4.5f, top.Distance, 2);
    }
}
