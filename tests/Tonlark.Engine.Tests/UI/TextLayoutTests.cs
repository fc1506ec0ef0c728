/*
 * Checks text layout by the numbers it yields: line counts, glyph edges, caret positions and a
 * label's rebuild counter. The layout tests go through Lay, which builds a fresh layout at size
 * 32, so expected values can be worked out by hand from the synthetic face widths. The label test
 * needs a UiWorld instead, because a label is a component on a box under the canvas.
 */
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

// The synthetic faces give 0.5 em per letter, 1 em per CJK character, 0.25 em per space and 0 for marks, so at
// size 32 a letter is 16 units wide.
public sealed class TextLayoutTests
{
    /// <summary>
    /// The height of 1000 leaves room for all lines, so overflow matters only in a test that passes
    /// a smaller one.
    /// </summary>
    private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true,
        TextOverflow overflow = TextOverflow.Overflow, float height = 1000)
    {
        var l = new TextLayout();
        l.Build(text, UiFontSet.Synthetic, FontWeight.Regular, 32, 1, new UiRect(0, 0, width, height), align, wrap, overflow);
        return l;
    }

    /// <summary>
    /// "aaaa bbbb" takes 64 + 8 + 64 = 136 of 150, and a third word would need 208. In a width of
    /// 100, six letters (96) or three CJK characters (96) fill a line.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 150, 2)]
    [InlineData("aaaa bbbb cccc", 1000, 1)]
    [InlineData("aaaaaaaaaaaa", 100, 2)]
    [InlineData("一二三四五六", 100, 2)]
    [InlineData("one\ntwo", 1000, 2)]
    public void Lines_break_at_spaces_anywhere_between_CJK_characters_and_inside_overlong_words(string text, float width, int lines) =>
        Assert.Equal(lines, Lay(text, width).LineCount);

    /// <summary>
    /// "abcd" is 64 wide and leaves 136 of the 200 free: half of that, 68, goes before a centred
    /// line and all of it before a right-aligned one.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 68f)]
    [InlineData(TextAnchor.UpperRight, 136f)]
    public void Alignment_moves_each_line_within_the_rectangle(TextAnchor align, float x) =>
        Assert.Equal(x, Lay("abcd", 200, align).Glyphs[0].X0, 3);

    [Fact]
    public void Ellipsis_cuts_the_last_line_that_fits_and_truncate_drops_the_rest()
    {
        // One 38.4-tall line fits in 40; "aaaa bbbb" fills 136 of 150, so the ellipsis takes the last b's place.
        var cut = Lay("aaaa bbbb cccc dddd", 150, overflow: TextOverflow.Ellipsis, height: 40);
        Assert.True(cut.Truncated);
        // Spaces make no glyph: four a's, three b's and the ellipsis are eight.
        Assert.Equal(8, cut.Glyphs.Count);
        Assert.True(cut.Glyphs[^1].X1 <= 150);
        Assert.Equal(120f, cut.Glyphs[^1].X0, 3);
        var dropped = Lay("aaaa bbbb cccc dddd", 150, overflow: TextOverflow.Truncate, height: 40);
        Assert.Equal(8, dropped.Glyphs.Count);
        Assert.Equal(4, Lay("aaaa bbbb cccc dddd", 150).LineCount == 2 ? 4 : 0);
    }

    [Fact]
    public void A_zero_advance_mark_sits_centred_over_the_glyph_before_it()
    {
        var l = Lay("a\u064Eb", 1000);
        var mark = l.Glyphs.Single(g => g.CharIndex == 1);
        // The mark is drawn 9.6 wide although it advances by 0, so it starts at 3.2 and the b
        // still starts at 16.
        Assert.Equal((16f - 9.6f) / 2, mark.X0, 3);
        Assert.Equal(16f, l.Glyphs.Single(g => g.CharIndex == 2).X0, 3);
    }

    [Fact]
    public void Caret_positions_follow_the_glyphs_and_map_back_from_x()
    {
        var l = Lay("abc", 1000);
        Assert.Equal([0f, 16f, 32f, 48f], Enumerable.Range(0, 4).Select(l.CaretX));
        // 30 lies nearer to the caret at 32 than to the one at 16; an x past the end gives the
        // index after the last letter.
        Assert.Equal(2, l.IndexAtX(30));
        Assert.Equal(3, l.IndexAtX(500));
    }

    [Fact]
    public void A_label_rebuilds_its_layout_only_when_its_text_settings_or_size_change()
    {
        using var ui = new UiWorld();
        var rt = ui.Box("L", 0, 0, 400, 100);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = "hello";
        _ = label.Layout;
        var v = label.LayoutVersion;
        label.Text = "hello";
        label.Color = Color.Red;
        _ = label.Layout;
        Assert.Equal(v, label.LayoutVersion);
        label.FontSize = 20;
        _ = label.Layout;
        rt.SizeDelta = new System.Numerics.Vector2(300, 100);
        _ = label.Layout;
        // The font size and the new width count one rebuild each; the repeated text and the colour
        // counted none.
        Assert.Equal(v + 2, label.LayoutVersion);
        // Five letters of half an em at size 20, whatever the width of the box.
        Assert.Equal(5 * 10, label.PreferredWidth, 3);
    }
}
