using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>The small pictures of the menus: white symbols for tinting, plus coloured stars, crowns and marks.</summary>
public static class IconArt
{
    public const int GlyphSize = 96;

    /// <summary>White symbols on transparent ground; the interface tints them (the selected tab lights up).</summary>
    public static readonly IReadOnlyList<(string Name, Func<Shape> Glyph)> WhiteGlyphs =
    [
        ("Home", Glyphs.Home), ("Search", Glyphs.Search), ("Ranking", Glyphs.Ranking), ("Settings", Glyphs.Settings),
        ("Play", Glyphs.Play), ("Pause", Glyphs.Pause), ("Lock", Glyphs.Lock), ("Star", Glyphs.Star),
        ("Crown", Glyphs.Crown), ("Trophy", Glyphs.Trophy), ("Video", Glyphs.Video), ("Note", Glyphs.Note),
        ("Headphones", Glyphs.Headphones), ("Heart", Glyphs.Heart), ("Close", Glyphs.Close), ("Back", Glyphs.Back),
        ("Check", Glyphs.Check), ("Plus", Glyphs.Plus), ("Gift", Glyphs.Gift), ("Disc", Glyphs.Disc),
        ("Level", Glyphs.LevelUp), ("Sparkle", Glyphs.Sparkle), ("Import", Glyphs.Import),
    ];

    public static Image White(Func<Shape> glyph, int size = GlyphSize)
    {
        using var c = new Canvas(size, size);
        c.Fill(Glyphs.Place(glyph(), new RectF(0, 0, size, size).Inflate(-size * 0.04f)), Color.White);
        return c.ToImage();
    }

    /// <summary>A lit (gold) or unlit (dim) star or crown for result rows.</summary>
    public static Image Mark(Func<Shape> glyph, bool lit, int size = GlyphSize)
    {
        using var c = new Canvas(size, size);
        var shape = Glyphs.Place(glyph(), new RectF(0, 0, size, size).Inflate(-size * 0.1f));
        if (lit)
            HouseStyle.ColourSymbol(c, shape, Colors.Hex("ffe259"), Colors.Hex("ff9f1a"));
        else
            c.Fill(shape, new Color(1, 1, 1, 0.22f));
        return c.ToImage();
    }

    /// <summary>The coloured marks: lit and unlit stars and crowns, the lock badge and the advert badge.</summary>
    public static IEnumerable<(string Name, Image Image)> ColourMarks()
    {
        yield return ("StarOn", Mark(Glyphs.Star, true));
        yield return ("StarOff", Mark(Glyphs.Star, false));
        yield return ("CrownOn", Mark(Glyphs.Crown, true));
        yield return ("CrownOff", Mark(Glyphs.Crown, false));
        yield return ("LockBadge", HouseStyle.Badge(GlyphSize, Colors.Hex("5a5f7a"), Glyphs.Lock(), 0.5f));
        yield return ("VideoBadge", HouseStyle.Badge(GlyphSize, Colors.Hex("ff3d5a"), Glyphs.Video(), 0.52f));
    }
}
