/*
 * Checks the geometry that decides whether a watcher can see a point: the length and direction of
 * the line to it, its range, its view cone and the level angle off a facing. A SightLine is built
 * from the eyes and the aim point and then queried, while the level angle comes from a static
 * method that takes the same two points. The tests use plain values with no engine or scene. All
 * measure from the same Eye away from the origin, so a result that ignored the eye position would
 * fail.
 */
using System.Numerics;
using Hollowfield.Game;
using Xunit;

namespace Hollowfield.Tests.Combat;

public class SightLineTests
{
    static readonly Vector3 Eye = new(2f, 1.6f, -3f);

    /// <summary>
    /// The offset (3, 4, 0) has length 5, which gives the direction (0.6, 0.8, 0). The last two
    /// rows are too short to normalise and must give a zero direction instead of a unit vector or
    /// NaN.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> Lines => new()
    {
        // label, aim point relative to the eyes, distance, direction
        { "straight ahead", new Vector3(0f, 0f, 10f), 10f, Vector3.UnitZ },
        { "up and across", new Vector3(3f, 4f, 0f), 5f, new Vector3(0.6f, 0.8f, 0f) },
        { "the eyes on the aim point have no direction", Vector3.Zero, 0f, Vector3.Zero },
        { "under the directionless length", new Vector3(0f, 0f, 0.000005f), 0.000005f, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Lines))]
    public void The_line_runs_from_the_eyes_to_the_aim_point(string label, Vector3 offset, float distance, Vector3 direction)
    {
        var line = new SightLine(Eye, Eye + offset);
        Assert.True(MathF.Abs(line.Distance - distance) < 1e-4f, $"{label}: distance {line.Distance}");
        Assert.True(Vector3.Distance(line.Direction, direction) < 1e-5f, $"{label}: direction {line.Direction}");
    }

    /// <summary>
    /// Only a distance strictly greater than the range counts as beyond it. The row at exactly 20
    /// can be tested because these coordinates subtract without rounding.
    /// </summary>
    public static TheoryData<string, float, float, bool> Ranges => new()
    {
        // label, distance to the aim point, range, beyond it
        { "inside the range", 19f, 20f, false },
        { "on the range is still inside", 20f, 20f, false },
        { "beyond the range", 20.5f, 20f, true },
        { "a zero range sees only the eyes' own point", 0.1f, 0f, true },
    };

    [Theory, MemberData(nameof(Ranges))]
    public void A_point_past_the_range_is_out_of_sight(string label, float distance, float range, bool beyond)
    {
        var line = new SightLine(Eye, Eye + new Vector3(0f, 0f, distance));
        Assert.True(beyond == line.IsLongerThan(range), label);
    }

    /// <summary>
    /// The limit is the cosine of the half angle, and a point is outside when its own cosine is
    /// lower. For -0.45 the edge lies near 116.7 degrees: cos 115 is about -0.42 and inside, cos
    /// 118 about -0.47 and outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cones => new()
    {
        // label, degrees of the aim point off the facing (level), cone limit, outside the cone
        { "ahead", 0f, -0.45f, false },
        { "to the side", 90f, -0.45f, false },
        { "behind the shoulder, inside the default cone", 115f, -0.45f, false },
        { "just past the default cone's edge", 118f, -0.45f, true },
        { "straight behind", 180f, -0.45f, true },
        { "a narrow cone misses the side", 90f, 0.5f, true },
        { "a narrow cone sees ahead", 50f, 0.5f, false },
        { "a cone of -1 sees all round", 180f, -1f, false },
    };

    [Theory, MemberData(nameof(Cones))]
    public void A_point_off_the_facing_past_the_cone_is_out_of_sight(string label, float degrees, float viewDotLimit, bool outside)
    {
        float r = degrees * MathF.PI / 180f;
        // Degrees turn from +Z, the facing used here, towards +X. The length of 8 has no effect on
        // the answer, as the direction is normalised.
        var line = new SightLine(Eye, Eye + 8f * new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)));
        Assert.True(outside == line.IsOutsideCone(Vector3.UnitZ, viewDotLimit), label);
    }

    [Fact]
    public void A_target_on_the_eyes_themselves_is_inside_any_cone_wider_than_a_right_angle()
    {
        // a directionless line has a dot product of zero with every facing
        var line = new SightLine(Eye, Eye);
        // Zero is not below -0.45, so the point is inside, but it is below 0.5, so a narrow cone
        // leaves it out.
        Assert.False(line.IsOutsideCone(Vector3.UnitZ, -0.45f));
        Assert.True(line.IsOutsideCone(Vector3.UnitZ, 0.5f));
    }

    /// <summary>
    /// Height is dropped from both vectors first, so (0, 30, 5) counts as (0, 0, 5). The angle has
    /// no sign, and a vector with no level length gives 0 instead of NaN.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Facings => new()
    {
        // label, facing, aim point relative to the eyes, degrees between them on the level
        { "dead ahead", Vector3.UnitZ, new Vector3(0f, 0f, 5f), 0f },
        { "height does not count", Vector3.UnitZ, new Vector3(0f, 30f, 5f), 0f },
        { "a right angle", Vector3.UnitZ, new Vector3(-4f, 0f, 0f), 90f },
        { "straight behind", Vector3.UnitZ, new Vector3(0f, -1f, -2f), 180f },
        { "an unnormalised facing", new Vector3(0f, 0f, 3f), new Vector3(2f, 0f, 2f), 45f },
        { "a point straight overhead has no level line", Vector3.UnitZ, new Vector3(0f, 2f, 0f), 0f },
        { "no facing", Vector3.Zero, new Vector3(1f, 0f, 0f), 0f },
    };

    [Theory, MemberData(nameof(Facings))]
    public void The_facing_angle_is_measured_on_the_level(string label, Vector3 forward, Vector3 offset, float degrees)
    {
        float got = SightLine.LevelAngleDegrees(forward, Eye, Eye + offset);
        Assert.True(MathF.Abs(got - degrees) < 0.01f, $"{label}: {got}°");
    }
}
