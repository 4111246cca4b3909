/*
 * Checks OBJ loading and the built-in placeholder cube through the triangles and log lines they
 * produce. The loading tests write a small text file into a temporary folder and pass its path to
 * Mesh.Load, with a log whose sink captures what is reported. Good input must leave that log
 * empty, while bad input must still return a mesh and leave an error. Dispose removes the folder
 * with whatever the test wrote.
 */
using System.Numerics;
using Hollowfield.Platform;
using Xunit;

namespace Hollowfield.Tests.Rendering;

public sealed class MeshLoadingTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("hollowfield-mesh-").FullName;
    readonly Log log = new();
    readonly CapturingLogSink lines = new();

    public MeshLoadingTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Gives the unit direction of the triangle's cross product (b - a) × (c - a), so swapping two
    /// corners flips the sign. The corners must not lie on one line, as a zero cross product cannot
    /// be normalised.
    /// </summary>
    static Vector3 FaceDirection(Mesh m, int triangle)
    {
        var p = m.Positions.Span;
        var t = m.Triangles.Span;
        Vector3 a = p[t[triangle * 3]], b = p[t[triangle * 3 + 1]], c = p[t[triangle * 3 + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    [Fact]
    public void An_obj_quad_is_fanned_shares_corners_and_faces_the_way_its_normal_says()
    {
        // a square in the z = 1 plane of the file, facing the file's +z
        var mesh = Mesh.Load(Write("sign.obj", """
            # a sign
            o Sign
            v 0 0 1
            v 1 0 1
            v 1 1 1
            v 0 1 1
            vt 0 0
            vt 1 0
            vt 1 1
            vt 0 1
            vn 0 0 1
            usemtl paint
            f 1/1/1 2/2/1 3/3/1 -1/-1/-1
            """), log);
        Assert.Empty(lines.Lines);
        // The last corner, -1/-1/-1, counts back from the newest entries and so names the fourth
        // position and fourth uv. Four distinct corners make four vertices, and a fan of two
        // triangles makes six indices.
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(1, 1, -1), mesh.Positions.Span[2]);   // z turned for our left-handed space
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals.Span[0]);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs.Span[2]);
        // Negating z alone would leave the file's corner order with a cross product along +z,
        // against the normal (0, 0, -1). This holds only if the winding is turned as well.
        for (int t = 0; t < 2; t++)
            Assert.True(Vector3.Dot(FaceDirection(mesh, t), mesh.Normals.Span[0]) > 0.99f);
    }

    [Fact]
    public void The_placeholder_cube_faces_outwards()
    {
        var cube = Mesh.Cube();
        Assert.Equal(24, cube.VertexCount);
        for (int t = 0; t < 12; t++)
        {
            var p = cube.Positions.Span;
            var tr = cube.Triangles.Span;
            // The cube surrounds the origin, so the vector from the origin to a triangle's centre
            // points outwards, and a positive dot product means the face does too.
            var centre = (p[tr[t * 3]] + p[tr[t * 3 + 1]] + p[tr[t * 3 + 2]]) / 3f;
            Assert.True(Vector3.Dot(FaceDirection(cube, t), centre) > 0f, $"triangle {t}");
        }
    }

    [Theory]
    [InlineData("an index past the vertices", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 4\n", "index 4 is outside the 3")]
    [InlineData("a word where a number goes", "v 0 zero 0\n", "line 1: expected a number")]
    [InlineData("a face of two corners", "v 0 0 0\nv 1 0 0\nf 1 2\n", "at least three corners")]
    [InlineData("no faces at all", "v 0 0 0\n", "no faces")]
    [InlineData("index zero", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 0 1 2\n", "'0' is not a vertex index")]
    public void A_bad_obj_logs_one_error_and_gives_a_placeholder_cube(string label, string text, string reason)
    {
        var mesh = Mesh.Load(Write("bad.obj", text), log);
        Assert.Equal(24, mesh.VertexCount);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("bad.obj", line.Text);
        Assert.Contains(reason, line.Text);
    }

    [Fact]
    public void A_missing_or_unknown_mesh_file_logs_and_falls_back()
    {
        Mesh.Load(Path.Combine(folder, "gone.obj"), log);
        Mesh.Load(Write("crate.fbx", "binary"), log);
        // The missing file accounts for the first entry, so the unknown extension is looked up at
        // index 1.
        Assert.Equal(2, lines.Lines.Count);
        Assert.Contains("unknown mesh file type '.fbx'", lines.Lines[1].Text);
    }
}
