/*
 * Drives ball and hinge links in small headless scenes and checks how the joined bodies behave.
 * Ragdoll joins five boxes into a chain for two of the tests, and Gaps measures joined pairs so
 * that one test can compare the chain before and after its fall. The door test instead pushes a
 * single hinged body and reads its angle after each step. Body variables are filled by the build
 * callback, so they are usable only once the PhysicsScene constructor has returned.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Ball and hinge links: a ragdoll chain that falls and settles, and a hinge that keeps to its limits.</summary>
public class LinkTests
{
    /// <summary>A small ragdoll: pelvis, chest and head stacked, two arms hanging off the chest, lying across the air above the floor.</summary>
    static List<PhysicsBody> Ragdoll(PhysicsScene s, Vector3 at)
    {
        var parts = new List<PhysicsBody>();
        PhysicsBody Part(string name, Vector3 offset, Vector3 size)
        {
            var b = s.DynamicBox(name, at + offset, size, mass: 5f);
            parts.Add(b);
            return b;
        }
        var pelvis = Part("Pelvis", Vector3.Zero, new Vector3(0.4f, 0.3f, 0.25f));
        var chest = Part("Chest", new Vector3(0, 0.5f, 0), new Vector3(0.45f, 0.5f, 0.25f));
        var head = Part("Head", new Vector3(0, 1.0f, 0), new Vector3(0.25f, 0.25f, 0.25f));
        var upperArm = Part("Upper arm", new Vector3(0.45f, 0.6f, 0), new Vector3(0.35f, 0.12f, 0.12f));
        var forearm = Part("Forearm", new Vector3(0.85f, 0.6f, 0), new Vector3(0.35f, 0.1f, 0.1f));

        // The anchor comes in world space and is turned into the child's own space, so the child
        // must already be in place. For the chest, centred 0.5 up, an anchor at 0.2 gives the
        // pivot (0, -0.3, 0), midway between the pelvis top at 0.15 and the chest bottom at 0.25.
        void Ball(PhysicsBody child, PhysicsBody parent, Vector3 anchorWorld, Vector3 axis)
        {
            var l = child.Object.AddComponent<BallLink>();
            l.otherBody = parent;
            l.pivot = child.Transform.InverseTransformPoint(anchorWorld);
            l.axis = axis;
            l.coneAngle = 40f;
        }
        Ball(chest, pelvis, at + new Vector3(0, 0.2f, 0), Vector3.UnitY);
        Ball(head, chest, at + new Vector3(0, 0.8f, 0), Vector3.UnitY);
        Ball(upperArm, chest, at + new Vector3(0.25f, 0.6f, 0), Vector3.UnitX);
        var elbow = forearm.Object.AddComponent<HingeLink>();
        elbow.otherBody = upperArm;
        // Already local to the forearm: 0.85 - 0.2 = 0.65, midway between the facing ends of the
        // arm boxes at 0.625 and 0.675.
        elbow.pivot = new Vector3(-0.2f, 0, 0);
        elbow.axis = Vector3.UnitZ;
        elbow.angleFrom = 0f;
        elbow.angleTo = 120f;
        return parts;
    }

    [Fact]
    public void A_ragdoll_chain_falls_settles_and_stays_in_one_piece()
    {
        List<PhysicsBody> parts = null!;
        var scene = new PhysicsScene("ragdoll", s =>
        {
            s.Floor();
            parts = Ragdoll(s, new Vector3(0, 2, 0));
        });
        var gaps = Gaps(parts);
        scene.Stepper.StepSeconds(6);

        foreach (var p in parts)
        {
            var pos = p.Transform.Position;
            Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z), $"{p.Object.Name} exploded to {pos}");
            // The parts start with their centres between 2 and 3, so the upper bound proves that
            // each one fell.
            Assert.InRange(pos.Y, -0.05f, 1.2f);
            Assert.True(p.Velocity.Length() < 0.2f, $"{p.Object.Name} still moving at {p.Velocity}");
        }
        var after = Gaps(parts);
        // Both lists follow the order of parts, so an index means the same pair. Bending a joint
        // brings the centres closer, which the tolerance allows for: a 40 degree bend takes pelvis
        // to chest from 0.5 to about 0.47.
        for (int i = 0; i < gaps.Count; i++) Assert.InRange(after[i], gaps[i] - 0.1f, gaps[i] + 0.1f);
        // The pelvis carries no link of its own, so a missing link counts as a pass.
        Assert.All(parts, p => Assert.True(p.GetComponent<PhysicsLink>()?.IsBuilt ?? true));
    }

    static List<float> Gaps(List<PhysicsBody> parts)
    {
        var list = new List<float>();
        for (int i = 1; i < parts.Count; i++)
            if (parts[i].GetComponent<PhysicsLink>() is { otherBody: { } other })
                list.Add(Vector3.Distance(parts[i].Transform.Position, other.Transform.Position));
        return list;
    }

    [Fact]
    public void A_hinged_door_swings_only_within_its_limits()
    {
        PhysicsBody door = null!;
        var scene = new PhysicsScene("door", s =>
        {
            door = s.DynamicBox("Door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), mass: 10f);
            door.pulledByGravity = false;
            var hinge = door.Object.AddComponent<HingeLink>();
            hinge.pivot = new Vector3(-0.5f, 0, 0);
            hinge.angleFrom = 0f;
            hinge.angleTo = 90f;
        });
        scene.Stepper.Step();

        // shoved hard at its free edge, first the way it opens (a positive turn about up takes +x towards -z), then back
        float least = 0f, most = 0f;
        foreach (float push in new[] { -40f, 40f })
        {
            for (int i = 0; i < 60; i++)
            {
                // The point is worked out again each step because the edge moves with the door,
                // while the push stays along world z.
                door.PushAt(new Vector3(0, 0, push), door.Transform.TransformPoint(new Vector3(0.5f, 0, 0)));
                scene.Stepper.Step();
                float yaw = door.Transform.EulerAngles.Y;
                // A yaw above 180 is read as a negative turn, so 355 becomes -5 and a slight
                // overshoot of the lower limit does not pass for a wide opening.
                float signed = yaw > 180f ? yaw - 360f : yaw;
                least = MathF.Min(least, signed);
                most = MathF.Max(most, signed);
                Assert.True(Vector3.Distance(door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0)), new Vector3(0, 1, 0)) < 0.05f, "the hinge stays put");
            }
            if (push < 0) Assert.InRange(most, 80f, 97f);
        }
        Assert.InRange(least, -7f, 0f);
    }

    [Fact]
    public void Removing_a_body_takes_its_links_down_and_the_rest_keep_going()
    {
        List<PhysicsBody> parts = null!;
        var scene = new PhysicsScene("dismembered", s =>
        {
            s.Floor();
            parts = Ragdoll(s, new Vector3(0, 2, 0));
        });
        scene.Stepper.Step(5);
        var head = parts.First(p => p.Object.Name == "Head");
        var neck = head.GetComponent<BallLink>()!;
        Assert.True(neck.IsBuilt);

        // The neck link sits on the head and only points at the chest, so it can still be asked
        // for its state afterwards.
        scene.Engine.Destroy(parts.First(p => p.Object.Name == "Chest").Object);
        scene.Stepper.Step(60);

        Assert.False(neck.IsBuilt);
        Assert.Empty(scene.Log.At(LogLevel.Error));
        Assert.True(head.Transform.Position.Y < 1f, "the head fell on its own");
    }
}
