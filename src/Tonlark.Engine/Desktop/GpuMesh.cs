/*
 * Mirrors one engine mesh into raylib buffers whenever its version number has moved. Sync is the
 * entry point: it chooses between new buffers and an update in place, and Fill writes the CPU
 * arrays that both paths send. The capacities record the room allocated, while the counts in
 * _native say how much is drawn; Release needs the capacities to free the buffers.
 */
using System.Numerics;
using Raylib_cs;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// The GPU copy of one engine mesh. Dynamic meshes get room to grow, so a ribbon or particle batch that changes
/// every frame is re-sent with a buffer update instead of new buffers.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh _native;
    private int _vertexCapacity;
    private int _triangleCapacity;
    private int _version = -1;

    public GpuMesh(object owner, Rendering.Mesh source)
    {
        Owner = owner;
        // Weak, so that a list of GPU copies does not keep the engine mesh alive.
        Source = new WeakReference<Rendering.Mesh>(source);
    }

    public object Owner { get; }

    public WeakReference<Rendering.Mesh> Source { get; }

    public ref Raylib_cs.Mesh Native => ref _native;

    public bool IsEmpty => _native.TriangleCount == 0;

    public void Sync(Rendering.Mesh m)
    {
        if (m.Version == _version)
            return;
        _version = m.Version;
        var vc = m.VertexCount;
        var tc = m.TriangleCount;
        if (vc == 0 || tc == 0)
        {
            // Zero counts make IsEmpty true, while the buffers and their capacities stay for a
            // later refill.
            _native.VertexCount = 0;
            _native.TriangleCount = 0;
            return;
        }
        if (_native.VaoId == 0 || vc > _vertexCapacity || tc > _triangleCapacity)
        {
            Release();
            // A dynamic mesh of 100 vertices gets room for 128 and one of 10 gets 64; MaxVertices
            // caps the rounding.
            _vertexCapacity = m.IsDynamic ? (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)Math.Max(vc, 64)), Rendering.Mesh.MaxVertices) : vc;
            _triangleCapacity = m.IsDynamic ? (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(tc, 64)) : tc;
            _native = NativeMeshBuffers.Allocate(_vertexCapacity, _triangleCapacity);
            Fill(m);
            Raylib.UploadMesh(ref _native, m.IsDynamic);
        }
        else
        {
            Fill(m);
            NativeMeshBuffers.Update(_native, vc, tc);
        }
        // The upload sized the GPU buffers by the full capacity; from here the counts limit
        // drawing to the live part.
        _native.VertexCount = vc;
        _native.TriangleCount = tc;
    }

    private void Fill(Rendering.Mesh m)
    {
        m.Positions.CopyTo(new Span<Vector3>(_native.Vertices, _vertexCapacity));
        m.Uvs.CopyTo(new Span<Vector2>(_native.TexCoords, _vertexCapacity));
        m.Normals.CopyTo(new Span<Vector3>(_native.Normals, _vertexCapacity));
        var colors = m.Colors;
        var dst = _native.Colors;
        // Raw pointers are not bounds-checked: the colours must fit _vertexCapacity, and the
        // indices three times _triangleCapacity.
        for (var i = 0; i < colors.Length; i++)
        {
            var (r, g, b, a) = colors[i].ToBytes();
            dst[i * 4] = r;
            dst[i * 4 + 1] = g;
            dst[i * 4 + 2] = b;
            dst[i * 4 + 3] = a;
        }
        var idx = m.Indices;
        var di = _native.Indices;
        for (var i = 0; i < idx.Length; i++)
            di[i] = (ushort)idx[i];
    }

    private void Release()
    {
        NativeMeshBuffers.Release(ref _native, _vertexCapacity, _triangleCapacity);
        _vertexCapacity = 0;
        _triangleCapacity = 0;
    }

    public void Dispose() => Release();
}
