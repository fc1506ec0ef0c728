using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// The headless backend: accepts every call and draws nothing, counting what it was asked to do. The camera passes
/// and mesh draws of the last frame are kept (in reused lists) so tests can check what would have been drawn.
/// </summary>
public sealed class NullGraphics : IGraphicsBackend, IDraw2D, IDraw3D
{
    private readonly List<CameraPass> _passes = new();
    private readonly List<DrawRecord> _draws = new();
    private bool _inPass;

    public int Width { get; set; } = Screen.DefaultWidth;

    public int Height { get; set; } = Screen.DefaultHeight;

    public IDraw2D Draw2D => this;

    public IDraw3D Draw3D => this;

    public long Frames { get; private set; }

    /// <summary>All draw calls since creation, 2D and 3D.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Mesh draws since creation.</summary>
    public long MeshDraws { get; private set; }

    /// <summary>Camera passes of the last frame, in the order they ran.</summary>
    public IReadOnlyList<CameraPass> Passes => _passes;

    /// <summary>Mesh draws of the last frame, in the order they were issued.</summary>
    public IReadOnlyList<DrawRecord> Draws => _draws;

    public void BeginFrame(Color clear)
    {
        Frames++;
        _passes.Clear();
        _draws.Clear();
    }

    public void EndFrame()
    {
    }

    public bool CaptureFrame(string path) => false;

    public void BeginCamera(in CameraPass pass)
    {
        if (_inPass)
            throw new InvalidOperationException("A camera pass is already open.");
        _inPass = true;
        _passes.Add(pass);
    }

    public void DrawMesh(Mesh mesh, Material material, MaterialPropertyBlock? overrides, in Matrix4x4 localToWorld)
    {
        if (!_inPass)
            throw new InvalidOperationException("Meshes are drawn inside a camera pass.");
        DrawCalls++;
        MeshDraws++;
        _draws.Add(new DrawRecord(_passes.Count - 1, mesh, material, overrides, localToWorld));
    }

    public void EndCamera() => _inPass = false;

    public void FillRect(float x, float y, float w, float h, Color color) => DrawCalls++;

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => DrawCalls++;

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void FillCircle(Vector2 centre, float radius, Color color) => DrawCalls++;

    public void Text(string text, float x, float y, float size, Color color) => DrawCalls++;

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
}
