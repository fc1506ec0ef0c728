using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// The CPU arrays and GPU buffers of a raylib mesh with room for a given number of vertices and triangles, shared by
/// the GPU copies of our meshes and by the batches of several.
/// </summary>
internal static unsafe class NativeMeshBuffers
{
    /// <summary>A mesh with room for <paramref name="vertices"/> and <paramref name="triangles"/>, not yet on the GPU.</summary>
    public static Raylib_cs.Mesh Allocate(int vertices, int triangles)
    {
        var mesh = default(Raylib_cs.Mesh);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = triangles;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
        return mesh;
    }

    /// <summary>Sends the first <paramref name="vertices"/> and <paramref name="triangles"/> of the arrays to the GPU buffers.</summary>
    public static void Update(in Raylib_cs.Mesh mesh, int vertices, int triangles)
    {
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, Raylib_cs.Mesh.VboIdIndexIndices, mesh.Indices, triangles * 3 * sizeof(ushort), 0);
    }

    /// <summary>Frees the arrays and the GPU buffers (the counts are put back to the room, which raylib frees by).</summary>
    public static void Release(ref Raylib_cs.Mesh mesh, int vertexCapacity, int triangleCapacity)
    {
        if (mesh.VaoId != 0 || mesh.Vertices != null)
        {
            mesh.VertexCount = vertexCapacity;
            mesh.TriangleCount = triangleCapacity;
            Raylib.UnloadMesh(mesh);
        }
        mesh = default;
    }
}
