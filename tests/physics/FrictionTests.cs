/*
 * Checks friction first as arithmetic and then as motion. The theory calls SurfaceFriction.Blend
 * directly for pairs of rules, and SlideDistance runs a crate across a floor to show that the
 * solver uses the blended value. Grip builds the surfaces for both parts.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Physics;

/// <summary>Friction materials and their blend rules decide how far a sliding crate gets.</summary>
public class FrictionTests
{
    /// <summary>
    /// Sliding and resting friction get the same value, so one number describes the surface whether
    /// the crate moves or stands.
    /// </summary>
    static SurfaceFriction Grip(float friction, FrictionBlend rule) => new() { slidingFriction = friction, restingFriction = friction, blend = rule };

    /// <summary>
    /// Where the rules differ, one side decides: Lowest over Mean gives 0.1 instead of 0.55, and
    /// Highest over Lowest gives 0.9 instead of 0.1.
    /// </summary>
    public static TheoryData<string, float, FrictionBlend, float, FrictionBlend, float> Rules => new()
    {
        { "average of 0 and 1 is 0.5", 0f, FrictionBlend.Mean, 1f, FrictionBlend.Mean, 0.5f },
        { "minimum wins when either side asks for it", 0.1f, FrictionBlend.Lowest, 1f, FrictionBlend.Mean, 0.1f },
        { "multiply", 0.5f, FrictionBlend.Product, 0.4f, FrictionBlend.Product, 0.2f },
        { "maximum beats every other rule", 0.1f, FrictionBlend.Highest, 0.9f, FrictionBlend.Lowest, 0.9f },
    };

    [Theory, MemberData(nameof(Rules))]
    public void The_stronger_rule_combines_the_two_surfaces(string label, float a, FrictionBlend ra, float b, FrictionBlend rb, float expected)
    {
        Assert.Equal(expected, SurfaceFriction.Blend(Grip(a, ra), Grip(b, rb)), 4);
        // Swapping the surfaces must not change the result, since neither side of a contact comes
        // first.
        Assert.Equal(expected, SurfaceFriction.Blend(Grip(b, rb), Grip(a, ra)), 4);
    }

    static float SlideDistance(string label, float crateFriction, float floorFriction)
    {
        PhysicsBody crate = null!;
        var scene = new PhysicsScene(label, s =>
        {
            s.Floor().surface = Grip(floorFriction, FrictionBlend.Mean);
            crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
            crate.GetComponent<CollisionBox>()!.surface = Grip(crateFriction, FrictionBlend.Mean);
        });
        // The crate settles for ten steps before it gets its speed, so the slide starts from a
        // resting contact. It begins at x = 0, so the final X is the distance.
        scene.Stepper.Step(10);
        crate.Velocity = new Vector3(4, 0, 0);
        scene.Stepper.StepSeconds(3);
        return crate.Transform.Position.X;
    }

    [Fact]
    public void A_crate_on_ice_slides_further_than_on_rubber_and_the_solver_uses_the_combined_value()
    {
        float ice = SlideDistance("ice", 0f, 0f);
        // Averaging 0 and 1 gives 0.5. Taking the lower value would slide about 12 m and the
        // higher about 0.8 m, both outside the range checked at the end, so this run tells the
        // rules apart.
        float half = SlideDistance("half", 0f, 1f);
        float rubber = SlideDistance("rubber", 1f, 1f);

        // Without friction 4 m/s for 3 s covers about 12 m. With a friction of 1 the crate stops
        // after about 16 / (2 * 9.81) = 0.82 m.
        Assert.True(ice > 10f, $"ice {ice}");
        Assert.True(rubber < 1.5f, $"rubber {rubber}");
        // sliding stops after v² / (2 μ g): μ = 0.5 gives about 1.63 m
        Assert.InRange(half, 1.3f, 2.0f);
    }
}
