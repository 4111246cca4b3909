/*
 * Checks blend shapes on a renderer: weights are clamped, names looked up, bad indices reported,
 * and weighted offsets added to positions and normals. Most tests get a fresh one-triangle model
 * from Face and read its results straight back, with no scene load or frame step.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public class BlendShapeTests
{
    /// <summary>
    /// JawOpen moves only vertex 2, and Blink only vertex 0 and its normal, so the effect of each
    /// weight can be read separately.
    /// </summary>
    static ModelRenderer Face(out CapturingLogSink log)
    {
        var engine = new Engine();
        log = new CapturingLogSink();
        engine.Log.AddSink(log);
        var mesh = new Mesh("face",
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            new[] { 0, 1, 2 },
            normals: new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        mesh.AddBlendShape("JawOpen", new[] { Vector3.Zero, Vector3.Zero, new Vector3(0, -1, 0) });
        mesh.AddBlendShape("Blink", new[] { new Vector3(0, 0, 2), Vector3.Zero, Vector3.Zero }, new[] { Vector3.UnitX, Vector3.Zero, Vector3.Zero });
        var r = engine.CreateObject("Head").AddComponent<ModelRenderer>();
        r.mesh = mesh;
        return r;
    }

    [Theory]
    [InlineData("a weight in range is kept exactly", 42.5f, 42.5f)]
    [InlineData("the bottom of the range", 0f, 0f)]
    [InlineData("the top of the range", 100f, 100f)]
    [InlineData("negative clamps to 0", -5f, 0f)]
    [InlineData("over 100 clamps to 100 (the lip-sync stores the read-back)", 250f, 100f)]
    [InlineData("not a number reads as 0", float.NaN, 0f)]
    public void Weights_clamp_to_0_100_and_read_back_clamped(string label, float set, float expected)
    {
        var r = Face(out _);
        // Only shape 1 is set, so the last check shows that its neighbour's weight is untouched.
        r.SetShapeWeight(1, set);
        Assert.Equal(expected, r.ShapeWeight(1));
        Assert.Equal(0f, r.ShapeWeight(0));
    }

    [Fact]
    public void Shapes_are_found_by_exact_name_and_a_bad_index_logs_once_and_reads_0()
    {
        var r = Face(out var log);
        Assert.Equal(2, r.ShapeCount);
        Assert.Equal(1, r.FindShape("Blink"));
        Assert.Equal(-1, r.FindShape("blink"));
        Assert.True(r.TryGetShapeName(0, out var name));
        Assert.Equal("JawOpen", name);
        Assert.False(r.TryGetShapeName(2, out _));

        r.SetShapeWeight(7, 50f);
        Assert.Equal(0f, r.ShapeWeight(7));
        // Both the write and the read used index 7, yet one message is expected for the two.
        Assert.Equal(1, log.Count("has no blend shape 7"));
    }

    [Fact]
    public void Weights_morph_positions_and_normals_on_the_cpu()
    {
        var r = Face(out _);
        Assert.Equal(new Vector3(0, 1, 0), r.MorphedPositions[2]);

        // Weights act as percentages. Half of JawOpen's -1 takes y from 1 to 0.5; a quarter of
        // Blink's 2 gives z 0.5, and a quarter of its normal offset gives (0.25, 0, 1), which is
        // not scaled back to unit length.
        r.SetShapeWeight(0, 50f);
        r.SetShapeWeight(1, 25f);
        Assert.Equal(new Vector3(0, 0.5f, 0), r.MorphedPositions[2]);
        Assert.Equal(new Vector3(0, 0, 0.5f), r.MorphedPositions[0]);
        Assert.Equal(new Vector3(0.25f, 0, 1), r.MorphedNormals[0]);

        // Back at 0 the vertex is exactly where it began, so offsets must not pile up from one
        // change to the next.
        r.SetShapeWeight(0, 0f);
        Assert.Equal(new Vector3(0, 1, 0), r.MorphedPositions[2]);
    }

    [Fact]
    public void A_mesh_rejects_shapes_that_do_not_fit_it()
    {
        var mesh = new Mesh("quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 2 });
        // Offsets must match the three vertices in number, shape names must be unique within a
        // mesh, and a triangle index must lie below the vertex count, so 3 is refused.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new Vector3[2]));
        mesh.AddBlendShape("Smile", new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Smile", new Vector3[3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new[] { 0, 1, 3 }));
    }
}
