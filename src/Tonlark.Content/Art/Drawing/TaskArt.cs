/*
 * Draws a daily-task picture by taking a glyph and colour pair from a fixed table and passing it
 * to HouseStyle.Badge.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>The daily-task pictures by their 1-based number: note, star, crown, trophy, video.</summary>
public static class TaskArt
{
    public const int Size = 128;

    private static readonly (Func<Shape> Glyph, Color Colour)[] Kinds =
    [
        (Glyphs.Note, Colors.Hex("a34dff")),
        (Glyphs.Star, Colors.Hex("ffa21f")),
        (Glyphs.Crown, Colors.Hex("f5b700")),
        (Glyphs.Trophy, Colors.Hex("20b5e8")),
        (Glyphs.Video, Colors.Hex("ff3d5a")),
    ];

    public static int Count => Kinds.Length;

    public static Image Render(int number, int size = Size)
    {
        // Adding 320 keeps the remainder non-negative down to -319: 6 gives 325 % 5 = 0, the note,
        // and 0 gives 319 % 5 = 4.
        var (glyph, colour) = Kinds[(number - 1 + Kinds.Length * 64) % Kinds.Length];
        return HouseStyle.Badge(size, colour, glyph(), 0.5f);
    }
}
