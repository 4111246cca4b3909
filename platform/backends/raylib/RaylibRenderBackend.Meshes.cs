using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hollowfield.Platform;

// our meshes and textures on the GPU: uploaded on first draw, morphed vertices re-sent only when they changed
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Frames an uploaded mesh may go undrawn before its buffers are freed.</summary>
    const int UnusedFramesBeforeUnload = 600;

    /// <summary>Indices are 16 bits wide on the GPU.</summary>
    const int MaxMeshVertices = 65535;

    sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public bool Valid;
        public int Version;
        public long LastDrawn;
    }

    static readonly Mesh QuadMesh = new("quad",
        new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) },
        new[] { 0, 2, 1, 0, 3, 2 },
        new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) });

    readonly Dictionary<object, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TextureAsset, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<object> unusedMeshes = new();
    long frameNumber;
    bool sweepDue;
    bool trilinear = true;

    /// <summary>The GPU mesh of an item: shared per mesh, or one per morph owner, uploaded or refreshed as needed.</summary>
    bool TryGetMesh(in DrawItem item, out Raylib_cs.Mesh mesh)
    {
        var source = item.Mesh!;
        bool morphed = item.MorphOwner != null && item.Positions.Length == source.VertexCount;
        object key = morphed ? item.MorphOwner! : source;
        if (!meshes.TryGetValue(key, out var gpu))
        {
            gpu = new GpuMesh();
            if (source.VertexCount > MaxMeshVertices || source.Triangles.Length == 0)
                log.Warning($"Render: mesh '{source.Name}' has {source.VertexCount} vertices and {source.Triangles.Length / 3} triangles; up to {MaxMeshVertices} vertices are drawn, so it is skipped");
            else
            {
                gpu.Mesh = UploadMesh(source, morphed, morphed ? item.Positions.Span : default, morphed ? item.Normals.Span : default);
                gpu.Valid = true;
                gpu.Version = item.MorphVersion;
            }
            meshes[key] = gpu;
            sweepDue = true;
        }
        else if (gpu.Valid && morphed && gpu.Version != item.MorphVersion)
        {
            UpdateVertices(gpu.Mesh, item.Positions.Span, item.Normals.Span);
            gpu.Version = item.MorphVersion;
        }
        gpu.LastDrawn = frameNumber;
        mesh = gpu.Mesh;
        return gpu.Valid;
    }

    static Raylib_cs.Mesh UploadMesh(Mesh source, bool dynamic) => UploadMesh(source, dynamic, default, default);

    /// <summary>Copies a mesh into the window library's memory, mirrored into its right-handed frame, and uploads it.</summary>
    static Raylib_cs.Mesh UploadMesh(Mesh source, bool dynamic, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        if (positions.IsEmpty) positions = source.Positions.Span;
        if (normals.IsEmpty) normals = source.Normals.Span;
        int n = source.VertexCount;
        var tris = source.Triangles.Span;
        var uvs = source.Uvs.Span;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        // freed by the library's own mesh unload, so allocated through it
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        WriteVertices(mesh, positions, normals);
        for (int i = 0; i < n; i++)
        {
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            mesh.TexCoords[2 * i] = uv.X;
            mesh.TexCoords[2 * i + 1] = uv.Y;
        }
        // mirroring turns the triangles over, so each is wound the other way round to face as before
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            mesh.Indices[t] = (ushort)tris[t];
            mesh.Indices[t + 1] = (ushort)tris[t + 2];
            mesh.Indices[t + 2] = (ushort)tris[t + 1];
        }
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    static void WriteVertices(in Raylib_cs.Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = positions[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[3 * i + 1] = p.Y;
            mesh.Vertices[3 * i + 2] = -p.Z;
            // a mesh without normals is lit as if it faced up; better than black
            var nn = i < normals.Length ? normals[i] : Vector3.UnitY;
            mesh.Normals[3 * i] = nn.X;
            mesh.Normals[3 * i + 1] = nn.Y;
            mesh.Normals[3 * i + 2] = -nn.Z;
        }
    }

    static void UpdateVertices(in Raylib_cs.Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        WriteVertices(mesh, positions, normals);
        int bytes = mesh.VertexCount * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexVertices, mesh.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexNormals, mesh.Normals, bytes, 0);
    }

    /// <summary>Frees the buffers of meshes no longer drawn (a destroyed renderer's morphed copy); runs only when a mesh is added.</summary>
    void SweepUnusedMeshes()
    {
        unusedMeshes.Clear();
        foreach (var (key, gpu) in meshes)
            if (frameNumber - gpu.LastDrawn > UnusedFramesBeforeUnload) unusedMeshes.Add(key);
        for (int i = 0; i < unusedMeshes.Count; i++)
        {
            var gpu = meshes[unusedMeshes[i]];
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
            meshes.Remove(unusedMeshes[i]);
        }
    }

    /// <summary>The GPU texture of an image, loaded on first use; the white default for none or an image that does not decode.</summary>
    Texture2D TextureFor(TextureAsset? image)
    {
        if (image == null) return DefaultTexture;
        if (textures.TryGetValue(image, out var t)) return t;
        t = DefaultTexture;
        byte[] bytes = MemoryMarshal.TryGetArray(image.Bytes, out var segment) && segment.Offset == 0 && segment.Count == segment.Array!.Length
            ? segment.Array : image.Bytes.ToArray();
        var img = Raylib.LoadImageFromMemory(".png", bytes);
        if (img.Data == null)
            log.Warning($"Render: [{image.Path}] could not be decoded; drawn untextured");
        else
        {
            t = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        }
        textures[image] = t;
        return t;
    }

    /// <summary>Switches every loaded texture between filtering across mip levels and within one, as the quality level asks.</summary>
    void SetTextureFiltering(bool acrossMipLevels)
    {
        if (acrossMipLevels == trilinear) return;
        trilinear = acrossMipLevels;
        foreach (var t in textures.Values)
            if (t.Id != Rlgl.GetTextureIdDefault()) Raylib.SetTextureFilter(t, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    static Texture2D DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    void UnloadCaches()
    {
        foreach (var gpu in meshes.Values)
            if (gpu.Valid) Raylib.UnloadMesh(gpu.Mesh);
        meshes.Clear();
        foreach (var t in textures.Values)
            if (t.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
