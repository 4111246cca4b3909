/*
 * Pins down the transform's conventions: the sign and order of Euler angles, the range they read
 * back in, what reparenting preserves, and how points, directions and hierarchy queries behave.
 * Each test makes its objects straight on a fresh rig's engine and needs no scene or frame step,
 * as values can be read right after they are set. Results come from float maths, so they are
 * compared through Near and NearAngles with a small tolerance.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares each angle by the shortest way round the circle, so 359.98 and 0 count as 0.02
    /// apart and not as almost a full turn.
    /// </summary>
    static void NearAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(Smoothing.DeltaAngle(expected[i], actual[i]));
            Assert.True(d < 0.05f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// The last row tells the two orders apart. Pitch 45 first tips +z to (0, -0.71, 0.71), then
    /// yaw 90 carries the z part onto +x, giving (0.71, -0.71, 0). With yaw first, +z would land on
    /// +x, and a pitch about the x axis would leave it there.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Turns => new()
    {
        // euler, local axis, where it points afterwards
        { "positive yaw turns forward towards right", new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { "positive pitch turns forward down", new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { "positive roll turns right up", new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { "pitch then yaw carries up onto right", new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
        { "pitch applies before yaw, about fixed axes", new Vector3(45, 90, 0), Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -1, 0)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_follow_the_game_sign_convention(string scene, Vector3 euler, Vector3 axis, Vector3 expected)
    {
        var rig = new CoreRig();
        var o = rig.Engine.CreateObject(scene);
        o.Transform.LocalEulerAngles = euler;
        Near(expected, o.Transform.TransformDirection(axis));
    }

    /// <summary>
    /// Each row gives the angles written, then those read back. Every pitch lies within 90 degrees
    /// of level (300 is the same as -60), because a steeper one describes a rotation that another
    /// set of angles describes too, so its read-back would be open.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> EulerReads => new()
    {
        { "plain angles", new Vector3(30, 45, 60), new Vector3(30, 45, 60) },
        { "negative angles read back in 0..360", new Vector3(-10, -90, -30), new Vector3(350, 270, 330) },
        { "angles past a turn wrap", new Vector3(0, 370, 720), new Vector3(0, 10, 0) },
        { "yaw behind", new Vector3(0, 180, 0), new Vector3(0, 180, 0) },
        { "steep pitch keeps its yaw", new Vector3(80, 200, 0), new Vector3(80, 200, 0) },
        { "looking down", new Vector3(300, 10, 0), new Vector3(300, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerReads))]
    public void Local_euler_angles_read_back_in_0_to_360_and_round_trip(string scene, Vector3 written, Vector3 read)
    {
        var rig = new CoreRig();
        var t = rig.Engine.CreateObject(scene).Transform;
        t.LocalEulerAngles = written;
        var back = t.LocalEulerAngles;
        // The upper bound shuts out 360 itself: a full turn has to read as 0.
        for (int i = 0; i < 3; i++) Assert.InRange(back[i], 0f, 359.9999f);
        NearAngles(read, back);
        // read-modify-write gives the same rotation
        var before = t.LocalRotation;
        t.LocalEulerAngles = back;
        // Compares the rotations and not the angles, since it is the orientation that must survive
        // a read and write back.
        Assert.True(Rotations.Angle(before, t.LocalRotation) < 0.05f);
    }

    [Theory]
    [InlineData("keep world placement", true)]
    [InlineData("keep local values", false)]
    public void Reparenting_keeps_world_placement_or_local_values(string scene, bool keepWorld)
    {
        var rig = new CoreRig();
        var parent = rig.Engine.CreateObject("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = rig.Engine.CreateObject(scene).Transform;
        // Set while the child has no parent, so its world and local values are still the same and
        // either can be the one that is kept.
        child.Position = new Vector3(5, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 30, 0);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        if (keepWorld)
        {
            Near(new Vector3(5, 0, 0), child.Position);
            NearAngles(new Vector3(0, 30, 0), child.EulerAngles);
            // Keeping a world scale of 1 under a parent scaled by 2 means the child's local scale
            // has to drop to 0.5.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), child.LocalPosition);
            // local +x under a parent turned 90° right and scaled 2 lands 10 m along world −z
            Near(new Vector3(1, 2, 3 - 10), child.Position);
        }

        child.SetParent(null);
        Assert.Null(child.Parent);
        // Detaching has to update both ends of the link: the child loses its parent and the
        // parent's count goes back to 0.
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Points_and_directions_convert_both_ways_even_at_hiding_scales()
    {
        var rig = new CoreRig();
        var t = rig.Engine.CreateObject("Bone").Transform;
        t.Position = new Vector3(1, 0, 0);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(0.0001f, 0.0001f, 0.0001f);
        var p = new Vector3(2, 3, 4);
        // At this scale p lies only some 0.0005 from the position, and the way back multiplies by
        // 10,000. Rounding errors grow with it, hence a tolerance ten times the default.
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)), 1e-2f);
        var d = Vector3.Normalize(new Vector3(1, 1, 0));
        Near(d, t.InverseTransformDirection(t.TransformDirection(d)));
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Hierarchy_queries_find_children_roots_and_descendants()
    {
        var rig = new CoreRig();
        var root = rig.Engine.CreateObject("Root").Transform;
        var arm = rig.Engine.CreateObject("Arm", root).Transform;
        var hand = rig.Engine.CreateObject("Hand", arm).Transform;
        rig.Engine.CreateObject("Leg", root);

        Assert.Same(root, hand.Root);
        Assert.True(hand.IsChildOf(root));
        // A transform counts as a child of itself, so callers that want only true descendants must
        // rule that case out.
        Assert.True(hand.IsChildOf(hand));
        Assert.False(root.IsChildOf(hand));
        Assert.True(root.TryFindChild("Leg", out var leg));
        Assert.Equal("Leg", leg.Object.Name);
        Assert.False(root.TryFindChild("Hand", out _));       // direct children only
        Assert.False(root.TryFindChild("leg", out _));        // exact, case-sensitive
        Assert.Same(arm, root.GetChild(0));
        // Hand sits below root, so this would close a loop in the tree and a walk up the parents
        // would never end.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }
}
