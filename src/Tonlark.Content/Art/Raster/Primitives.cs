/*
 * Signed distance functions for the basic filled regions, in pixels and negative inside. Each
 * constructor works out centres, edge vectors or reciprocals once, so that Distance, which runs
 * per sample, stays short. Scanner reads Bounds to pick rows and columns, then samples Distance at
 * pixel centres: values within half a pixel of zero become partial cover, larger ones decide how
 * many pixels to skip. Bounds must therefore enclose the region, or its edges are cut off.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Tonlark.Content.Art.Raster;

public sealed class CircleShape(float cx, float cy, float radius) : Shape
{
    public override RectF Bounds { get; } = new(cx - radius, cy - radius, cx + radius, cy + radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - cx;
        var dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }
}

/// <summary>
/// An ellipse. Near the outline the distance is the first-order estimate (close to exact, for clean edges);
/// further out it is a scaled bound that never exceeds the true distance, so the scanner may skip by it.
/// </summary>
public sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    private readonly float _irx = 1f / rx;
    private readonly float _iry = 1f / ry;

    public override RectF Bounds { get; } = new(cx - rx, cy - ry, cx + rx, cy + ry);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var qx = (x - cx) * _irx;
        var qy = (y - cy) * _iry;
        var len = MathF.Sqrt(qx * qx + qy * qy);
        // At the centre the gradient below would be 0 / 0, so the distance to the nearest outline
        // point, along the shorter radius, is returned directly.
        if (len < 1e-6f)
            return -MathF.Min(rx, ry);
        var gx = qx * _irx;
        var gy = qy * _iry;
        // Length of the gradient of len, which turns the unitless len - 1 into pixels.
        var grad = MathF.Sqrt(gx * gx + gy * gy) / len;
        var estimate = (len - 1f) / grad;
        if (MathF.Abs(estimate) < 1f)
            return estimate;
        // Scaling by the shorter radius keeps the skip short. With radii 10 and 5, a point 20 to
        // the right has len 2 and estimate 10, but returns 5. The floor of 1 stops a small bound
        // from being read as an edge pixel with partial cover.
        var bound = MathF.Max(MathF.Abs((len - 1f) * MathF.Min(rx, ry)), 1f);
        return estimate < 0 ? -bound : bound;
    }
}

public sealed class RoundRectShape : Shape
{
    private readonly float _cx, _cy, _hx, _hy, _r;

    public RoundRectShape(float x, float y, float w, float h, float radius)
    {
        // Capping at half the shorter side keeps the core's half extents below from going
        // negative. Width and height must not be negative, since Clamp throws when its maximum is
        // below its minimum.
        _r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        _cx = x + w * 0.5f;
        _cy = y + h * 0.5f;
        // Half extents of the inner core; the outline lies _r outside it, which is what rounds the
        // corners.
        _hx = w * 0.5f - _r;
        _hy = h * 0.5f - _r;
        Bounds = RectF.FromSize(x, y, w, h);
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var qx = MathF.Abs(x - _cx) - _hx;
        var qy = MathF.Abs(y - _cy) - _hy;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        // The root measures points outside the core, the Min term those inside it; one of them is
        // always zero. A 10 by 10 box with radius 2 gives 0 - 3 - 2 = -5 at its centre.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _r;
    }
}

/// <summary>A closed polygon of any winding (even-odd inside test), exact distance to its edges.</summary>
public sealed class PolygonShape : Shape
{
    private readonly Vector2[] _v;
    private readonly Vector2[] _e;
    private readonly float[] _inv;

    public PolygonShape(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        _v = points.ToArray();
        _e = new Vector2[_v.Length];
        _inv = new float[_v.Length];
        // Starts inside out, so the first point replaces all four sides.
        var b = new RectF(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0, j = _v.Length - 1; i < _v.Length; j = i, i++)
        {
            // Edge i runs from point i back to the previous point j; Distance relies on this
            // direction and pairing.
            _e[i] = _v[j] - _v[i];
            var len2 = Vector2.Dot(_e[i], _e[i]);
            // A repeated point gives a zero-length edge; an inverse of 0 pins t to 0, so the edge
            // acts as a single point instead of yielding NaN.
            _inv[i] = len2 > 0 ? 1f / len2 : 0f;
            b = new RectF(MathF.Min(b.X0, _v[i].X), MathF.Min(b.Y0, _v[i].Y), MathF.Max(b.X1, _v[i].X), MathF.Max(b.Y1, _v[i].Y));
        }
        Bounds = b;
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var v = _v;
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var ex = _e[i].X;
            var ey = _e[i].Y;
            var wx = x - v[i].X;
            var wy = y - v[i].Y;
            var t = Math.Clamp((wx * ex + wy * ey) * _inv[i], 0f, 1f);
            var bx = wx - ex * t;
            var by = wy - ey * t;
            // Compares squared distances, leaving one square root for the end.
            d = MathF.Min(d, bx * bx + by * by);
            var c1 = y >= v[i].Y;
            var c2 = y < v[j].Y;
            var c3 = ex * wy > ey * wx;
            // Toggles for each edge crossed by a ray towards +x. The y range is half-open, so a
            // vertex shared by two edges is not counted twice, and horizontal edges never toggle.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}

/// <summary>A line from A to B of the given width with round caps.</summary>
public sealed class CapsuleShape(Vector2 a, Vector2 b, float radius) : Shape
{
    private readonly Vector2 _ab = b - a;
    /// <summary>
    /// When both ends coincide the inverse is 0, t stays 0 and the capsule becomes a circle around
    /// a.
    /// </summary>
    private readonly float _inv = Vector2.Dot(b - a, b - a) is var l && l > 0 ? 1f / l : 0f;

    public override RectF Bounds { get; } =
        new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Inflate(radius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var px = x - a.X;
        var py = y - a.Y;
        var t = Math.Clamp((px * _ab.X + py * _ab.Y) * _inv, 0f, 1f);
        var dx = px - _ab.X * t;
        var dy = py - _ab.Y * t;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }
}

/// <summary>
/// A circular arc band with round ends. Angles in radians, 0 along +x and growing clockwise on screen (y down);
/// <paramref name="sweep"/> is positive clockwise.
/// </summary>
public sealed class ArcShape : Shape
{
    private readonly float _cx, _cy, _r, _hw, _mid, _half;
    private readonly Vector2 _p0, _p1;

    public ArcShape(float cx, float cy, float radius, float width, float start, float sweep)
    {
        (_cx, _cy, _r, _hw) = (cx, cy, radius, width * 0.5f);
        // A negative sweep is restated as a positive one from its other end, so _half is never
        // negative.
        if (sweep < 0)
        {
            start += sweep;
            sweep = -sweep;
        }
        sweep = MathF.Min(sweep, MathF.Tau);
        _mid = start + sweep * 0.5f;
        _half = sweep * 0.5f;
        _p0 = new Vector2(cx + radius * MathF.Cos(start), cy + radius * MathF.Sin(start));
        _p1 = new Vector2(cx + radius * MathF.Cos(start + sweep), cy + radius * MathF.Sin(start + sweep));
        // Covers the full circle even for a short sweep.
        Bounds = new RectF(cx - radius, cy - radius, cx + radius, cy + radius).Inflate(_hw);
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var dx = x - _cx;
        var dy = y - _cy;
        var a = MathF.Atan2(dy, dx) - _mid;
        // Wraps the angle from the middle of the arc into -π to π. With _mid 3 and a direction of
        // -3, the raw -6 becomes about 0.28, so arcs across the ±π seam work.
        a -= MathF.Tau * MathF.Floor((a + MathF.PI) / MathF.Tau);
        if (MathF.Abs(a) <= _half)
            return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - _r) - _hw;
        // Outside the sweep the nearest point lies on one of the round end caps.
        var d0 = Vector2.Distance(new Vector2(x, y), _p0);
        var d1 = Vector2.Distance(new Vector2(x, y), _p1);
        return MathF.Min(d0, d1) - _hw;
    }
}

/// <summary>The half-plane on the left of the directed line A→B (on screen, y down: "left" is where the normal points).</summary>
public sealed class HalfPlaneShape : Shape
{
    private readonly Vector2 _a, _n;

    public HalfPlaneShape(Vector2 a, Vector2 b, RectF bounds)
    {
        _a = a;
        var d = Vector2.Normalize(b - a);
        // For a line along +x this normal is (0, -1), so the filled side is above it on screen. A
        // and B must differ, as a zero vector has no direction.
        _n = new Vector2(d.Y, -d.X);
        Bounds = bounds;
    }

    public override RectF Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => -((x - _a.X) * _n.X + (y - _a.Y) * _n.Y);
}
