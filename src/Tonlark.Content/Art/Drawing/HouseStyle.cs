using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>Shared proportions and finishing steps of the game's drawn icons.</summary>
public static class HouseStyle
{
    /// <summary>Corner radius of square tiles, as a share of their side.</summary>
    public const float TileCorner = 0.22f;

    /// <summary>A white symbol with a soft dark shadow under it, so it reads on light and dark plates alike.</summary>
    public static void Symbol(Canvas c, Shape outline, Color color, float shadow = 0.28f)
    {
        using var glyph = new BakedShape(outline, 6f);
        var b = glyph.Bounds;
        var s = MathF.Max(b.Width, b.Height);
        if (shadow > 0f)
            Effects.DropShadow(c, glyph, 0, s * 0.035f, s * 0.05f, Color.Black.WithAlpha(shadow));
        c.Fill(glyph, color);
    }

    /// <summary>A symbol filled with a colour gradient and its own gloss, standing on its own (no plate).</summary>
    public static void ColourSymbol(Canvas c, Shape outline, Color top, Color bottom, float shadow = 0.3f)
    {
        using var glyph = new BakedShape(outline, 6f);
        var b = glyph.Bounds;
        var s = MathF.Max(b.Width, b.Height);
        if (shadow > 0f)
            Effects.DropShadow(c, glyph, 0, s * 0.04f, s * 0.05f, Color.Black.WithAlpha(shadow));
        c.Fill(glyph, LinearGradient.Vertical(b, top, bottom));
        Effects.Rim(c, glyph, MathF.Max(1f, s * 0.025f), 0.5f);
        Effects.Gloss(c, glyph, 0.4f, 0.48f);
    }

    /// <summary>A rounded square tile with a symbol: the genre and theme-list look.</summary>
    public static Image Tile(int size, Color baseColor, Shape glyph, float glyphShare = 0.58f)
    {
        using var c = new Canvas(size, size);
        var m = size * 0.06f;
        var tile = Shapes.RoundRect(m, m * 0.8f, size - 2 * m, size - 2 * m, size * TileCorner);
        Effects.Plate(c, tile, baseColor, gloss: 0f);
        var g = size * glyphShare;
        var placed = Glyphs.Place(glyph, RectF.FromSize((size - g) * 0.5f, (size - g) * 0.5f - m * 0.1f, g, g));
        Symbol(c, placed, Color.White);
        Effects.Gloss(c, tile, 0.22f, 0.46f);
        return c.ToImage();
    }

    /// <summary>A round badge with a symbol: task and reward marks.</summary>
    public static Image Badge(int size, Color baseColor, Shape glyph, float glyphShare = 0.5f)
    {
        using var c = new Canvas(size, size);
        var r = size * 0.44f;
        var disc = Shapes.Circle(size * 0.5f, size * 0.48f, r);
        Effects.Plate(c, disc, baseColor, gloss: 0f);
        var g = size * glyphShare;
        Symbol(c, Glyphs.Place(glyph, RectF.FromSize((size - g) * 0.5f, size * 0.48f - g * 0.5f, g, g)), Color.White);
        Effects.Gloss(c, disc, 0.24f, 0.48f);
        return c.ToImage();
    }
}
