using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// Draws a mesh (or a primitive when it has none) with its materials. Blend-shape weights, 0 to 100, morph the
/// mesh on the CPU: position = base + Σ weight ÷ 100 × offset, the same for normals (the shader normalises them).
/// </summary>
public sealed class ModelRenderer : SurfaceRenderer
{
    /// <summary>The primitive drawn when <see cref="mesh"/> is null (default a box).</summary>
    public Primitive shape = Primitive.Box;

    /// <summary>The mesh drawn; null draws <see cref="shape"/>.</summary>
    public Mesh? mesh;

    // state
    float[] weights = Array.Empty<float>();
    Vector3[] morphedPositions = Array.Empty<Vector3>();
    Vector3[] morphedNormals = Array.Empty<Vector3>();
    Mesh? weightsFor, morphedFor;
    bool morphDirty = true;
    int morphVersion;

    /// <summary>Number of blend shapes of the mesh (0 without a mesh).</summary>
    public int ShapeCount => mesh?.BlendShapes.Count ?? 0;

    /// <summary>The name of a blend shape; false (and "") for an index out of range.</summary>
    public bool TryGetShapeName(int index, out string name)
    {
        if ((uint)index < (uint)ShapeCount) { name = mesh!.BlendShapes[index].Name; return true; }
        name = "";
        return false;
    }

    /// <summary>The index of the blend shape with exactly this name, or −1.</summary>
    public int FindShape(string name)
    {
        for (int i = 0; i < ShapeCount; i++)
            if (mesh!.BlendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>Sets a blend-shape weight, clamped to 0..100; an index out of range does nothing and logs once.</summary>
    public void SetShapeWeight(int index, float weight)
    {
        if (!CheckShape(index)) return;
        float w = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
        if (weights[index] == w) return;
        weights[index] = w;
        morphDirty = true;
    }

    /// <summary>A blend-shape weight as stored (after clamping); 0 for an index out of range, which logs once.</summary>
    public float ShapeWeight(int index) => CheckShape(index) ? weights[index] : 0f;

    /// <summary>Vertex positions with the blend shapes applied; recomputed only when a weight or the mesh changed. Do not keep the span.</summary>
    public ReadOnlySpan<Vector3> MorphedPositions { get { Morph(); return morphedPositions; } }

    /// <summary>Vertex normals with the blend shapes applied (empty when the mesh has none).</summary>
    public ReadOnlySpan<Vector3> MorphedNormals { get { Morph(); return morphedNormals; } }

    /// <summary>Counts recomputations of the morphed vertices, so a backend re-uploads them only when they changed.</summary>
    internal int MorphVersion { get { Morph(); return morphVersion; } }

    /// <summary>The morphed positions as memory the backend may hold for the frame.</summary>
    internal ReadOnlyMemory<Vector3> MorphedPositionMemory { get { Morph(); return morphedPositions; } }

    /// <summary>The morphed normals as memory the backend may hold for the frame.</summary>
    internal ReadOnlyMemory<Vector3> MorphedNormalMemory { get { Morph(); return morphedNormals; } }

    bool CheckShape(int index)
    {
        SyncWeights();
        if ((uint)index < (uint)weights.Length) return true;
        Log.Once($"render.shape.{Object.Name}.{index}", LogLevel.Warning,
            $"Rendering: [{Object.Name}] has no blend shape {index} (the mesh has {weights.Length})");
        return false;
    }

    void SyncWeights()
    {
        if (ReferenceEquals(weightsFor, mesh)) return;
        weightsFor = mesh;
        weights = new float[ShapeCount];
        morphDirty = true;
    }

    void Morph()
    {
        SyncWeights();
        if (mesh == null) { morphedPositions = Array.Empty<Vector3>(); morphedNormals = Array.Empty<Vector3>(); return; }
        if (!morphDirty && ReferenceEquals(morphedFor, mesh)) return;
        if (!ReferenceEquals(morphedFor, mesh))
        {
            morphedFor = mesh;
            morphedPositions = new Vector3[mesh.VertexCount];
            morphedNormals = new Vector3[mesh.Normals.Length];
        }
        mesh.Positions.Span.CopyTo(morphedPositions);
        mesh.Normals.Span.CopyTo(morphedNormals);
        bool hasNormals = morphedNormals.Length > 0;
        for (int s = 0; s < weights.Length; s++)
        {
            float f = weights[s] / 100f;
            if (f == 0f) continue;
            var shape = mesh.BlendShapes[s];
            var dp = shape.PositionDeltas.Span;
            for (int v = 0; v < morphedPositions.Length; v++) morphedPositions[v] += dp[v] * f;
            if (!hasNormals) continue;
            var dn = shape.NormalDeltas.Span;
            for (int v = 0; v < morphedNormals.Length; v++) morphedNormals[v] += dn[v] * f;
        }
        morphDirty = false;
        morphVersion++;
    }
}
