using System.Runtime.CompilerServices;
namespace Tonlark.Content.Art.Raster;

/// <summary>
/// Several shapes as one. A union of many small parts (dots, stars, windows) is sorted into a grid of cells;
/// a pixel only asks the parts near its cell and takes the cell margin as the distance to all others, which is
/// exact wherever a pixel is partly covered and a safe under-estimate elsewhere.
/// </summary>
public sealed class UnionShape : Shape
{
    private const int GridFrom = 12;
    private readonly Shape[] _parts;
    private readonly RectF[] _boxes;
    private Grid? _grid;

    public UnionShape(IEnumerable<Shape> parts)
    {
        _parts = parts.ToArray();
        _boxes = _parts.Select(p => p.Bounds).ToArray();
        var b = RectF.Empty;
        foreach (var box in _boxes)
            b = b.Union(box);
        Bounds = b;
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        if (_parts.Length < GridFrom)
            return Nearest(_parts, _boxes, x, y, float.MaxValue);
        var grid = _grid ??= new Grid(_parts, Bounds);
        if (!grid.TryCell(x, y, out var cell))
            return grid.GapToBounds(x, y);
        return cell is null ? grid.Margin : Nearest(cell.Value.Parts, cell.Value.Boxes, x, y, grid.Margin);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Nearest(Shape[] parts, RectF[] boxes, float x, float y, float cap)
    {
        var d = cap;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var pb = ref boxes[i];
            // Far outside a part's box its distance can only be larger than the gap to the box.
            if (pb.X0 - x > d || x - pb.X1 > d || pb.Y0 - y > d || y - pb.Y1 > d)
                continue;
            d = MathF.Min(d, parts[i].Distance(x, y));
        }
        return d;
    }

    private sealed class Grid
    {
        private readonly (Shape[] Parts, RectF[] Boxes)?[] _cells;
        private readonly RectF _parts;
        private readonly RectF _box;
        private readonly int _cols, _rows;
        private readonly float _size;

        public Grid(Shape[] parts, RectF box)
        {
            var side = MathF.Max(box.Width, box.Height);
            var n = Math.Clamp((int)MathF.Sqrt(parts.Length) * 2, 2, 24);
            _size = MathF.Max(side / n, 1e-3f);
            Margin = _size;
            // The grid reaches a margin beyond the parts, so anything outside it is at least that far away.
            _parts = box;
            _box = box = box.Inflate(Margin);
            _cols = Math.Max(1, (int)MathF.Ceiling(box.Width / _size));
            _rows = Math.Max(1, (int)MathF.Ceiling(box.Height / _size));
            var lists = new List<Shape>?[_cols * _rows];
            foreach (var p in parts)
            {
                var pb = p.Bounds.Inflate(Margin);
                var c0 = Math.Max(0, (int)((pb.X0 - box.X0) / _size));
                var c1 = Math.Min(_cols - 1, (int)((pb.X1 - box.X0) / _size));
                var r0 = Math.Max(0, (int)((pb.Y0 - box.Y0) / _size));
                var r1 = Math.Min(_rows - 1, (int)((pb.Y1 - box.Y0) / _size));
                for (var r = r0; r <= r1; r++)
                    for (var c = c0; c <= c1; c++)
                        (lists[r * _cols + c] ??= new List<Shape>()).Add(p);
            }
            _cells = lists.Select(l => l is null ? ((Shape[], RectF[])?)null : (l.ToArray(), l.Select(p => p.Bounds).ToArray())).ToArray();
        }

        /// <summary>Every part missing from a cell's list is at least this far from any point of the cell.</summary>
        public float Margin { get; }

        /// <summary>The parts near the cell holding (x, y) (null for none); false when the point is off the grid.</summary>
        public bool TryCell(float x, float y, out (Shape[] Parts, RectF[] Boxes)? parts)
        {
            var c = (int)MathF.Floor((x - _box.X0) / _size);
            var r = (int)MathF.Floor((y - _box.Y0) / _size);
            if (c < 0 || r < 0 || c >= _cols || r >= _rows)
            {
                parts = null;
                return false;
            }
            parts = _cells[r * _cols + c];
            return true;
        }

        /// <summary>Distance to the box of all parts: no part is nearer.</summary>
        public float GapToBounds(float x, float y)
        {
            var gx = MathF.Max(0f, MathF.Max(_parts.X0 - x, x - _parts.X1));
            var gy = MathF.Max(0f, MathF.Max(_parts.Y0 - y, y - _parts.Y1));
            return MathF.Sqrt(gx * gx + gy * gy);
        }
    }
}

public sealed class SubtractShape(Shape a, Shape b) : Shape
{
    public override RectF Bounds => a.Bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
}

public sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override RectF Bounds { get; } = a.Bounds.Intersect(b.Bounds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

public sealed class OutsetShape(Shape inner, float by) : Shape
{
    public override RectF Bounds { get; } = inner.Bounds.Inflate(MathF.Max(by, 0f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - by;
}

public sealed class StrokeShape(Shape inner, float width) : Shape
{
    public override RectF Bounds { get; } = inner.Bounds.Inflate(width * 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = (x - _dx) * _invScale;
        var py = (y - _dy) * _invScale;
        return _inner.Distance(px * _cos + py * _sin, -px * _sin + py * _cos) * _scale;
    }
}
