using Tonlark.Content.Art.Raster;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// Draws in a 100 × 100 design space scaled onto a canvas, optionally clipped to one convex shape; lets a
/// picture be written once in round numbers and rendered at any size.
/// </summary>
internal sealed class Sketch
{
    private readonly Shape? _clip;

    public Sketch(Canvas canvas, Shape? clip = null, float? scale = null, float dx = 0f, float dy = 0f)
    {
        Canvas = canvas;
        Scale = scale ?? MathF.Min(canvas.Width, canvas.Height) / 100f;
        (DX, DY) = (dx, dy);
        _clip = clip is null ? null : Place(clip);
    }

    /// <summary>Where the design origin sits on the canvas.</summary>
    public float DX { get; }

    public float DY { get; }

    public Canvas Canvas { get; }

    /// <summary>Canvas pixels per design unit.</summary>
    public float Scale { get; }

    public Shape Place(Shape s) => s.Transform(Scale, 0f, DX, DY);

    /// <summary>
    /// Samples a design-space shape at this sketch's pixels once (see <see cref="BakedShape"/>) and hands back a
    /// design-space stand-in for it, for outlines that several passes will draw. Dispose the result when done.
    /// </summary>
    public BakedDesign Bake(Shape s)
    {
        var baked = new BakedShape(Place(s), 6f);
        return new BakedDesign(baked, baked.Transform(1f / Scale, 0f, -DX / Scale, -DY / Scale));
    }

    private Shape Clipped(Shape s)
    {
        var placed = Place(s);
        return _clip is null || InsideClip(placed.Bounds) ? placed : placed.Intersect(_clip);
    }

    // The clip is convex, so a box whose corners are all inside it needs no clipping.
    private bool InsideClip(RectF b) =>
        _clip!.Distance(b.X0, b.Y0) < -1f && _clip.Distance(b.X1, b.Y0) < -1f &&
        _clip.Distance(b.X0, b.Y1) < -1f && _clip.Distance(b.X1, b.Y1) < -1f;

    public void Fill(Shape s, Paint paint, float opacity = 1f, Blend blend = Blend.Normal) =>
        Canvas.Fill(Clipped(s), paint, opacity, blend);

    public void Fill(Shape s, Color color, float opacity = 1f) => Canvas.Fill(Clipped(s), color, opacity);

    /// <summary>A vertical gradient over the shape's own box.</summary>
    public void Gradient(Shape s, Color top, Color bottom)
    {
        var placed = Clipped(s);
        Canvas.Fill(placed, LinearGradient.Vertical(Place(s).Bounds, top, bottom));
    }

    public void Shadow(Shape s, float dy, float blur, float alpha) =>
        Effects.DropShadow(Canvas, Clipped(s), 0, dy * Scale, blur * Scale, Color.Black.WithAlpha(alpha));

    public void Glow(Shape s, float blur, Color color, float strength = 1f) =>
        Effects.Glow(Canvas, Clipped(s), blur * Scale, color, strength);

    public void Gloss(Shape s, float strength = 0.3f, float depth = 0.5f) => Effects.Gloss(Canvas, Clipped(s), strength, depth);

    public void Shade(Shape s, float strength = 0.15f) => Effects.Shade(Canvas, Clipped(s), strength);

    /// <summary>A design-space paint: coordinates given in design units.</summary>
    public Paint Linear(float x0, float y0, float x1, float y1, params Color[] colors) =>
        new LinearGradient(x0 * Scale + DX, y0 * Scale + DY, x1 * Scale + DX, y1 * Scale + DY, colors);

    public Paint Radial(float cx, float cy, float r, params Color[] colors) =>
        new RadialGradient(cx * Scale + DX, cy * Scale + DY, r * Scale, colors);
}
