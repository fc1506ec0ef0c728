using System.Runtime.CompilerServices;
namespace Tonlark.Content.Art.Raster;

/// <summary>A box of coverage values placed in canvas pixels; used for blurred shadows and glows.</summary>
public sealed class AlphaMask
{
    private AlphaMask(int x, int y, int w, int h)
    {
        (X, Y, Width, Height) = (x, y, w, h);
        Values = new float[w * h];
    }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public float[] Values { get; }

    /// <summary>The shape's coverage in a box around it with <paramref name="margin"/> pixels to spare for a blur.</summary>
    public static AlphaMask FromShape(Shape shape, int margin)
    {
        var b = shape.Bounds;
        var x = (int)MathF.Floor(b.X0) - margin - 1;
        var y = (int)MathF.Floor(b.Y0) - margin - 1;
        var w = (int)MathF.Ceiling(b.X1) + margin + 1 - x;
        var h = (int)MathF.Ceiling(b.Y1) + margin + 1 - y;
        var mask = new AlphaMask(x, y, Math.Max(1, w), Math.Max(1, h));
        var sink = new MaskSink(mask);
        Scanner.Scan(shape, x, y, x + mask.Width, y + mask.Height, ref sink);
        return mask;
    }

    /// <summary>
    /// The shape's coverage blurred by <paramref name="radius"/>. Wide blurs are worked at half resolution and
    /// scaled back up: the result is soft anyway and costs a quarter as much.
    /// </summary>
    public static AlphaMask Blurred(Shape shape, float radius)
    {
        var margin = (int)MathF.Ceiling(radius * 1.5f) + 1;
        if (radius < 4f)
            return FromShape(shape, margin).Blur(radius);
        var half = FromShape(shape.Transform(0.5f, 0f, 0f, 0f), margin / 2 + 1).Blur(radius * 0.5f);
        return half.Doubled();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private AlphaMask Doubled()
    {
        var big = new AlphaMask(X * 2, Y * 2, Width * 2, Height * 2);
        var v = Values;
        for (var y = 0; y < big.Height; y++)
        {
            var sy = Math.Clamp((y + 0.5f) * 0.5f - 0.5f, 0f, Height - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, Height - 1);
            var fy = sy - y0;
            var outRow = big.Values.AsSpan(y * big.Width, big.Width);
            for (var x = 0; x < big.Width; x++)
            {
                var sx = Math.Clamp((x + 0.5f) * 0.5f - 0.5f, 0f, Width - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, Width - 1);
                var fx = sx - x0;
                var top = v[y0 * Width + x0] + (v[y0 * Width + x1] - v[y0 * Width + x0]) * fx;
                var bottom = v[y1 * Width + x0] + (v[y1 * Width + x1] - v[y1 * Width + x0]) * fx;
                outRow[x] = top + (bottom - top) * fy;
            }
        }
        return big;
    }

    /// <summary>Blurs with three box passes each way, close to a Gaussian of σ = radius / 2.</summary>
    public AlphaMask Blur(float radius)
    {
        if (radius < 0.5f)
            return this;
        var sigma = radius * 0.5f;
        var half = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4f * sigma * sigma + 1f) - 1f) * 0.5f));
        var copy = new float[Values.Length];
        var sums = new float[Width];
        for (var pass = 0; pass < 3; pass++)
        {
            Values.CopyTo(copy, 0);
            BoxRows(copy, Values, Width, Height, half);
            Values.CopyTo(copy, 0);
            BoxColumns(copy, Values, sums, Width, Height, half);
        }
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
        Array.Clear(sums);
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

    private struct MaskSink(AlphaMask mask) : ICoverageSink
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public readonly void Span(int y, int x0, int x1, float cover)
        {
            var row = (y - mask.Y) * mask.Width - mask.X;
            for (var x = x0; x < x1; x++)
                mask.Values[row + x] = cover;
        }
    }
}
