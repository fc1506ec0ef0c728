using System.Runtime.CompilerServices;
using System.Buffers;

namespace Tonlark.Content.Art.Raster;

/// <summary>
/// A box of coverage values placed in canvas pixels; used for blurred shadows and glows. A soft mask may hold
/// one value per 2 × 2 pixels and is read back by interpolation. Pooled like a canvas: dispose it after use.
/// </summary>
public sealed class AlphaMask : IDisposable
{
    private readonly int _gx, _gy, _gw, _gh;
    private float[] _values;

    private AlphaMask(int gx, int gy, int gw, int gh, int step)
    {
        (_gx, _gy, _gw, _gh, Step) = (gx, gy, gw, gh, step);
        _values = ArrayPool<float>.Shared.Rent(gw * gh);
        Array.Clear(_values, 0, gw * gh);
    }

    public void Dispose()
    {
        var v = _values;
        _values = [];
        if (v.Length > 0)
            ArrayPool<float>.Shared.Return(v);
    }

    /// <summary>Canvas pixels per stored value along each side (1, or 2 for a half-resolution mask).</summary>
    public int Step { get; }

    /// <summary>The box covered, in canvas pixels.</summary>
    public int X => _gx * Step;

    public int Y => _gy * Step;

    public int Width => _gw * Step;

    public int Height => _gh * Step;

    /// <summary>The shape's coverage in a box around it with <paramref name="margin"/> pixels to spare for a blur.</summary>
    public static AlphaMask FromShape(Shape shape, int margin) => FromShape(shape, margin, 1);

    private static AlphaMask FromShape(Shape shape, int margin, int step)
    {
        var b = shape.Bounds;
        var x = (int)MathF.Floor(b.X0) - margin - 1;
        var y = (int)MathF.Floor(b.Y0) - margin - 1;
        var w = (int)MathF.Ceiling(b.X1) + margin + 1 - x;
        var h = (int)MathF.Ceiling(b.Y1) + margin + 1 - y;
        var mask = new AlphaMask(x, y, Math.Max(1, w), Math.Max(1, h), step);
        var sink = new MaskSink(mask);
        Scanner.Scan(shape, x, y, x + mask._gw, y + mask._gh, ref sink);
        return mask;
    }

    /// <summary>
    /// The shape's coverage blurred by <paramref name="radius"/>. Wide blurs are worked at half resolution: the
    /// result is soft anyway and costs a quarter as much.
    /// </summary>
    public static AlphaMask Blurred(Shape shape, float radius)
    {
        var margin = (int)MathF.Ceiling(radius * 1.5f) + 1;
        if (radius < 4f)
            return FromShape(shape, margin).Blur(radius);
        return FromShape(shape.Transform(0.5f, 0f, 0f, 0f), margin / 2 + 1, 2).Blur(radius * 0.5f);
    }

    /// <summary>Coverage at canvas pixel (x, y); 0 outside the box.</summary>
    public float At(int x, int y)
    {
        Span<float> one = stackalloc float[1];
        if (y < Y || y >= Y + Height || x < X || x >= X + Width)
            return 0f;
        Row(y, x, one);
        return one[0];
    }

    /// <summary>Fills <paramref name="into"/> with the coverage of canvas row y from column x0 on (inside the box).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Row(int y, int x0, Span<float> into)
    {
        if (Step == 1)
        {
            _values.AsSpan((y - _gy) * _gw + x0 - _gx, into.Length).CopyTo(into);
            return;
        }
        // Pixel centres fall between stored values: interpolate in both directions.
        var sy = Math.Clamp((y + 0.5f) * 0.5f - 0.5f - _gy, 0f, _gh - 1);
        var r0 = (int)sy;
        var r1 = Math.Min(r0 + 1, _gh - 1);
        var fy = sy - r0;
        var top = _values.AsSpan(r0 * _gw, _gw);
        var bottom = _values.AsSpan(r1 * _gw, _gw);
        for (var i = 0; i < into.Length; i++)
        {
            var sx = Math.Clamp((x0 + i + 0.5f) * 0.5f - 0.5f - _gx, 0f, _gw - 1);
            var c0 = (int)sx;
            var c1 = Math.Min(c0 + 1, _gw - 1);
            var fx = sx - c0;
            var t = top[c0] + (top[c1] - top[c0]) * fx;
            var b = bottom[c0] + (bottom[c1] - bottom[c0]) * fx;
            into[i] = t + (b - t) * fy;
        }
    }

    /// <summary>Blurs with three box passes each way, close to a Gaussian of σ = radius / 2 (in stored values).</summary>
    public AlphaMask Blur(float radius)
    {
        if (radius < 0.5f)
            return this;
        var sigma = radius * 0.5f;
        var half = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4f * sigma * sigma + 1f) - 1f) * 0.5f));
        var n = _gw * _gh;
        var copy = ArrayPool<float>.Shared.Rent(n);
        var sums = ArrayPool<float>.Shared.Rent(_gw);
        for (var pass = 0; pass < 3; pass++)
        {
            Array.Copy(_values, copy, n);
            BoxRows(copy, _values, _gw, _gh, half);
            Array.Copy(_values, copy, n);
            BoxColumns(copy, _values, sums, _gw, _gh, half);
        }
        ArrayPool<float>.Shared.Return(copy);
        ArrayPool<float>.Shared.Return(sums);
        return this;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxRows(float[] src, float[] dst, int w, int h, int half)
    {
        var inv = 1f / (2 * half + 1);
        for (var y = 0; y < h; y++)
        {
            var row = src.AsSpan(y * w, w);
            var outRow = dst.AsSpan(y * w, w);
            var sum = 0f;
            for (var i = 0; i <= half && i < w; i++)
                sum += row[i];
            for (var x = 0; x < w; x++)
            {
                outRow[x] = sum * inv;
                var add = x + half + 1;
                var sub = x - half;
                if (add < w)
                    sum += row[add];
                if (sub >= 0)
                    sum -= row[sub];
            }
        }
    }

    // Runs down all columns at once, a row at a time, so memory is read in order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxColumns(float[] src, float[] dst, float[] sums, int w, int h, int half)
    {
        var inv = 1f / (2 * half + 1);
        Array.Clear(sums, 0, w);
        for (var i = 0; i <= half && i < h; i++)
        {
            var row = src.AsSpan(i * w, w);
            for (var x = 0; x < w; x++)
                sums[x] += row[x];
        }
        for (var y = 0; y < h; y++)
        {
            var outRow = dst.AsSpan(y * w, w);
            for (var x = 0; x < w; x++)
                outRow[x] = sums[x] * inv;
            var add = y + half + 1;
            var sub = y - half;
            if (add < h)
            {
                var row = src.AsSpan(add * w, w);
                for (var x = 0; x < w; x++)
                    sums[x] += row[x];
            }
            if (sub >= 0)
            {
                var row = src.AsSpan(sub * w, w);
                for (var x = 0; x < w; x++)
                    sums[x] -= row[x];
            }
        }
    }

    private readonly struct MaskSink(AlphaMask mask) : ICoverageSink
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Span(int y, int x0, int x1, float cover)
        {
            var row = (y - mask._gy) * mask._gw - mask._gx;
            if (x1 - x0 == 1)
                mask._values[row + x0] = cover;
            else
                mask._values.AsSpan(row + x0, x1 - x0).Fill(cover);
        }
    }
}
