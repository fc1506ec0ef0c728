using System.Runtime.CompilerServices;

namespace Tonlark.Content.Art.Raster;

// Repeating ground patterns with closed-form distances: one sample costs the same however many stripes or
// rings there are, where a union of hundreds of parts would ask each of them.

/// <summary>Rings of one width around a centre, <paramref name="spacing"/> apart, from radius <paramref name="first"/> outwards.</summary>
public sealed class RingsPattern(float cx, float cy, float first, float spacing, float width, RectF bounds) : Shape
{
    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        var r = MathF.Sqrt(dx * dx + dy * dy) - first;
        if (r < 0)
            return -r - width * 0.5f;
        var m = r - spacing * MathF.Round(r / spacing);
        return MathF.Abs(m) - width * 0.5f;
    }
}

/// <summary>Parallel bands of one width, <paramref name="spacing"/> apart, turned by <paramref name="angle"/> radians.</summary>
public sealed class StripesPattern(float angle, float spacing, float width, RectF bounds) : Shape
{
    private readonly float _nx = -MathF.Sin(angle);
    private readonly float _ny = MathF.Cos(angle);

    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var t = x * _nx + y * _ny;
        var m = t - spacing * MathF.Round(t / spacing);
        return MathF.Abs(m) - width * 0.5f;
    }
}

/// <summary>A square grid of lines.</summary>
public sealed class GridPattern(float spacing, float width, RectF bounds) : Shape
{
    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var mx = MathF.Abs(x - spacing * MathF.Round(x / spacing));
        var my = MathF.Abs(y - spacing * MathF.Round(y / spacing));
        return MathF.Min(mx, my) - width * 0.5f;
    }
}

/// <summary>
/// Wedges fanning out from a centre: <paramref name="count"/> rays, each covering <paramref name="duty"/> of its
/// turn, the first starting at <paramref name="start"/> radians.
/// </summary>
public sealed class RaysPattern(float cx, float cy, int count, float duty, float start, RectF bounds) : Shape
{
    private readonly float _step = MathF.Tau / count;

    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var a = MathF.Atan2(dy, dx) - start;
        a -= _step * MathF.Floor(a / _step);
        // Signed turn to the nearest wedge edge: negative inside the wedge [0, w), positive in the gap after it.
        var w = _step * duty;
        var off = a < w ? -MathF.Min(a, w - a) : MathF.Min(a - w, _step - a);
        return r * MathF.Sin(Math.Clamp(off, -MathF.PI / 2, MathF.PI / 2));
    }
}

/// <summary>
/// Dots on a square grid, every other row shifted by half a cell, each dot's radius growing linearly across
/// the plane (r = r0 + gx·x + gy·y, dots under <paramref name="minRadius"/> left out): a halftone. Radii
/// should stay under half the spacing. A point is measured against its own cell's dot and the neighbours'.
/// </summary>
public sealed class DotsPattern(float spacing, float r0, float gx, float gy, float minRadius, RectF bounds) : Shape
{
    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var row = (int)MathF.Floor(y / spacing);
        // Dots beyond the neighbouring cells are further than half a cell.
        var best = spacing * 0.5f;
        for (var r = row - 1; r <= row + 1; r++)
        {
            var shift = (r & 1) * spacing * 0.5f;
            var col = (int)MathF.Floor((x - shift) / spacing);
            var py = r * spacing + spacing * 0.5f;
            for (var c = col - 1; c <= col + 1; c++)
            {
                var px = c * spacing + shift + spacing * 0.5f;
                var rad = r0 + gx * px + gy * py;
                if (rad < minRadius)
                    continue;
                var dx = x - px;
                var dy = y - py;
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy) - rad);
            }
        }
        return best;
    }
}

/// <summary>
/// Rows of sine waves <paramref name="spacing"/> apart, each shifted in phase by one radian from the last; a
/// point is measured against its nearest rows, by vertical gap scaled by the wave's slope.
/// </summary>
public sealed class WavesPattern(float first, float spacing, float amplitude, float frequency, float phase, float width, RectF bounds) : Shape
{
    public override RectF Bounds { get; } = bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var k0 = (int)MathF.Round((y - first) / spacing);
        var best = float.MaxValue;
        for (var k = k0 - 1; k <= k0 + 1; k++)
        {
            var a = x * frequency + phase + k;
            var (sin, cos) = MathF.SinCos(a);
            var gap = MathF.Abs(y - (first + k * spacing + sin * amplitude));
            var slope = amplitude * frequency * cos;
            best = MathF.Min(best, gap / MathF.Sqrt(1f + slope * slope));
        }
        return best - width * 0.5f;
    }
}
