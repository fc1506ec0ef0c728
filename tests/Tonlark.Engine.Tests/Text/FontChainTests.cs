/*
 * Checks how FontChain picks a font for a code point, using tiny fonts that TestFontBuilder makes
 * in memory and, in the last test, files in a temporary folder. Fonts are tried in list order, and
 * one that maps a character to an empty glyph is passed over unless the character is a space.
 */
using Tonlark.Engine.Text;

namespace Tonlark.Engine.Tests.Text;

public class FontChainTests
{
    // The Latin face maps ب to an empty glyph, as fonts do for characters they only reserve.
    private static FontChain LatinThenArabic()
    {
        // Glyphs 3 and 4 both have length 0. The space on glyph 3 still counts as drawn, while ب
        // on glyph 4 falls through to the Arabic face.
        var latin = new TestFontBuilder { GlyphLengths = [0, 8, 8, 0, 0] }
            .With('A', 1).With('B', 2).With(' ', 3).With('ب', 4);
        // This face also maps 'A', so the test for 'A' shows that list order decides when two
        // fonts can draw the same character.
        var arabic = new TestFontBuilder { GlyphLengths = [0, 8, 0] }
            .With('ب', 1).With('A', 1).With('\u00A0', 2);
        return new FontChain(
        [
            new ChainFont(FontRole.Latin, FontWeight.Regular, "latin.ttf", TrueTypeCmap.Parse(latin.Build())),
            new ChainFont(FontRole.Arabic, FontWeight.Regular, "arabic.ttf", TrueTypeCmap.Parse(arabic.Build())),
        ]);
    }

    [Theory]
    [InlineData('A', FontRole.Latin)]
    [InlineData(' ', FontRole.Latin)]
    [InlineData('ب', FontRole.Arabic)]
    [InlineData('\u00A0', FontRole.Arabic)]
    public void The_first_font_that_draws_a_code_point_gets_it(char codepoint, FontRole role)
    {
        Assert.Equal(role, LatinThenArabic().FindFontFor(codepoint)?.Role);
    }

    [Theory]
    [InlineData('C')]
    [InlineData('\n')]
    public void Nothing_draws_unknown_or_control_characters(char codepoint)
    {
        var chain = LatinThenArabic();

        Assert.Null(chain.FindFontFor(codepoint));
        // The index form reports "no font" as -1 where the other returns null.
        Assert.Equal(-1, chain.FindFontIndex(codepoint));
    }

    [Fact]
    public void Missing_code_points_are_listed_once_in_order_without_line_breaks()
    {
        // 'D' comes first in the input and appears twice, yet the result is C, D, U+1F3B5: sorted
        // by code point and free of duplicates.
        var missing = LatinThenArabic().MissingCodepoints(["BAD\n", "ب C D", "\U0001F3B5"]);

        Assert.Equal(['C', 'D', 0x1F3B5], missing);
    }

    [Fact]
    public void Code_points_are_shared_out_to_the_font_that_draws_them()
    {
        var byFont = LatinThenArabic().CodepointsByFont(["AB ب", "\u00A0A?"]);

        // The lists are indexed by position in the chain. '?' is drawn by neither font and so
        // shows up in neither list.
        Assert.Equal([' ', 'A', 'B'], byFont[0]);
        Assert.Equal(['\u00A0', 'ب'], byFont[1]);
    }

    [Fact]
    public void Missing_or_broken_font_files_are_logged_and_left_out()
    {
        var folder = Directory.CreateTempSubdirectory("tonlark-fonts-").FullName;
        try
        {
            // One file is unreadable, one is valid and the other two are never written, which
            // covers both kinds of log line.
            File.WriteAllText(Path.Combine(folder, FontFiles.FileName(FontRole.Latin, FontWeight.Bold)), "not a font");
            File.WriteAllBytes(
                Path.Combine(folder, FontFiles.FileName(FontRole.Arabic, FontWeight.Bold)),
                new TestFontBuilder().With('ب', 1).Build());
            var log = new List<string>();

            var chain = FontChain.Default(folder, FontWeight.Bold, log.Add);

            Assert.Equal([FontRole.Arabic], chain.Fonts.Select(f => f.Role));
            Assert.Equal(FontRole.Arabic, chain.FindFontFor('ب')?.Role);
            Assert.Null(chain.FindFontFor('A'));
            // Assert.Collection wants exactly these three lines in this order, so a skipped font
            // must be logged once.
            Assert.Collection(
                log,
                line => Assert.Contains("NotoSans_700Bold.ttf cannot be read", line, StringComparison.Ordinal),
                line => Assert.Contains("NotoSansJP_700Bold.ttf is missing", line, StringComparison.Ordinal),
                line => Assert.Contains("NotoSansKR_700Bold.ttf is missing", line, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
