using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Triangle geometry in the object's local space, with optional blend shapes. Meshes are data: one mesh may be
/// drawn by many renderers, each with its own blend-shape weights. A triangle (a, b, c) faces the side that
/// Vector3.Cross(b − a, c − a) points to. Scene files name OBJ meshes as assets (<c>{ "asset": "assets/meshes/x.obj" }</c>);
/// a mesh made in code carries its name where a loaded one has its path. Texture coordinates have v up, as OBJ has.
/// </summary>
[AssetFile(".obj")]
public sealed class Mesh : Asset
{
    readonly List<BlendShape> shapes = new();

    /// <summary>Creates a mesh; normals and texture coordinates may be empty, otherwise one per position. Throws on mismatched lengths or bad indices.</summary>
    public Mesh(string name, Vector3[] positions, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(triangles);
        normals ??= Array.Empty<Vector3>();
        uvs ??= Array.Empty<Vector2>();
        if (normals.Length != 0 && normals.Length != positions.Length) throw new ArgumentException("one normal per position, or none", nameof(normals));
        if (uvs.Length != 0 && uvs.Length != positions.Length) throw new ArgumentException("one texture coordinate per position, or none", nameof(uvs));
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} positions", nameof(triangles));
        Path = name;
        Positions = positions;
        Triangles = triangles;
        Normals = normals;
        Uvs = uvs;
    }

    /// <summary>
    /// Reads a mesh from a Wavefront OBJ file. A missing or malformed file logs one error naming the file and
    /// returns a unit cube stand-in, so a bad asset shows as a placeholder instead of stopping the game.
    /// </summary>
    public static Mesh Load(string path, Log log)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        try
        {
            if (!System.IO.Path.GetExtension(path).Equals(".obj", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"unknown mesh file type '{System.IO.Path.GetExtension(path)}' (OBJ is read)");
            using var reader = File.OpenText(path);
            return ObjReader.Read(name, reader);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Rendering: [{path}] could not be read: {e.Message}; drawing a placeholder cube instead");
            return Cube(name);
        }
    }

    /// <summary>Reads an OBJ file for the asset store; a malformed file throws <see cref="InvalidDataException"/>, which the store reports.</summary>
    internal static Mesh Read(string fullPath)
    {
        using var reader = File.OpenText(fullPath);
        return ObjReader.Read(System.IO.Path.GetFileNameWithoutExtension(fullPath), reader);
    }

    /// <summary>A unit cube centred on the origin with flat normals, 24 vertices.</summary>
    public static Mesh Cube(string name = "cube")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            int b = positions.Count;
            foreach (var (su, sw) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + u * su + w * sw) * 0.5f);
                normals.Add(n);
            }
            triangles.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        return new Mesh(name, positions.ToArray(), triangles.ToArray(), normals.ToArray());
    }

    /// <summary>Vertex positions before any blend shape.</summary>
    public ReadOnlyMemory<Vector3> Positions { get; }

    /// <summary>Vertex normals before any blend shape (may be empty).</summary>
    public ReadOnlyMemory<Vector3> Normals { get; }

    /// <summary>Texture coordinates (may be empty).</summary>
    public ReadOnlyMemory<Vector2> Uvs { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlyMemory<int> Triangles { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>The blend shapes, in the order they were added (their indices).</summary>
    public IReadOnlyList<BlendShape> BlendShapes => shapes;

    /// <summary>Adds a blend shape of full-weight offsets, one per vertex; normal offsets may be left out. Throws on a wrong length or a repeated name.</summary>
    public BlendShape AddBlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        if (positionDeltas.Length != VertexCount) throw new ArgumentException($"one offset per vertex ({VertexCount})", nameof(positionDeltas));
        if (normalDeltas != null && normalDeltas.Length != VertexCount) throw new ArgumentException($"one normal offset per vertex ({VertexCount})", nameof(normalDeltas));
        foreach (var s in shapes)
            if (s.Name == name) throw new ArgumentException($"the mesh already has a blend shape '{name}'", nameof(name));
        var shape = new BlendShape(name, positionDeltas, normalDeltas ?? new Vector3[VertexCount]);
        shapes.Add(shape);
        return shape;
    }
}
