/*
 * Keeps a list of points and turns them into a strip with two vertices per point in BuiltMesh.
 * Build does this for one camera at a time: it copies the points to world space in _world,
 * measures the path, then emits the rows, with Tangent reading neighbours from _world.
 * TryGetWorldBounds works from the points alone, so it needs no earlier Build. Both go through
 * ToWorld and WidthAt, which keeps bounds and strip in step.
 */
using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// A polyline drawn as a strip of quads, widened toward the camera (or flat on its plane) and rebuilt for each
/// camera that draws it. Texture u runs across the strip (0 at its left edge), v along it in world units.
/// </summary>
public sealed class LineRenderer : WorldMeshRenderer
{
    private static readonly Material SharedDefault = new(ShaderNames.Glow, RenderMode.Additive) { Name = "Line", DoubleSided = true };

    private readonly List<Vector3> _points = new();
    private readonly List<float> _pointWidths = new();
    private Vector3[] _world = new Vector3[8];

    public LineRenderer()
        : base("Line")
    {
    }

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public ColorGradient ColorGradient { get; set; } = new();

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0);
        // Swaps in a new two-colour gradient, so stops between the ends are lost, and a gradient
        // object shared with another line stays as it was.
        set => ColorGradient = new ColorGradient(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1);
        set => ColorGradient = new ColorGradient(StartColor, value);
    }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_points.Count > value)
                _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value)
                _points.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _points.Clear();
        foreach (var p in positions)
            _points.Add(p);
    }

    /// <summary>Gives every point its own width, replacing the start-to-end blend; empty goes back to the blend.</summary>
    public void SetPointWidths(ReadOnlySpan<float> widths)
    {
        _pointWidths.Clear();
        foreach (var w in widths)
            _pointWidths.Add(w);
    }

    /// <summary>
    /// The blend position t matters only without point widths. When there are too few widths the
    /// last one repeats: with two set, index 5 takes the second.
    /// </summary>
    public float WidthAt(int index, float t) =>
        _pointWidths.Count > 0 ? _pointWidths[Math.Min(index, _pointWidths.Count - 1)] : StartWidth + (EndWidth - StartWidth) * t;

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        var n = _points.Count;
        if (n < 2)
        {
            bounds = default;
            return false;
        }
        var m = Transform.LocalToWorldMatrix;
        var min = ToWorld(_points[0], m);
        var max = min;
        var widest = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = ToWorld(_points[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            // Here t goes by index, in Build by distance, yet the widest value agrees: the blend
            // is linear, so its maximum sits at an end, where t is 0 or 1.
            widest = MathF.Max(widest, WidthAt(i, n > 1 ? i / (n - 1f) : 0));
        }
        var pad = new Vector3(widest * 0.5f);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    /// <summary>Rebuilds the strip in world space for a camera; false when there are fewer than two points.</summary>
    public override bool Build(in RenderView view)
    {
        // Emptied before the early return, so a line cut below two points leaves no old strip
        // behind.
        BuiltMesh.Clear();
        var n = _points.Count;
        if (n < 2)
            return false;
        // A loop repeats its first point as a closing row: 4 points give 5 rows and 4 quads.
        var count = Loop ? n + 1 : n;
        if (_world.Length < count)
            _world = new Vector3[Math.Max(count, _world.Length * 2)];
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < n; i++)
            _world[i] = ToWorld(_points[i], m);
        if (Loop)
            _world[n] = _world[0];

        // The full length must be known before the first row is emitted, because t is the share of
        // it covered so far.
        var total = 0f;
        for (var i = 1; i < count; i++)
            total += Vector3.Distance(_world[i - 1], _world[i]);
        BuiltMesh.Reserve(count * 2, (count - 1) * 6);
        var up = Transform.Up;
        var along = 0f;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
                along += Vector3.Distance(_world[i - 1], _world[i]);
            var p = _world[i];
            var tangent = Tangent(i, count);
            var normal = Alignment == LineAlignment.Flat ? up : view.ToViewer(p);
            var side = Vector3.Cross(normal, tangent);
            var len = side.Length();
            // Where the line runs along the normal, such as straight at the camera, the cross
            // product vanishes, so the view's right is used instead of dividing by almost zero.
            side = len > 1e-6f ? side / len : view.Right;
            var t = total > 0 ? along / total : 0f;
            var half = WidthAt(Math.Min(i, n - 1), t) * 0.5f;
            var c = ColorGradient.Evaluate(t);
            BuiltMesh.AddVertex(p - side * half, normal, new Vector2(0, along), c);
            BuiltMesh.AddVertex(p + side * half, normal, new Vector2(1, along), c);
            if (i > 0)
            {
                // Index of this row's left vertex: for i = 1 the quad is 0, 2, 3, 1.
                var b = i * 2;
                BuiltMesh.AddQuad(b - 2, b, b + 1, b - 1);
            }
        }
        return true;
    }

    protected override Material DefaultMaterial() => SharedDefault;

    private Vector3 Tangent(int i, int count)
    {
        Vector3 d;
        // The first and last rows of a loop sit on the same point and both use _world[1] -
        // _world[count - 2], so the strip has one direction at the seam.
        if (i == 0)
            d = Loop && count > 2 ? _world[1] - _world[count - 2] : _world[1] - _world[0];
        else if (i == count - 1)
            d = Loop && count > 2 ? _world[1] - _world[i - 1] : _world[i] - _world[i - 1];
        else
            d = _world[i + 1] - _world[i - 1];
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    private Vector3 ToWorld(Vector3 p, in Matrix4x4 m) => UseWorldSpace ? p : Vector3.Transform(p, m);
}
