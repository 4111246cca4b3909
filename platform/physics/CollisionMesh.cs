using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// A static triangle-mesh collider for level geometry. It never moves with a body: under one it still acts as static,
/// with a warning. Bodies collide with both faces of a triangle, but rays and casts hit only its front: the side
/// <c>Vector3.Cross(b - a, c - a)</c> points to for the triangle (a, b, c).
/// </summary>
public sealed class CollisionMesh : Collider
{
    /// <summary>Vertex positions in the object's own space.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    // state
    int version;

    /// <summary>Replaces the geometry; the solver picks it up at the next step or query.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newTriangles)
    {
        vertices = newVertices.ToArray();
        triangles = newTriangles.ToArray();
        version++;
        Reshaped();
    }

    internal override ShapeForm Form(Vector3 scale) => new(ShapeKind.Mesh, scale, Vector3.Zero, this, version);
}
