using System.Numerics;
using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Several meshes of one look put together in world space, so they go to the GPU as one draw: positions moved by
/// each mesh's transform and normals by its inverse transpose (what the vertex stage would have done), texture
/// coordinates, colours and indices copied from the meshes' own GPU copies. The buffers only grow and are refilled
/// each time, so a batch costs no allocation once warm.
/// </summary>
internal sealed unsafe class BatchMesh : IDisposable
{
    private Raylib_cs.Mesh _native;
    private int _vertexCapacity;
    private int _triangleCapacity;
    private int _vertices;
    private int _triangles;

    public ref Raylib_cs.Mesh Native => ref _native;

    public int VertexCount => _vertices;

    /// <summary>Whether <paramref name="vertices"/> more still fit under 16-bit indices.</summary>
    public static bool Fits(int vertices, int more) => vertices + more <= Rendering.Mesh.MaxVertices;

    public void Begin(int vertices, int triangles)
    {
        if (_native.VaoId == 0 || vertices > _vertexCapacity || triangles > _triangleCapacity)
            Grow(vertices, triangles);
        _vertices = 0;
        _triangles = 0;
    }

    public void Add(in Raylib_cs.Mesh source, in Matrix4x4 localToWorld)
    {
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : localToWorld;
        var n = source.VertexCount;
        var srcPos = (Vector3*)source.Vertices;
        var srcNormal = (Vector3*)source.Normals;
        var dstPos = (Vector3*)_native.Vertices + _vertices;
        var dstNormal = (Vector3*)_native.Normals + _vertices;
        for (var i = 0; i < n; i++)
        {
            dstPos[i] = Vector3.Transform(srcPos[i], localToWorld);
            dstNormal[i] = Vector3.TransformNormal(srcNormal[i], normalMatrix);
        }
        Buffer.MemoryCopy(source.TexCoords, (Vector2*)_native.TexCoords + _vertices, n * sizeof(Vector2), n * sizeof(Vector2));
        Buffer.MemoryCopy(source.Colors, _native.Colors + _vertices * 4, n * 4, n * 4);
        var indices = source.TriangleCount * 3;
        var srcIdx = source.Indices;
        var dstIdx = _native.Indices + _triangles * 3;
        var offset = (ushort)_vertices;
        for (var i = 0; i < indices; i++)
            dstIdx[i] = (ushort)(srcIdx[i] + offset);
        _vertices += n;
        _triangles += source.TriangleCount;
    }

    /// <summary>Sends what was added to the GPU; the mesh then draws exactly that.</summary>
    public void Upload()
    {
        NativeMeshBuffers.Update(_native, _vertices, _triangles);
        _native.VertexCount = _vertices;
        _native.TriangleCount = _triangles;
    }

    private void Grow(int vertices, int triangles)
    {
        Release();
        _vertexCapacity = (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertices, 1024)), Rendering.Mesh.MaxVertices);
        _triangleCapacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(triangles, 1024));
        _native = NativeMeshBuffers.Allocate(_vertexCapacity, _triangleCapacity);
        Raylib.UploadMesh(ref _native, dynamic: true);
    }

    private void Release()
    {
        NativeMeshBuffers.Release(ref _native, _vertexCapacity, _triangleCapacity);
        _vertexCapacity = 0;
        _triangleCapacity = 0;
    }

    public void Dispose() => Release();
}
