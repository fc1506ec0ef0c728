/*
 * Holds the colour sets that song covers can be drawn in, grouped by genre name. The tables are
 * built once from hex strings, and For looks a genre up in them and hands back its list of
 * choices. A missing or unlisted genre gets a shared fallback list, so callers get at least one
 * palette.
 */
using Tonlark.Content.Art.Raster;
using Tonlark.Engine;

namespace Tonlark.Content.Art.Drawing;

/// <summary>A cover's colours: the ground (top to bottom), the motif's main colour and an accent.</summary>
public sealed record CoverPalette(Color Top, Color Bottom, Color Main, Color Accent)
{
    private static CoverPalette P(string top, string bottom, string main, string accent) =>
        new(Colors.Hex(top), Colors.Hex(bottom), Colors.Hex(main), Colors.Hex(accent));

    /// <summary>
    /// Genre names match whatever their case, so "edm" finds "EDM". Each genre here has three
    /// palettes, but the fallback has one, so an index must be wrapped by the list's Count and not
    /// by 3.
    /// </summary>
    private static readonly Dictionary<string, CoverPalette[]> ByGenre = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Pop"] = [P("ff9ad5", "8a3ffc", "ffffff", "ffe066"), P("ffc79a", "f5487f", "ffffff", "7b2ff7"), P("b39bff", "ff9ccf", "ff3d8b", "ffffff")],
        ["EDM"] = [P("0a0f3c", "1b1464", "22d3ee", "f472b6"), P("02141c", "00546a", "94fbab", "00e5ff"), P("120136", "43004f", "ff2bd6", "00f0ff")],
        ["Rock"] = [P("1a0505", "6b0f1a", "ff6a00", "ffd23e"), P("121212", "3a3a3a", "ff3b3b", "ffffff"), P("2b0f0f", "8a1c1c", "ffb300", "ff5f3e")],
        ["Hip-Hop"] = [P("ffe14d", "ff9f1c", "1f1a2e", "3cc54a"), P("0f2e18", "1f7a3d", "ffe14d", "ffffff"), P("2d1b69", "5b2a86", "ffd23e", "3cf08a")],
        ["Lo-Fi"] = [P("2a2f5b", "6a5a9e", "ffd8a8", "9ad0ec"), P("355c7d", "6c5b7b", "f8b195", "f67280"), P("1f4e5f", "6f9fa0", "f6e3c5", "e8a87c")],
        ["Classical"] = [P("3d1420", "7a2036", "f6d365", "fff1c1"), P("0f1c3f", "24365e", "e6c07b", "f8f1e0"), P("f4ecdc", "d2bb98", "7a2036", "b08d57")],
        ["Jazz"] = [P("0d1033", "26306e", "ffb84d", "ff7a59"), P("063b3b", "0f6e6e", "ffcf70", "ffffff"), P("2b1a3d", "6b2d5c", "ffcc66", "f59cb0")],
        ["Retro"] = [P("24063d", "b0249c", "ffb347", "00e5ff"), P("1b1b3a", "693668", "ffe66d", "ff6b6b"), P("00202e", "004766", "ffa600", "ff6361")],
    };

    private static readonly CoverPalette[] Fallback = [P("4f7cff", "9b5cff", "ffffff", "ffd166")];

    /// <summary>
    /// Null is tested first because a dictionary lookup throws on a null key.
    /// </summary>
    public static IReadOnlyList<CoverPalette> For(string? genre) =>
        genre is not null && ByGenre.TryGetValue(genre, out var p) ? p : Fallback;
}
