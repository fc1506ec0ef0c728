using System.Buffers;
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Art.Raster;

/// <summary>
/// A shape's distance sampled once at every pixel centre around it, then read back by interpolation. A
/// complicated outline that is shadowed, filled, rimmed and glossed costs one evaluation per pixel instead of
/// one per pass. Samples are exact within a few pixels of the outline and safe lower bounds further out; at
/// pixel centres the baked shape answers exactly as the original. Its samples are pooled: dispose it after use.
/// </summary>
public sealed class BakedShape : Shape, IDisposable
{
    private const float ExactBand = 3f;
    private readonly Shape _inner;
    private readonly int _x0, _y0, _w, _h;
    private float[] _d;

    public BakedShape(Shape inner, float margin = 4f)
    {
        _inner = inner;
        var b = inner.Bounds.Inflate(margin);
        _x0 = (int)MathF.Floor(b.X0) - 1;
        _y0 = (int)MathF.Floor(b.Y0) - 1;
        _w = (int)MathF.Ceiling(b.X1) + 2 - _x0;
        _h = (int)MathF.Ceiling(b.Y1) + 2 - _y0;
        _d = ArrayPool<float>.Shared.Rent(_w * _h);
        Sample();
    }

    public override RectF Bounds => _inner.Bounds;

    public void Dispose()
    {
        var d = _d;
        _d = [];
        if (d.Length > 0)
            ArrayPool<float>.Shared.Return(d);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sample()
    {
        for (var j = 0; j < _h; j++)
        {
            var row = _d.AsSpan(j * _w, _w);
            var py = _y0 + j + 0.5f;
            var i = 0;
            while (i < _w)
            {
                var d = _inner.Distance(_x0 + i + 0.5f, py);
                row[i] = d;
                var far = (int)(MathF.Abs(d) - ExactBand);
                // Neighbours along the row are at most one pixel a step closer to the outline.
                for (var k = 1; k <= far && i + k < _w; k++)
                    row[i + k] = d > 0 ? d - k : d + k;
                i += Math.Max(1, far + 1);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var gx = x - _x0 - 0.5f;
        var gy = y - _y0 - 0.5f;
        if (gx < 0 || gy < 0 || gx >= _w - 1 || gy >= _h - 1)
        {
            var b = _inner.Bounds;
            var ox = MathF.Max(0f, MathF.Max(b.X0 - x, x - b.X1));
            var oy = MathF.Max(0f, MathF.Max(b.Y0 - y, y - b.Y1));
            return MathF.Sqrt(ox * ox + oy * oy);
        }
        var ix = (int)gx;
        var iy = (int)gy;
        var fx = gx - ix;
        var fy = gy - iy;
        var i = iy * _w + ix;
        var d = _d;
        var top = d[i] + (d[i + 1] - d[i]) * fx;
        var bottom = d[i + _w] + (d[i + _w + 1] - d[i + _w]) * fx;
        return top + (bottom - top) * fy;
    }
}
