using Tonlark.Content.Art.Raster;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Drawing;

/// <summary>A genre's colours and symbol, shared by its tab icon and the covers of its songs.</summary>
public sealed record GenreStyle(string Name, Color Base, Color Deep, Color Accent, Func<Shape> Glyph)
{
    private static readonly GenreStyle[] Known =
    [
        new("All", Colors.Hex("ff5d73"), Colors.Hex("7a1f5c"), Colors.Hex("ffd166"), Glyphs.DoubleNote),
        new("Pop", Colors.Hex("9e49fd"), Colors.Hex("3a1a8c"), Colors.Hex("ff8fd8"), Glyphs.Microphone),
        new("EDM", Colors.Hex("22b8f0"), Colors.Hex("0a1a4a"), Colors.Hex("7cffcb"), Glyphs.Equalizer),
        new("Rock", Colors.Hex("ff673e"), Colors.Hex("3a0d0d"), Colors.Hex("ffd23e"), Glyphs.Bolt),
        new("Hip-Hop", Colors.Hex("3cc54a"), Colors.Hex("10321a"), Colors.Hex("ffe14d"), Glyphs.Boombox),
        new("Lo-Fi", Colors.Hex("2aa99b"), Colors.Hex("1d2545"), Colors.Hex("ffc7a1"), Glyphs.Headphones),
        new("Classical", Colors.Hex("e6a532"), Colors.Hex("3d1420"), Colors.Hex("fff1c1"), Glyphs.Violin),
        new("Jazz", Colors.Hex("3e47fd"), Colors.Hex("0d1033"), Colors.Hex("ffb84d"), Glyphs.Trumpet),
        new("Retro", Colors.Hex("ff3fd0"), Colors.Hex("24063d"), Colors.Hex("ffb347"), Glyphs.RetroSun),
    ];

    public static IReadOnlyList<GenreStyle> All => Known;

    /// <summary>The player's own songs: not a style of music, so not among <see cref="All"/>, whose covers it never lends.</summary>
    public static GenreStyle Imported { get; } = new("Imported", Colors.Hex("5b6cff"), Colors.Hex("161a4d"), Colors.Hex("7cf0ff"), Glyphs.Import);

    /// <summary>The style of a genre name; an unknown genre gets a calm blue with a note, so it still has an icon.</summary>
    public static GenreStyle For(string? name)
    {
        foreach (var g in Known)
        {
            if (string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase))
                return g;
        }
        if (string.Equals(Imported.Name, name, StringComparison.OrdinalIgnoreCase))
            return Imported;
        return new GenreStyle(name ?? "", Colors.Hex("4f7cff"), Colors.Hex("141d45"), Colors.Hex("9fe8ff"), Glyphs.Note);
    }
}
