/*
 * Builds one indexed mesh from OBJ text in a single forward pass. Read gathers the file's
 * positions, texture coordinates and normals in separate lists, then turns each distinct index
 * combination used by a face corner into one output vertex. F and Index parse the fields and throw
 * InvalidDataException with the line number, which Mesh.Load answers with a placeholder cube and
 * Mesh.Read passes on. Faces can refer only to data on earlier lines.
 */
using System.Globalization;
using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Reads Wavefront OBJ text into a <see cref="Mesh"/>: positions, texture coordinates, normals and polygon faces
/// (fanned into triangles; 1-based or negative indices). Groups, materials and smoothing lines are skipped.
/// OBJ files are right-handed; z is negated and the winding reversed so they face the same way in our left-handed space.
/// </summary>
internal static class ObjReader
{
    public static Mesh Read(string name, TextReader text)
    {
        var v = new List<Vector3>();
        var vt = new List<Vector2>();
        var vn = new List<Vector3>();
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // Maps resolved zero-based (position, uv, normal) indices, with -1 for a part left out, to
        // the output vertex. A position used with two different normals therefore becomes two
        // vertices.
        var corners = new Dictionary<(int, int, int), int>();
        var face = new List<int>();
        bool anyUv = false, anyNormal = false;
        int lineNo = 0;
        string? line;
        while ((line = text.ReadLine()) != null)
        {
            lineNo++;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0].StartsWith('#')) continue;
            switch (parts[0])
            {
                case "v": v.Add(new Vector3(F(parts, 1, lineNo), F(parts, 2, lineNo), -F(parts, 3, lineNo))); break;
                case "vt": vt.Add(new Vector2(F(parts, 1, lineNo), parts.Length > 2 ? F(parts, 2, lineNo) : 0f)); break;
                case "vn": vn.Add(new Vector3(F(parts, 1, lineNo), F(parts, 2, lineNo), -F(parts, 3, lineNo))); break;
                case "f":
                    if (parts.Length < 4) throw new InvalidDataException($"line {lineNo}: a face needs at least three corners");
                    face.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var idx = parts[i].Split('/');
                        int pi = Index(idx[0], v.Count, lineNo);
                        // An empty middle part, as in "3//7", counts as no texture coordinate.
                        int ti = idx.Length > 1 && idx[1].Length > 0 ? Index(idx[1], vt.Count, lineNo) : -1;
                        int ni = idx.Length > 2 && idx[2].Length > 0 ? Index(idx[2], vn.Count, lineNo) : -1;
                        anyUv |= ti >= 0;
                        anyNormal |= ni >= 0;
                        if (!corners.TryGetValue((pi, ti, ni), out int corner))
                        {
                            corner = positions.Count;
                            corners[(pi, ti, ni)] = corner;
                            // The three lists grow together, with zeros filling gaps, because Mesh
                            // demands one uv and one normal per position or none.
                            positions.Add(v[pi]);
                            uvs.Add(ti >= 0 ? vt[ti] : Vector2.Zero);
                            normals.Add(ni >= 0 ? vn[ni] : Vector3.Zero);
                        }
                        face.Add(corner);
                    }
                    // Fans out from the first corner: a quad 0,1,2,3 gives (0,2,1) and (0,3,2).
                    for (int i = 1; i + 1 < face.Count; i++)
                    {
                        // reversed winding to go with the negated z
                        triangles.Add(face[0]); triangles.Add(face[i + 1]); triangles.Add(face[i]);
                    }
                    break;
            }
        }
        // Mesh itself accepts an empty triangle list, so a file without faces has to be refused
        // here.
        if (triangles.Count == 0) throw new InvalidDataException("the file has no faces");
        return new Mesh(name, positions.ToArray(), triangles.ToArray(),
            anyNormal ? normals.ToArray() : null, anyUv ? uvs.ToArray() : null);
    }

    /// <summary>
    /// A missing field fails like an unreadable one; the invariant culture keeps "0.5" readable on
    /// systems with a decimal comma.
    /// </summary>
    static float F(string[] parts, int i, int lineNo)
    {
        if (i >= parts.Length || !float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            throw new InvalidDataException($"line {lineNo}: expected a number in '{string.Join(' ', parts)}'");
        return f;
    }

    /// <summary>
    /// Negative indices count back from the latest entry: with 8 defined, "1" gives 0, "-1" gives
    /// 7, and "9" or "-9" throws.
    /// </summary>
    static int Index(string text, int count, int lineNo)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new InvalidDataException($"line {lineNo}: '{text}' is not a vertex index");
        int resolved = i > 0 ? i - 1 : count + i;
        if (resolved < 0 || resolved >= count) throw new InvalidDataException($"line {lineNo}: index {i} is outside the {count} defined so far");
        return resolved;
    }
}
