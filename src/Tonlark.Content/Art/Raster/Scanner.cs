using System.Runtime.CompilerServices;

namespace Tonlark.Content.Art.Raster;

internal interface ICoverageSink
{
    /// <summary>Pixels x0 (inclusive) to x1 (exclusive) of row y are covered by <paramref name="cover"/> (0..1).</summary>
    void Span(int y, int x0, int x1, float cover);
}

/// <summary>
/// Turns a shape's distance into pixel coverage, row by row. Distances are at least the true gap, so a pixel
/// far from the outline lets the scan jump over its neighbours: most of a row costs a few distance samples.
/// </summary>
internal static class Scanner
{
    private const float Reach = 0.9f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scan<TSink>(Shape shape, int x0, int y0, int x1, int y1, ref TSink sink) where TSink : struct, ICoverageSink
    {
        var b = shape.Bounds;
        if (b.IsEmpty)
            return;
        var sx0 = Math.Max(x0, (int)MathF.Floor(b.X0) - 1);
        var sx1 = Math.Min(x1, (int)MathF.Ceiling(b.X1) + 1);
        var sy0 = Math.Max(y0, (int)MathF.Floor(b.Y0) - 1);
        var sy1 = Math.Min(y1, (int)MathF.Ceiling(b.Y1) + 1);
        for (var y = sy0; y < sy1; y++)
        {
            var py = y + 0.5f;
            var x = sx0;
            while (x < sx1)
            {
                var d = shape.Distance(x + 0.5f, py);
                if (d >= 0.5f)
                {
                    x += 1 + (int)((d - 0.5f) * Reach);
                }
                else if (d <= -0.5f)
                {
                    var end = Math.Min(sx1, x + 1 + (int)((-d - 0.5f) * Reach));
                    sink.Span(y, x, end, 1f);
                    x = end;
                }
                else
                {
                    sink.Span(y, x, x + 1, 0.5f - d);
                    x++;
                }
            }
        }
    }
}
