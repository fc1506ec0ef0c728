using System.Numerics;
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// Pictures of the ranking board: one mark per ranking kind (stars, crowns, songs, level), medals for the first
/// three places and the row backgrounds (index 0 for the other places, 1–3 for the medal places).
/// </summary>
public static class RankingArt
{
    public const int MarkSize = 96;
    public const int MedalSize = 112;
    public const int RowWidth = 160;
    public const int RowHeight = 96;

    private static readonly (string Top, string Bottom)[] MedalColours =
    [
        ("ffe66b", "f0a500"), ("f4f6fb", "a9b1c4"), ("ffc48a", "c0682a"),
    ];

    /// <summary>The mark of ranking kind 0 stars, 1 crowns, 2 songs, 3 level.</summary>
    public static Image KindMark(int kind, int size = MarkSize)
    {
        using var c = new Canvas(size, size);
        var box = new RectF(0, 0, size, size).Inflate(-size * 0.1f);
        switch (kind)
        {
            case 1:
                HouseStyle.ColourSymbol(c, Glyphs.Place(Glyphs.Crown(), box), Colors.Hex("ffe259"), Colors.Hex("ff9f1a"));
                break;
            case 2:
                HouseStyle.ColourSymbol(c, Glyphs.Place(Glyphs.Note(), box), Colors.Hex("ff8fe0"), Colors.Hex("a34dff"));
                break;
            case 3:
                HouseStyle.ColourSymbol(c, Glyphs.Place(Glyphs.LevelUp(), box), Colors.Hex("7cf0a0"), Colors.Hex("14a85a"));
                break;
            default:
                HouseStyle.ColourSymbol(c, Glyphs.Place(Glyphs.Star(), box), Colors.Hex("ffe259"), Colors.Hex("ff9f1a"));
                break;
        }
        return c.ToImage();
    }

    /// <summary>A medal for place 1, 2 or 3: a coloured disc with a star, hung from a ribbon.</summary>
    public static Image Medal(int place, int size = MedalSize)
    {
        var (top, bottom) = MedalColours[Math.Clamp(place, 1, 3) - 1];
        using var c = new Canvas(size, size);
        var s = size / 100f;
        var ribbon = Shapes.Union(
            Shapes.Poly(30, 4, 46, 4, 56, 44, 40, 44).Transform(s, 0, 0, 0),
            Shapes.Poly(70, 4, 54, 4, 44, 44, 60, 44).Transform(s, 0, 0, 0));
        c.Fill(ribbon, LinearGradient.Vertical(ribbon.Bounds, Colors.Hex("5b8def"), Colors.Hex("3a5bc7")));
        var disc = Shapes.Circle(50 * s, 60 * s, 32 * s);
        Effects.DropShadow(c, disc, 0, 2 * s, 4 * s, Color.Black.WithAlpha(0.35f));
        c.Fill(disc, LinearGradient.Vertical(disc.Bounds, Colors.Hex(top), Colors.Hex(bottom)));
        c.Fill(Shapes.Ring(50 * s, 60 * s, 25 * s, 2.4f * s), Color.White, 0.45f);
        c.Fill(Shapes.Star(50 * s, 61 * s, 16 * s, 7 * s, 5, 0, 1.2f * s), Colors.Darker(Colors.Hex(bottom), 0.15f), 0.8f);
        Effects.Gloss(c, disc, 0.4f, 0.5f);
        return c.ToImage();
    }

    /// <summary>A row background, stretchable by its 9-slice border: plain for index 0, gold, silver and bronze tints for 1–3.</summary>
    public static Sprite RowBackground(int index, int width = RowWidth, int height = RowHeight)
    {
        var tint = index switch
        {
            1 => Colors.Hex("f0a500"),
            2 => Colors.Hex("a9b1c4"),
            3 => Colors.Hex("c0682a"),
            _ => Colors.Hex("3a3f66"),
        };
        using var c = new Canvas(width, height);
        const float radius = 24;
        var card = Shapes.RoundRect(4, 3, width - 8, height - 9, radius);
        Effects.DropShadow(c, card, 0, 3, 5, Color.Black.WithAlpha(0.3f));
        var baseColour = index is >= 1 and <= 3 ? Colors.Mix(Colors.Hex("2e3256"), tint, 0.35f) : Colors.Hex("2e3256");
        c.Fill(card, LinearGradient.Vertical(card.Bounds, Colors.Lighter(baseColour, 0.08f), Colors.Darker(baseColour, 0.08f)));
        c.Fill(card.Stroke(2.5f).Intersect(card), tint, index is >= 1 and <= 3 ? 0.9f : 0.35f);
        Effects.Gloss(c, card, 0.1f, 0.45f);
        var b = radius + 8;
        return Sprite.Whole("RankBg" + index, c.ToImage(), new Vector4(b, b, b, b));
    }
}
