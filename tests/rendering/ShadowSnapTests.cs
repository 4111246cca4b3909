using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

/// <summary>The shadow map's centre moves in whole texels across the light, so shadow edges hold still as the eye moves.</summary>
public class ShadowSnapTests
{
    public static TheoryData<string, Vector3, Vector3> Lights => new()
    {
        // label, light direction, up reference of the light's view
        { "a slanted sun", Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), Vector3.UnitY },
        { "a sun straight overhead uses another up", -Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory, MemberData(nameof(Lights))]
    public void Centres_within_one_texel_snap_to_the_same_point_and_only_across_the_light(string label, Vector3 direction, Vector3 up)
    {
        const float texel = 0.05f;
        var a = new Vector3(1.2341f, 0.5f, -3.3172f);
        var snapped = RaylibRenderBackend.SnapToTexels(a, direction, up, texel);
        var nudged = RaylibRenderBackend.SnapToTexels(snapped + Vector3.Normalize(Vector3.Cross(direction, up)) * texel * 0.4f, direction, up, texel);

        Assert.True(Vector3.Distance(snapped, nudged) < 1e-4f, $"{label}: a nudge inside the texel moved the snapped centre");
        Assert.True(Vector3.Distance(a, snapped) < texel, $"{label}: the snap moved by more than a texel");
        // moving along the light changes nothing the map sees, so the snap never does it
        Assert.Equal(0f, Vector3.Dot(snapped - a, direction), 4);
    }
}
