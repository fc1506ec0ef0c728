using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and colour. Front faces wind clockwise as seen
/// from the front, so (b − a) × (c − a) points out of the surface in the left-handed world. Storage is kept when
/// the mesh is cleared and refilled, so ribbons rebuilt every frame allocate nothing once warm; a backend uploads
/// the data again only after <see cref="Version"/> has moved.
/// </summary>
public sealed class Mesh
{
    // 16-bit indices keep every backend happy; no mesh of ours comes near it.
    public const int MaxVertices = 65535;

    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private int _vertexCount;
    private int _indexCount;
    private Bounds _bounds;
    private bool _boundsDirty = true;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>A hint that the mesh changes often (ribbons, lines, particles): backends keep spare room for it.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => _vertexCount;

    public int IndexCount => _indexCount;

    public int TriangleCount => _indexCount / 3;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, _vertexCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                _bounds = ComputeBounds();
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    /// <summary>Backend-side state (GPU buffers); owned by the backend that created it.</summary>
    internal object? BackendState { get; set; }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        Changed();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (_vertexCount >= MaxVertices)
            throw new InvalidOperationException($"Mesh {Name} is full ({MaxVertices} vertices).");
        EnsureVertexCapacity(_vertexCount + 1);
        var i = _vertexCount++;
        _positions[i] = position;
        _normals[i] = normal;
        _uvs[i] = uv;
        _colors[i] = color;
        Changed();
        return i;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {_vertexCount} vertices of {Name}.");
        EnsureIndexCapacity(_indexCount + 3);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
        Changed();
    }

    /// <summary>Two triangles over four corners given clockwise as seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckVertex(index);
        _positions[index] = position;
        Changed();
    }

    public void SetNormal(int index, Vector3 normal)
    {
        CheckVertex(index);
        _normals[index] = normal;
        Changed();
    }

    public void SetUv(int index, Vector2 uv)
    {
        CheckVertex(index);
        _uvs[index] = uv;
        Changed();
    }

    public void SetColor(int index, Color color)
    {
        CheckVertex(index);
        _colors[index] = color;
        Changed();
    }

    /// <summary>Paints every vertex with one colour.</summary>
    public void SetColors(Color color)
    {
        Array.Fill(_colors, color, 0, _vertexCount);
        Changed();
    }

    /// <summary>Smooth normals from the triangles, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(_normals, 0, _vertexCount);
        for (var i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += n;
            _normals[b] += n;
            _normals[c] += n;
        }
        for (var i = 0; i < _vertexCount; i++)
        {
            var len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
        Changed();
    }

    /// <summary>Grows storage ahead of a rebuild of known size.</summary>
    public void Reserve(int vertices, int indices)
    {
        EnsureVertexCapacity(vertices);
        EnsureIndexCapacity(indices);
    }

    private void Changed()
    {
        Version++;
        _boundsDirty = true;
    }

    private void CheckVertex(int index)
    {
        if ((uint)index >= (uint)_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(index));
    }

    private void EnsureVertexCapacity(int n)
    {
        if (n <= _positions.Length)
            return;
        var cap = Math.Max(n, Math.Max(16, _positions.Length * 2));
        Array.Resize(ref _positions, cap);
        Array.Resize(ref _normals, cap);
        Array.Resize(ref _uvs, cap);
        Array.Resize(ref _colors, cap);
    }

    private void EnsureIndexCapacity(int n)
    {
        if (n <= _indices.Length)
            return;
        Array.Resize(ref _indices, Math.Max(n, Math.Max(48, _indices.Length * 2)));
    }

    private Bounds ComputeBounds()
    {
        if (_vertexCount == 0)
            return default;
        var min = _positions[0];
        var max = min;
        for (var i = 1; i < _vertexCount; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
