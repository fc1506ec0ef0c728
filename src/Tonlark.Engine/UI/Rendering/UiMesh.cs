namespace Tonlark.Engine.UI;

/// <summary>
/// The quads of one graphic in its local space, four corners each (lower-left, upper-left, upper-right,
/// lower-right), grouped in runs that share a texture. Rebuilt only when the graphic changes.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] _vertices = new UiVertex[16];
    // Room for one run from the start, so the first draw of a graphic shown mid-play (a crown lighting up)
    // allocates nothing.
    private readonly List<(UiTexture Texture, int Start, int Count)> _runs = new(1);

    public int VertexCount { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public IReadOnlyList<(UiTexture Texture, int Start, int Count)> Runs => _runs;

    public void Clear()
    {
        VertexCount = 0;
        _runs.Clear();
    }

    /// <summary>A quad from (x0, y0) to (x1, y1) with texture coordinates (u0, v0) top-left to (u1, v1) bottom-right.</summary>
    public void AddQuad(UiTexture texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        Reserve(4);
        var v = _vertices;
        var n = VertexCount;
        v[n] = new UiVertex(x0, y0, u0, v1, color);
        v[n + 1] = new UiVertex(x0, y1, u0, v0, color);
        v[n + 2] = new UiVertex(x1, y1, u1, v0, color);
        v[n + 3] = new UiVertex(x1, y0, u1, v1, color);
        Commit(texture);
    }

    /// <summary>A free quad (any four corners, in the corner order above); a triangle repeats a corner.</summary>
    public void AddQuad(UiTexture texture, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        Reserve(4);
        var n = VertexCount;
        _vertices[n] = a;
        _vertices[n + 1] = b;
        _vertices[n + 2] = c;
        _vertices[n + 3] = d;
        Commit(texture);
    }

    /// <summary>Multiplies the colour of every vertex (fades a built mesh without rebuilding its geometry).</summary>
    internal ref UiVertex VertexAt(int i) => ref _vertices[i];

    private void Commit(UiTexture texture)
    {
        var last = _runs.Count - 1;
        if (last >= 0 && ReferenceEquals(_runs[last].Texture, texture))
            _runs[last] = (texture, _runs[last].Start, _runs[last].Count + 4);
        else
            _runs.Add((texture, VertexCount, 4));
        VertexCount += 4;
    }

    /// <summary>Room for <paramref name="vertices"/> vertices, so a mesh rebuilt up to that size allocates nothing.</summary>
    public void EnsureCapacity(int vertices)
    {
        if (_vertices.Length < vertices)
            Array.Resize(ref _vertices, vertices);
    }

    private void Reserve(int n)
    {
        if (VertexCount + n > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + n));
    }
}
