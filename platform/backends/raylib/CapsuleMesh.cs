using Raylib_cs;

namespace Hollowfield.Platform;

/// <summary>
/// Builds our capsule (diameter 1, height 2 along y) as one mesh: two hemispheres joined by a straight band.
/// Drawing it as a cylinder plus two spheres left visible seams where the separate meshes met.
/// </summary>
internal static unsafe class CapsuleMesh
{
    const int Slices = 24;
    const int RingsPerCap = 8;
    const float Radius = 0.5f;
    const float HalfBody = 0.5f;

    /// <summary>Fills and uploads the mesh; the renderer's allocator owns the arrays, so unloading the mesh frees them.</summary>
    public static Raylib_cs.Mesh Build()
    {
        // rows run from the top pole to the bottom pole; the two equator rows carry the straight band between them
        const int rows = 2 * (RingsPerCap + 1);
        const int columns = Slices + 1;
        int vertexCount = rows * columns;
        int triangleCount = (rows - 1) * Slices * 2;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
        };

        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            bool top = row <= RingsPerCap;
            int ring = top ? row : row - 1;
            float polar = MathF.PI * ring / (2 * RingsPerCap);
            float ny = MathF.Cos(polar), ring01 = MathF.Sin(polar);
            float centre = top ? HalfBody : -HalfBody;
            for (int c = 0; c < columns; c++)
            {
                float around = 2f * MathF.PI * c / Slices;
                float nx = ring01 * MathF.Cos(around), nz = ring01 * MathF.Sin(around);
                mesh.Vertices[v * 3] = nx * Radius;
                mesh.Vertices[v * 3 + 1] = centre + ny * Radius;
                mesh.Vertices[v * 3 + 2] = nz * Radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)c / Slices;
                mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }

        int i = 0;
        for (int row = 0; row < rows - 1; row++)
            for (int c = 0; c < Slices; c++)
            {
                ushort a = (ushort)(row * columns + c), b = (ushort)(a + 1);
                ushort d = (ushort)(a + columns), e = (ushort)(d + 1);
                // counter-clockwise seen from outside
                mesh.Indices[i++] = a; mesh.Indices[i++] = b; mesh.Indices[i++] = d;
                mesh.Indices[i++] = b; mesh.Indices[i++] = e; mesh.Indices[i++] = d;
            }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
