/*
 * Factory methods that turn drawing parameters into Shape objects, so callers need not name the
 * concrete classes. Most only forward their arguments; the rest convert units, as with degrees to
 * radians and full line widths to half widths, or compute polygon vertices first. The results can
 * be combined further through the methods on Shape.
 */
using System.Numerics;

namespace Tonlark.Content.Art.Raster;

/// <summary>Short names for building shapes.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, rx, ry);

    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0f);

    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);

    public static Shape RoundRect(RectF r, float radius) => new RoundRectShape(r.X0, r.Y0, r.Width, r.Height, radius);

    /// <summary>
    /// Strokes the circle's outline, so the band reaches width / 2 to either side of r.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(cx, cy, r).Stroke(width);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A polygon from flat x, y pairs.</summary>
    public static Shape Poly(params float[] xy)
    {
        // Integer division drops an unpaired last value; fewer than three pairs make PolygonShape
        // throw.
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>A line with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        new CapsuleShape(new Vector2(x0, y0), new Vector2(x1, y1), width * 0.5f);

    /// <summary>A line with flat ends exactly at its end points.</summary>
    public static Shape FlatLine(float x0, float y0, float x1, float y1, float width)
    {
        var d = new Vector2(x1 - x0, y1 - y0);
        // The line's perpendicular, scaled to half the width, offsets each end to both sides and
        // gives the four corners. The end points must differ for it to have a direction.
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        return new PolygonShape([new(x0 + n.X, y0 + n.Y), new(x1 + n.X, y1 + n.Y), new(x1 - n.X, y1 - n.Y), new(x0 - n.X, y0 - n.Y)]);
    }

    /// <summary>Connected round-capped segments through the points (x, y pairs).</summary>
    public static Shape Polyline(float width, params float[] xy)
    {
        var parts = new List<Shape>();
        // Each step reads two points but advances by one, so neighbours share a joint: six values
        // give segments at i = 0 and i = 2. A lone segment is returned without a union around it.
        for (var i = 0; i + 3 < xy.Length; i += 2)
            parts.Add(Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width));
        return parts.Count == 1 ? parts[0] : new UnionShape(parts);
    }

    /// <summary>
    /// Angle 0 points along +x here, whereas Star and RegularPolygon start straight up.
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float width, float startDeg, float sweepDeg) =>
        new ArcShape(cx, cy, r, width, startDeg * MathF.PI / 180f, sweepDeg * MathF.PI / 180f);

    /// <summary>A star with its first point straight up (plus <paramref name="rotationDeg"/>), corners rounded by <paramref name="round"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0f, float round = 0f)
    {
        var pts = new Vector2[points * 2];
        // With y down, -90 degrees points up.
        var a0 = (rotationDeg - 90f) * MathF.PI / 180f;
        // The vertices are pulled in first because the outset below pushes the outline out again.
        // With outer 20 and round 2 the tips sit at 16.8 before growing by 2.
        var ro = outer - round * 1.6f;
        var ri = inner - round * 0.4f;
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? ro : ri;
            // Outer and inner vertices alternate at half the spacing of the points, 36 degrees for
            // five points.
            var a = a0 + i * MathF.PI / points;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        Shape s = new PolygonShape(pts);
        return round > 0 ? s.Outset(round) : s;
    }

    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = 0f)
    {
        // PolygonShape requires at least three sides.
        var pts = new Vector2[sides];
        var a0 = (rotationDeg - 90f) * MathF.PI / 180f;
        for (var i = 0; i < sides; i++)
        {
            var a = a0 + i * MathF.Tau / sides;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    public static Shape Union(params Shape[] parts) => new UnionShape(parts);

    public static Shape Union(IEnumerable<Shape> parts) => new UnionShape(parts);

    /// <summary>Everything to the left of the directed line, limited to <paramref name="bounds"/> for scanning.</summary>
    public static Shape HalfPlane(float x0, float y0, float x1, float y1, RectF bounds) =>
        new HalfPlaneShape(new Vector2(x0, y0), new Vector2(x1, y1), bounds);
}
