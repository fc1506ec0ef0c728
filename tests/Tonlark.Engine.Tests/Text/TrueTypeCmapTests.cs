/*
 * Tests the TrueType reader on fonts from TestFontBuilder. One sample font is written in several
 * cmap and loca layouts and must give the same answers in each, apart from the one character that
 * format 4 cannot hold. Damaged or unsupported files must fail with a message that names the
 * reason, and loading from disk must agree with parsing bytes.
 */
using Tonlark.Engine.Text;

namespace Tonlark.Engine.Tests.Text;

public class TrueTypeCmapTests
{
    /// <summary>
    /// Lies above 0xFFFF, so only a format 12 subtable can carry it.
    /// </summary>
    private const int Music = 0x1F3B5;

    // Glyph 4 is empty (a space), 7 points past the glyph count; ب and ة map to descending glyphs
    // so a lookup that assumes one delta per range picks the wrong one.
    private static TestFontBuilder SampleFont(CmapLayout layout, bool longLoca)
    {
        var font = new TestFontBuilder
        {
            Layout = layout,
            LongLoca = longLoca,
            GlyphLengths = [0, 10, 12, 8, 0, 6, 4],
        };
        font.With('A', 1).With('B', 2).With('C', 3).With(' ', 4)
            .With(0x0628, 6).With(0x0629, 5).With('Z', 7).With(Music, 3);
        return font;
    }

    /// <summary>
    /// The last value says whether the layout can reach Music. Short and long loca alternate, so
    /// both forms are read with and without format 12.
    /// </summary>
    public static TheoryData<CmapLayout, bool, bool> Layouts() => new()
    {
        { CmapLayout.Format4Deltas, false, false },
        { CmapLayout.Format4GlyphArray, true, false },
        { CmapLayout.Format12, false, true },
        { CmapLayout.Format4And12, true, true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Maps_code_points_to_glyphs_and_tells_empty_ones(CmapLayout layout, bool longLoca, bool fullRepertoire)
    {
        var cmap = TrueTypeCmap.Parse(SampleFont(layout, longLoca).Build());

        Assert.Equal(7, cmap.GlyphCount);
        Assert.Equal([1, 2, 3, 4, 6, 5], new[] { 'A', 'B', 'C', ' ', 'ب', 'ة' }.Select(c => cmap.GlyphIndex(c)));
        Assert.Equal(0, cmap.GlyphIndex('D'));
        // 'Z' points at glyph 7 while the seven glyphs run from 0 to 6, so it is reported as
        // unmapped.
        Assert.Equal(0, cmap.GlyphIndex('Z'));
        // A space has a glyph but nothing to draw, which is why the two questions are separate.
        Assert.True(cmap.HasGlyph(' '));
        Assert.False(cmap.HasOutline(' '));
        Assert.True(cmap.HasOutline('ب'));
        Assert.False(cmap.HasOutline('D'));
        Assert.Equal(fullRepertoire, cmap.HasOutline(Music));
        // Eight characters are mapped. 'Z' never counts, which leaves 7, and without format 12
        // Music goes too, which leaves 6.
        Assert.Equal(fullRepertoire ? 7 : 6, cmap.CodepointCount);
        Assert.Equal(cmap.CodepointCount, cmap.Codepoints().Count());
    }

    public static TheoryData<string, byte[], string> BrokenFonts()
    {
        // Cutting this font to 60 bytes keeps the 12-byte header and three of its six 16-byte
        // table records.
        var valid = SampleFont(CmapLayout.Format4Deltas, false).Build();
        return new()
        {
            { "empty file", [], "truncated" },
            { "font collection", "ttcf\0\u0001\0\0"u8.ToArray(), "collections" },
            { "not a font", "PK\u0003\u0004 zip archive"u8.ToArray(), "not a TrueType font" },
            { "cut short", valid[..60], "past the end" },
            { "no cmap", new TestFontBuilder { WithoutCmap = true }.Build(), "no cmap" },
            { "Mac-only cmap", new TestFontBuilder { Layout = CmapLayout.MacRomanOnly }.Build(), "no Unicode cmap" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Broken_files_fail_with_a_clear_reason(string because, byte[] file, string reason)
    {
        // Assert.Throws accepts this exact type only, so an index or argument error from reading
        // too far would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Parse(file));

        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{because}: {error.Message}");
    }

    [Fact]
    public void Loading_from_disk_reads_the_same_tables()
    {
        // The random name keeps test runs that overlap from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"tonlark-cmap-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, SampleFont(CmapLayout.Format4And12, longLoca: false).Build());
        try
        {
            var cmap = TrueTypeCmap.Load(path);

            Assert.Equal(6, cmap.GlyphIndex('ب'));
            Assert.True(cmap.HasOutline(Music));
            Assert.Equal(new FontMetrics(2048, 1800, -600, 90), cmap.Metrics);
            // The em share divides by ascent minus descent, 1800 + 600 = 2400. The line gap of 90
            // plays no part.
            Assert.Equal(2048f / 2400f, cmap.Metrics.EmShareOfPixelHeight, 5);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
