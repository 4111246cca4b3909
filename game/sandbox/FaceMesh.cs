/*
 * Turns a grid of rings and segments into a closed head mesh in a single call to Build, which
 * FaceExpressions makes when its renderer has no mesh. Positions, texture coordinates, normals and
 * shape offsets all share one vertex index, r * columns + s, so their order must stay in step.
 * Each expression is a function from a resting position to an offset, with limits in the same
 * units as Radii; resizing the head means retuning them.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Builds the sandbox's stand-in head: an egg-shaped sphere facing −z, texture coordinates running round it with the
/// face at u = 0.5, and three blend shapes ("JawOpen", "CheekPuff", "BrowRaise") whose normal offsets come from
/// re-lighting the fully morphed head.
/// </summary>
internal static class FaceMesh
{
    const int Rings = 24, Segments = 32;
    static readonly Vector3 Radii = new(0.42f, 0.55f, 0.45f);

    public static Mesh Build()
    {
        // The last column repeats the first one's positions but carries u = 1 instead of 0, so the
        // texture does not run backwards across the final segment.
        int columns = Segments + 1;
        var positions = new Vector3[(Rings + 1) * columns];
        var uvs = new Vector2[positions.Length];
        for (int r = 0; r <= Rings; r++)
        {
            float v = (float)r / Rings;
            // Ring 0 gives π, the bottom of the head, so v rises from chin to crown.
            float polar = MathF.PI * (1f - v);
            for (int s = 0; s <= Segments; s++)
            {
                float u = (float)s / Segments;
                // u = 0.5 looks along −z, towards a camera in front of the head
                float around = (u - 0.5f) * 2f * MathF.PI;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(around), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Cos(around));
                positions[r * columns + s] = unit * Radii;
                uvs[r * columns + s] = new Vector2(u, v);
            }
        }
        var triangles = new List<int>(Rings * Segments * 6);
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                // Normals crosses the edges in the order listed here. At the face a to c runs up
                // and a to b along +x, giving −z, which is outward; swapping two corners would
                // turn the normals inward.
                int a = r * columns + s, b = a + 1, c = a + columns, d = c + 1;
                // outward-facing: Cross(b − a, c − a) points away from the centre
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        var tris = triangles.ToArray();
        var normals = Normals(positions, tris);
        var mesh = new Mesh("face", positions, tris, normals, uvs);
        // FaceExpressions finds the shapes by these exact names and skips one it cannot find.
        AddShape(mesh, "JawOpen", positions, tris, normals, JawOpen);
        AddShape(mesh, "CheekPuff", positions, tris, normals, CheekPuff);
        AddShape(mesh, "BrowRaise", positions, tris, normals, BrowRaise);
        return mesh;
    }

    static float Front(Vector3 p) => Math.Clamp(-p.Z / Radii.Z, 0f, 1f);

    /// <summary>
    /// The drop grows from none at y = −0.05 to full at y = −0.4. Where Front is 0 it keeps 40 %,
    /// so 0.088 of 0.22.
    /// </summary>
    static Vector3 JawOpen(Vector3 p) => new(0f, -0.22f * Math.Clamp((-p.Y - 0.05f) / 0.35f, 0f, 1f) * (0.4f + 0.6f * Front(p)), -0.04f * Front(p));

    static Vector3 CheekPuff(Vector3 p)
    {
        // The factors multiply, so a vertex outside the height band (−0.30 to 0.14), within 0.1 of
        // the midline or on the back half stays put.
        float cheek = Math.Clamp(1f - MathF.Abs(p.Y + 0.08f) / 0.22f, 0f, 1f) * Math.Clamp((MathF.Abs(p.X) - 0.1f) / 0.2f, 0f, 1f) * Front(p);
        return Vector3.Normalize(p) * 0.09f * cheek;
    }

    static Vector3 BrowRaise(Vector3 p) => new(0f, 0.07f * Math.Clamp((p.Y - 0.12f) / 0.2f, 0f, 1f) * Front(p), 0f);

    static void AddShape(Mesh mesh, string name, Vector3[] basePositions, int[] tris, Vector3[] baseNormals, Func<Vector3, Vector3> offset)
    {
        var deltas = new Vector3[basePositions.Length];
        var target = new Vector3[basePositions.Length];
        for (int i = 0; i < deltas.Length; i++)
        {
            deltas[i] = offset(basePositions[i]);
            target[i] = basePositions[i] + deltas[i];
        }
        var targetNormals = Normals(target, tris);
        var normalDeltas = new Vector3[deltas.Length];
        // Stored as differences, like the positions, so full weight lands on the morphed head's
        // own normals.
        for (int i = 0; i < deltas.Length; i++) normalDeltas[i] = targetNormals[i] - baseNormals[i];
        mesh.AddBlendShape(name, deltas, normalDeltas);
    }

    static Vector3[] Normals(Vector3[] positions, int[] tris)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Left unnormalised, the cross product is twice the triangle's area, so larger
            // triangles count for more.
            var n = Vector3.Cross(positions[tris[t + 1]] - positions[tris[t]], positions[tris[t + 2]] - positions[tris[t]]);
            normals[tris[t]] += n;
            normals[tris[t + 1]] += n;
            normals[tris[t + 2]] += n;
        }
        // Normalising a zero sum would give NaN, hence the fallback.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
