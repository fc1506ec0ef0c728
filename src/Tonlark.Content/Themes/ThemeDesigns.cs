/*
 * Holds the fixed table of themes and the lookup by id. The table is built once, when the class is
 * initialised: L assembles each look and C parses each colour, so later lookups only index the
 * array. A malformed colour string therefore fails that initialisation, and the whole class
 * becomes unusable rather than one theme. Get finds a theme by its position, not by comparing ids,
 * so the rows, their ids and Count have to stay in step.
 */
using System.Globalization;
using Tonlark.Engine;

namespace Tonlark.Content.Themes;

/// <summary>
/// The eight themes of the theme table, ids 1 to 8 in table order, each with four looks (levels name looks 1–4).
/// Skies stay dark enough that notes and effects read as light on top of them.
/// </summary>
public static class ThemeDesigns
{
    /// <summary>
    /// Written by hand, not taken from the table, and used by Get as its upper bound. A ninth row
    /// added without raising it would be unreachable through Get, with id 9 returning theme 1;
    /// raising it without adding a row would make Get(9) throw an index error.
    /// </summary>
    public const int Count = 8;
    /// <summary>
    /// Nothing in this class enforces this number, so a theme given more or fewer looks still
    /// compiles; keep it equal to the L rows of each theme.
    /// </summary>
    public const int LooksPerTheme = 4;

    /// <summary>
    /// Row order matters: Get(3) reads All[2] without checking the Id stored there, so a row moved
    /// or inserted in the middle would answer to the wrong id. The four colours after the motif are
    /// Tap, Hold, Slide and Mark, in that order.
    /// </summary>
    private static readonly ThemeDesign[] All =
    [
        new(1, "Neon City", ThemeMotif.City, C("ff4fb0"), C("ff9a3d"), C("3fe0ff"), C("fff27a"),
        [
            L("Midnight Pink", "2a0a3d", "07020f", "1b0628", "0d0514", "ff5ec4", "ff2e97", "ff7ad1", "ff2e97", "ff2e97", "3fe0ff"),
            L("Cyan Rain", "06223a", "02070f", "061a2b", "040b14", "45e6ff", "22c7ff", "8ff3ff", "22c7ff", "22c7ff", "ff4fb0"),
            L("Violet Haze", "240d4a", "070312", "170a31", "0a0618", "b38cff", "9c6bff", "d2b8ff", "9c6bff", "9c6bff", "ffdf6b"),
            L("Amber Boulevard", "3a1606", "0d0402", "2a1005", "140804", "ffb347", "ff8a1f", "ffd08a", "ff8a1f", "ff8a1f", "ff4fb0"),
        ]),
        new(2, "Deep Ocean", ThemeMotif.Ocean, C("3fd0ff"), C("4dffc3"), C("9f8bff"), C("ffffff"),
        [
            L("Blue Depths", "0b3c73", "010a1c", "072a52", "03101f", "56b8ff", "1976d2", "a8ddff", "2196f3", "5ec8ff", "0f4f8f"),
            L("Teal Lagoon", "0a5a63", "011418", "06404a", "031a1d", "46f0d8", "14b8a6", "b2fff4", "14c8b4", "6bffe6", "0a6b70"),
            L("Abyss", "0c1440", "010208", "080d2c", "04060f", "6f7dff", "3d4bd6", "a3adff", "4f5dff", "8b96ff", "1c2370"),
            L("Coral Reef", "1d4f7a", "061323", "153a5c", "08192a", "ff9b85", "ff6f61", "ffd0c4", "ff7b6b", "ff9b85", "2a6f9e"),
        ]),
        new(3, "Sunset Road", ThemeMotif.Sunset, C("ffd24d"), C("ff6b6b"), C("ff9ff3"), C("ffffff"),
        [
            L("Golden Hour", "ff8a3d", "3a0d2e", "b8452f", "1e0a14", "ffc46b", "ff7043", "ffe0a8", "ff7043", "ffd24d", "5a1840"),
            L("Dusk Purple", "c04a8c", "1d0730", "7a2a6a", "130618", "ff9ad5", "e24fa3", "ffc6e8", "e24fa3", "ffb347", "3b0f4f"),
            L("Desert Noon", "f0a64a", "5a2a14", "c07838", "24110a", "ffe08a", "f5a623", "fff0c2", "f5a623", "fff1b0", "7a3b16"),
            L("Crimson Evening", "d6343d", "2a040c", "8a1c26", "16040a", "ff8a80", "e53935", "ffc2bd", "e53935", "ffcc66", "4a0a1a"),
        ]),
        new(4, "Galaxy", ThemeMotif.Galaxy, C("b79cff"), C("ff7ae0"), C("5ef0ff"), C("fff6a8"),
        [
            L("Nebula", "2b1459", "04020c", "1b0d3b", "0a0616", "a98bff", "7e57c2", "d9ccff", "7e57c2", "ff6ec7", "5e35b1"),
            L("Starfield", "0e1838", "010208", "0a1128", "04060e", "8fb8ff", "5c8dff", "e6efff", "5c8dff", "9ad0ff", "2a3f7a"),
            L("Red Giant", "4a0f24", "080106", "2e0a18", "12040a", "ff8f70", "ff5a3c", "ffd1c2", "ff5a3c", "ffb36b", "7a1838"),
            L("Ice Comet", "0f4052", "010a0e", "0a2c39", "041318", "7ff6ff", "26c6da", "d4fdff", "26c6da", "c2f5ff", "0f5c70"),
        ]),
        new(5, "Sakura Garden", ThemeMotif.Sakura, C("ff8fc0"), C("ffd36b"), C("9be28a"), C("ffffff"),
        [
            L("Spring Dawn", "6a3a6e", "1a0b1f", "4a2750", "1b0d1e", "ffb7d5", "f48fb1", "ffd9ea", "f48fb1", "ffe2ef", "7a3a5a"),
            L("Night Blossom", "1e1442", "06030f", "150d2e", "0b0716", "ff9cc9", "e86aa6", "ffc7e1", "e86aa6", "fff3c4", "3a2a6a"),
            L("Lantern Dusk", "5a1e2e", "14060a", "3d1520", "180a0e", "ffb38a", "ff7f50", "ffd7c2", "ff7f50", "ffcf70", "6a2a1a"),
            L("Morning Mist", "4f6a8a", "141c2a", "3a5068", "141a24", "ffc4dc", "e99ac0", "ffe6f1", "e99ac0", "ffffff", "54708f"),
        ]),
        new(6, "Retro Grid", ThemeMotif.Grid, C("3ff3ff"), C("ff4fd8"), C("fff35c"), C("ffffff"),
        [
            L("Outrun", "3d0b5c", "07020f", "2a0640", "0a0414", "ff4fd8", "00bcd4", "7ff8ff", "00bcd4", "ff4fd8", "ffb347"),
            L("Arcade Green", "053a1f", "010a05", "04281a", "020f08", "4dff88", "00e676", "b5ffd0", "00e676", "4dff88", "ffe14d"),
            L("Chrome Blue", "0d2a5c", "02060f", "0a1d40", "040a18", "6fb7ff", "2979ff", "c4e0ff", "2979ff", "9fd3ff", "ff4fd8"),
            L("Magenta Drive", "4a0838", "0c0109", "330626", "120410", "ff70c8", "ff2fa8", "ffc2e6", "ff2fa8", "ffb347", "4dd0ff"),
        ]),
        new(7, "Candy", ThemeMotif.Candy, C("ff7ad9"), C("7af0ff"), C("ffe066"), C("ffffff"),
        [
            L("Bubblegum", "7a2a78", "24082a", "5a1e5c", "220a26", "ffb0f0", "e040fb", "ffd6f8", "e040fb", "ff8fd8", "8fe8ff"),
            L("Mint Swirl", "1f6a62", "06201e", "16504a", "092220", "9dffe9", "3de0c0", "d6fff6", "3de0c0", "ffb0d8", "aaffee"),
            L("Lemon Drop", "8a6a14", "2a1e06", "6a5010", "241a06", "fff08a", "ffd23d", "fff7c2", "ffd23d", "ff9ad0", "fff08a"),
            L("Grape Soda", "3f1f7a", "0e0624", "2e165a", "110a24", "c6a6ff", "9d6bff", "e4d6ff", "9d6bff", "7af0ff", "ffb0f0"),
        ]),
        new(8, "Aurora", ThemeMotif.Aurora, C("5dffc8"), C("8fb4ff"), C("e08fff"), C("ffffff"),
        [
            L("Polar Night", "0a2a3a", "01070c", "072030", "030c12", "5dffc8", "26d7a0", "b6ffe6", "26d7a0", "3dffb0", "4f8fff"),
            L("Violet Veil", "22124a", "05030f", "180c36", "080614", "c08cff", "a05cff", "e2ccff", "a05cff", "c78bff", "3dffd0"),
            L("Emerald Sky", "063a26", "010a06", "052a1c", "02100a", "6cff9e", "1ecb6b", "c2ffd8", "1ecb6b", "7dffb5", "ffe36b"),
            L("Frost Dawn", "28405a", "0a1018", "1e3046", "0c141e", "a6e8ff", "5ec2ff", "e0f7ff", "5ec2ff", "9af5ff", "ff9ad0"),
        ]),
    ];

