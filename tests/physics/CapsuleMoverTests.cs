/*
 * Drives a CapsuleMover through small scenes and checks where it ends up and whether it reports
 * being on the ground. The mover gets displacements, not velocities, so the tests do their own
 * gravity and multiply speed by a frame time before each MoveBy. Walk does this for most tests and
 * reads IsOnGround from the previous move to choose the next fall speed; the two upward tests
 * settle with Walk and then run their own loops. Player leaves the step offset and slope limit at
 * their defaults, and the ledge and ramp cases lie on either side of those.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>The capsule mover walks, slides along walls, steps up ledges and refuses steep slopes.</summary>
public class CapsuleMoverTests
{
    /// <summary>Walks the mover along +x at 3 m/s with gravity for <paramref name="seconds"/>.</summary>
    static CapsuleMover Walk(PhysicsScene scene, CapsuleMover mover, float seconds, Vector3? heading = null)
    {
        // No heading means +x. Passing Vector3.Zero makes the mover only fall and settle, which
        // the upward tests use before they begin.
        var dir = heading ?? Vector3.UnitX;
        float fall = 0f;
        int frames = (int)(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            // On the ground a steady -1 m/s, 2 cm a frame, keeps pressing the mover down so that
            // it goes on finding the floor. In the air the speed grows by 0.196 m/s a frame, and
            // landing resets it.
            fall = mover.IsOnGround ? -1f : fall - 9.81f * 0.02f;
            mover.MoveBy((dir * 3f + new Vector3(0, fall, 0)) * 0.02f);
            scene.Stepper.Step();
        }
        return mover;
    }

    static CapsuleMover Player(PhysicsScene s, Vector3 feet)
    {
        // The centre at half the height puts the object's position at the feet, so the tests can
        // compare Y with the floor at 0.
        var m = s.Object("Player", feet, layer: 11).AddComponent<CapsuleMover>();
        m.radius = 0.4f;
        m.height = 1.8f;
        m.centre = new Vector3(0, 0.9f, 0);
        return m;
    }

    [Fact]
    public void It_lands_walks_and_stops_at_a_wall_without_climbing_it()
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene("wall", s =>
        {
            s.Floor();
            s.StaticBox("Wall", new Vector3(5, 1.5f, 0), new Vector3(1, 3, 10));
            mover = Player(s, new Vector3(0, 0.5f, 0));
        });
        Walk(scene, mover, 4f);

        var p = mover.Transform.Position;
        Assert.True(mover.IsOnGround);
        // The wall's near face is at 4.5 and the radius is 0.4, so the mover must stop at 4.1 or
        // up to 5 cm short. The upper bound has no slack: entering the wall fails.
        Assert.InRange(p.X, 4.5f - 0.4f - 0.05f, 4.5f - 0.4f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.Empty(scene.Log.At(LogLevel.Warning));
    }

    /// <summary>
    /// The rows jump straight up and jump while moving sideways at 3 m/s, so that both kinds of
    /// move must leave the ground.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void An_upward_move_from_the_ground_lifts_it_off_and_it_lands_again(float walk)
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene("jump", s =>
        {
            s.Floor();
            mover = Player(s, new Vector3(0, 0.5f, 0));
        });
        Walk(scene, mover, 0.5f, Vector3.Zero);
        Assert.True(mover.IsOnGround);
        float rise = 5f, peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            mover.MoveBy(new Vector3(walk, rise, 0) * 0.02f);
            rise -= 9.81f * 0.02f;
            // Landing clears the fall speed. The first frame is left out because a mover still
            // reported as grounded there would lose its jump speed at once.
            if (mover.IsOnGround && i > 0) rise = 0f;
            peak = MathF.Max(peak, mover.Transform.Position.Y);
            scene.Stepper.Step();
        }
        // A launch at 5 m/s rises about 25 / (2 * 9.81) = 1.27 m, and slightly more in 0.02 s
        // frames, about 1.32 m. The 100 frames last 2 s, about twice the flight, so the mover has
        // landed by the end.
        Assert.InRange(peak, 1f, 1.4f);
        Assert.True(mover.IsOnGround);
        Assert.InRange(mover.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Against_a_slanted_wall_it_slides_along_it()
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene("slanted wall", s =>
        {
            s.Floor();
            var wall = s.StaticBox("Wall", new Vector3(4, 1.5f, 0), new Vector3(1, 3, 20));
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
            mover = Player(s, new Vector3(0, 0, 0));
        });
        Walk(scene, mover, 3f);
        // The wall is turned by 30 degrees, so half of the 3 m/s runs along its face, and about
        // 1.3 m/s of that is along z. Contact comes after roughly 1 s, leaving about 2 s to slide;
        // the sign of z does not matter here.
        Assert.True(MathF.Abs(mover.Transform.Position.Z) > 1f, $"did not slide: {mover.Transform.Position}");
    }

    [Fact]
    public void A_move_upwards_rises_from_the_ground_and_leaves_it()
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene("rise", s =>
        {
            s.Floor();
            mover = Player(s, new Vector3(0, 0.5f, 0));
        });
        Walk(scene, mover, 0.5f, Vector3.Zero);
        Assert.True(mover.IsOnGround);
        float y0 = mover.Transform.Position.Y;
        // a jump's first frames: up by 2 m/s while walking on
        for (int i = 0; i < 10; i++)
        {
            scene.Stepper.Step();
            // No gravity is added in this loop, so ten moves of 2 / 60 m give a rise of 0.333 m,
            // inside the 0.3 to 0.36 checked below. Moving after the step lets IsOnGround be read
            // directly after the last move.
            mover.MoveBy(new Vector3(4f, 2f, 0f) / 60f);
        }
        Assert.False(mover.IsOnGround);
        Assert.InRange(mover.Transform.Position.Y - y0, 0.3f, 0.36f);
    }

    public static TheoryData<string, float, bool> Steps => new()
    {
        { "a kerb under the step offset is walked up", 0.2f, true },
        { "a ledge over the step offset blocks", 0.5f, false },
    };

    [Theory, MemberData(nameof(Steps))]
    public void It_steps_up_ledges_no_taller_than_its_step_offset(string label, float ledge, bool climbs)
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene(label, s =>
        {
            s.Floor();
            s.StaticBox("Ledge", new Vector3(6, ledge / 2, 0), new Vector3(6, ledge, 10));
            mover = Player(s, Vector3.Zero);
        });
        Walk(scene, mover, 3f);

        // The ledge begins at x = 6 - 3 = 3. A blocked mover stays near 2.6, while one that
        // climbed passes 3.5 and stands at about the ledge's height.
        Assert.Equal(climbs, mover.Transform.Position.X > 3.5f);
        Assert.Equal(climbs, mover.Transform.Position.Y > ledge - 0.05f);
        Assert.True(mover.IsOnGround);
    }

    public static TheoryData<string, float, bool> Slopes => new()
    {
        { "a 25 degree ramp is walkable", 25f, true },
        { "a 60 degree ramp is too steep", 60f, false },
    };

    [Theory, MemberData(nameof(Slopes))]
    public void It_walks_up_slopes_under_its_limit_and_stays_grounded_on_them(string label, float degrees, bool walks)
    {
        CapsuleMover mover = null!;
        var scene = new PhysicsScene(label, s =>
        {
            s.Floor();
            // a long slab tilted up towards +x, its lower edge buried in the floor at x = 2
            float a = degrees * MathF.PI / 180f;
            // This centre puts the slab's lower top corner exactly at floor height, at x = 2 - 0.5
            // * sin(a), about 1.79 for 25 degrees, so there is no lip to step over.
            var ramp = s.StaticBox("Ramp", new Vector3(2 + 5 * MathF.Cos(a), 5 * MathF.Sin(a) - 0.5f * MathF.Cos(a), 0), new Vector3(10, 1, 10));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            mover = Player(s, Vector3.Zero);
        });
        Walk(scene, mover, 2f);

        // Height 0.5 needs only about 1.1 m of travel along x on the 25 degree ramp, well within
        // the 2 s walk. The grounded check is limited to the walkable case.
        Assert.Equal(walks, mover.Transform.Position.Y > 0.5f);
        if (walks) Assert.True(mover.IsOnGround, "grounded on the ramp");
    }

    [Fact]
    public void A_trigger_hears_the_mover_like_a_kinematic_body()
    {
        CapsuleMover mover = null!;
        ContactLog zone = null!;
        var scene = new PhysicsScene("mover in a trigger", s =>
        {
            s.Floor();
            zone = s.TriggerBox("Door switch", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
            mover = Player(s, Vector3.Zero);
        });
        Walk(scene, mover, 2f);
        // The zone spans x from 2.5 to 3.5, so with radius 0.4 the overlap lasts from about 2.1 to
        // 3.9 and the 6 m walk clears it. That is some 30 steps of stay, which Sequence reports as
        // a single entry.
        Assert.Equal(new[] { "trigger enter Player", "trigger stay Player", "trigger exit Player" }, zone.Sequence());
    }
}
