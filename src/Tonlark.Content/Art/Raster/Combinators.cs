using System.Runtime.CompilerServices;
namespace Tonlark.Content.Art.Raster;

public sealed class UnionShape : Shape
{
    private readonly Shape[] _parts;

    public UnionShape(IEnumerable<Shape> parts)
    {
        _parts = parts.ToArray();
        var b = RectF.Empty;
        foreach (var p in _parts)
            b = b.Union(p.Bounds);
        Bounds = b;
    }

    public override RectF Bounds { get; }

    public override float Distance(float x, float y)
    {
        var d = float.MaxValue;
        foreach (var p in _parts)
        {
            var pb = p.Bounds;
            // Far outside a part's box its distance can only be larger than the gap to the box.
            var gx = MathF.Max(pb.X0 - x, x - pb.X1);
            var gy = MathF.Max(pb.Y0 - y, y - pb.Y1);
            if (gx > d || gy > d)
                continue;
            d = MathF.Min(d, p.Distance(x, y));
        }
        return d;
    }
}

public sealed class SubtractShape(Shape a, Shape b) : Shape
{
    public override RectF Bounds => a.Bounds;

    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
}

public sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override RectF Bounds { get; } = a.Bounds.Intersect(b.Bounds);

    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

public sealed class OutsetShape(Shape inner, float by) : Shape
{
    public override RectF Bounds { get; } = inner.Bounds.Inflate(MathF.Max(by, 0f));

    public override float Distance(float x, float y) => inner.Distance(x, y) - by;
}

public sealed class StrokeShape(Shape inner, float width) : Shape
{
    public override RectF Bounds { get; } = inner.Bounds.Inflate(width * 0.5f);

    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - width * 0.5f;
}

/// <summary>A shape drawn in its own coordinates, placed by a uniform scale, a rotation and a move.</summary>
public sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly float _scale, _invScale, _cos, _sin, _dx, _dy;

    public TransformedShape(Shape inner, float scale, float rotation, float dx, float dy)
    {
        _inner = inner;
        _scale = scale;
        _invScale = 1f / scale;
        (_sin, _cos) = MathF.SinCos(rotation);
        (_dx, _dy) = (dx, dy);
        var b = inner.Bounds;
        var box = RectF.Empty;
        foreach (var (px, py) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
        {
            var x = (px * _cos - py * _sin) * scale + dx;
            var y = (px * _sin + py * _cos) * scale + dy;
            box = box.Union(new RectF(x, y, x + 1e-3f, y + 1e-3f));
        }
        Bounds = box;
    }

    public override RectF Bounds { get; }

    public override float Distance(float x, float y)
    {
        var px = (x - _dx) * _invScale;
        var py = (y - _dy) * _invScale;
        return _inner.Distance(px * _cos + py * _sin, -px * _sin + py * _cos) * _scale;
    }
}
