using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Triangle geometry in the object's local space, with optional blend shapes. Meshes are data: one mesh may be
/// drawn by many renderers, each with its own blend-shape weights.
/// </summary>
public sealed class Mesh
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
        Name = name;
        Positions = positions;
        Triangles = triangles;
        Normals = normals;
        Uvs = uvs;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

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
