namespace Tonlark.Content.Art.Raster;

/// <summary>
/// A filled region described by its signed distance in pixels (negative inside). Edges are anti-aliased from the
/// distance, so every shape gets exact one-pixel coverage ramps, and strokes, outsets and boolean combinations are
/// simple arithmetic on distances. A distance may under-estimate but should never over-estimate: the scanner
/// skips pixels by it.
/// </summary>
public abstract class Shape
{
    /// <summary>A box that holds every pixel the shape can touch (before anti-aliasing).</summary>
    public abstract RectF Bounds { get; }

    public abstract float Distance(float x, float y);

    public Shape Union(Shape other) => new UnionShape([this, other]);

    public Shape Subtract(Shape other) => new SubtractShape(this, other);

    public Shape Intersect(Shape other) => new IntersectShape(this, other);

    /// <summary>Grows the shape by <paramref name="by"/> pixels (negative shrinks), rounding its corners.</summary>
    public Shape Outset(float by) => new OutsetShape(this, by);

    /// <summary>A band of <paramref name="width"/> pixels centred on the outline.</summary>
    public Shape Stroke(float width) => new StrokeShape(this, width);

    public Shape Translate(float dx, float dy) => new TransformedShape(this, 1f, 0f, dx, dy);

    /// <summary>Scales about the origin, then rotates (radians, clockwise on screen) and moves.</summary>
    public Shape Transform(float scale, float rotation, float dx, float dy) => new TransformedShape(this, scale, rotation, dx, dy);

    /// <summary>Rotates by <paramref name="rotation"/> radians about (cx, cy).</summary>
    public Shape RotateAbout(float rotation, float cx, float cy)
    {
        var (s, c) = MathF.SinCos(rotation);
        // p' = R (p - c) + c  ⇒  translation = c - R c
        return new TransformedShape(this, 1f, rotation, cx - (c * cx - s * cy), cy - (s * cx + c * cy));
    }
}