    /// <summary>Every theme, ids 1 to 8.</summary>
    public static IReadOnlyList<ThemeDesign> Themes => All;

    /// <summary>The theme with this id; unknown ids fall back to theme 1, so a stray table value still plays.</summary>
    public static ThemeDesign Get(int id) => id is >= 1 and <= Count ? All[id - 1] : All[0];

    /// <summary>
    /// Takes the ten colours as plain strings in ThemeLook's order, so two swapped values compile
    /// and only show on screen. In "Midnight Pink", the first, "2a0a3d", is the top of the sky, the
    /// fifth, "ff5ec4", the lane line, and the last, "3fe0ff", MotifB.
    /// </summary>
    private static ThemeLook L(string name, string skyTop, string skyBottom, string haze, string track, string lane,
        string accent, string particle, string combo, string motifA, string motifB) =>
        new(name, C(skyTop), C(skyBottom), C(haze), C(track), C(lane), C(accent), C(particle), C(combo), C(motifA), C(motifB));

    /// <summary>
    /// Expects exactly six hex digits, red first, with no prefix. A leading "#" or "0x" throws a
    /// FormatException, but a wrong length can slip through: the short form "fff" reads as 000fff,
    /// not white, and the top two digits of an eight-digit value are dropped, so alpha cannot be
    /// given here.
    /// </summary>
    private static Color C(string hex)
    {
        var v = uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        // Each cast keeps only the low eight bits, which is what strips the higher channels after
        // the shift. For "ff4fb0", the shift by 16 leaves ff (255), the shift by 8 leaves ff4f,
        // cut to 4f (79), and the unshifted value is cut to b0 (176).
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
