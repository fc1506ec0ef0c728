using Tonlark.Engine;

namespace Tonlark.Content.Art.Raster;

/// <summary>
/// The house look: flat colour shapes lifted by a soft shadow, a faint top-to-bottom shade and a glossy highlight
/// across the top. Every generator goes through these so covers, icons and badges match.
/// </summary>
public static class Effects
{
    public static void DropShadow(Canvas canvas, Shape shape, float dx, float dy, float blur, Color color, Blend blend = Blend.Normal)
    {
        using var mask = AlphaMask.Blurred(shape, blur);
        canvas.Fill(mask, color, (int)MathF.Round(dx), (int)MathF.Round(dy), blend: blend);
    }

    /// <summary>A blurred halo of light around the shape, added to what is below.</summary>
    public static void Glow(Canvas canvas, Shape shape, float blur, Color color, float strength = 1f)
    {
        using var mask = AlphaMask.Blurred(shape, blur);
        canvas.Fill(mask, color, opacity: strength, blend: Blend.Add);
    }

    /// <summary>The glossy highlight: a bright cap over the top of the shape, fading towards its middle.</summary>
    public static void Gloss(Canvas canvas, Shape shape, float strength = 0.35f, float depth = 0.5f)
    {
        var b = shape.Bounds;
        var w = b.Width;
        var h = b.Height;
        // A very wide ellipse whose lower edge bows gently across the shape at `depth` of its height.
        var cap = Shapes.Ellipse(b.CenterX, b.Y0 + h * depth - w * 1.1f, w * 1.15f, w * 1.1f);
        var region = shape.Intersect(cap);
        var paint = new LinearGradient(b.X0, b.Y0, b.X0, b.Y0 + h * depth,
            Color.White.WithAlpha(strength), Color.White.WithAlpha(strength * 0.12f));
        canvas.Fill(region, paint);
    }

    /// <summary>Darkens the lower part of a shape a little so it reads as rounded.</summary>
    public static void Shade(Canvas canvas, Shape shape, float strength = 0.18f)
    {
        var b = shape.Bounds;
        canvas.Fill(shape, new LinearGradient(b.X0, b.Y0 + b.Height * 0.45f, b.X0, b.Y1,
            Color.Black.WithAlpha(0f), Color.Black.WithAlpha(strength)));
    }

    /// <summary>
    /// A raised plate in the house style: shadow, vertical gradient from a lighter to a deeper tone of
    /// <paramref name="baseColor"/>, shade, gloss and a thin light rim along the top edge.
    /// </summary>
    public static void Plate(Canvas canvas, Shape outline, Color baseColor, float shadow = 1f, float gloss = 0.32f)
    {
        using var shape = new BakedShape(outline, 6f);
        var b = shape.Bounds;
        var size = MathF.Min(b.Width, b.Height);
        if (shadow > 0f)
            DropShadow(canvas, shape, 0, size * 0.035f, size * 0.06f, Color.Black.WithAlpha(0.35f * shadow));
        canvas.Fill(shape, LinearGradient.Vertical(b, Colors.Lighter(baseColor, 0.18f), Colors.Darker(baseColor, 0.12f)));
        Shade(canvas, shape, 0.12f);
        Rim(canvas, shape, MathF.Max(1f, size * 0.018f), 0.35f);
        if (gloss > 0f)
            Gloss(canvas, shape, gloss);
    }

    /// <summary>A thin light line just inside the top edge, fading out down the sides.</summary>
    public static void Rim(Canvas canvas, Shape shape, float width, float strength)
    {
        var b = shape.Bounds;
        var band = shape.Subtract(shape.Outset(-width));
        canvas.Fill(band, new LinearGradient(b.X0, b.Y0, b.X0, b.Y0 + b.Height * 0.5f,
            Color.White.WithAlpha(strength), Color.White.WithAlpha(0f)));
    }
}
