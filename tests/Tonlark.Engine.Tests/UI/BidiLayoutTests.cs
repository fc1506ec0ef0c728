/*
 * Checks where TextLayout puts right-to-left and mixed text: line breaks, drawing order,
 * alignment, the ellipsis and the caret. A test typically calls Lay, which builds a new layout
 * from the shared font set, and then reads it back with Rows, as strings in drawing order, or
 * through glyph edges and caret positions. CreateFonts and Rows depend on each other: the first
 * stores the code point in a glyph's U0 and the second casts it back, so neither can change alone.
 * The label test goes through a Label component instead.
 */
using System.Globalization;
using System.Text;
using Tonlark.Engine.Tests.Text;
using Tonlark.Engine.Text;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

// Right-to-left text in the layout. The faces here measure like the synthetic ones (a letter 16 units wide at size
// 32, a space 8, marks 0) but keep each glyph's code point in U0, so a line can be read back as it is drawn: glyphs
// left to right, a space wherever the pen skipped one.
public sealed class BidiLayoutTests
{
    private static readonly UiFontSet Fonts = CreateFonts();

    /// <summary>
    /// Wrapping is on and the size is fixed at 32, so the width alone decides the breaks: a word of
    /// three letters takes 48 units. The default height of 1000 leaves room for the short
    /// paragraphs here, so a test of cutting must pass its own.
    /// </summary>
    private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft,
        TextDirection direction = TextDirection.Auto, bool leftIsStart = true, TextOverflow overflow = TextOverflow.Overflow,
        float height = 1000)
    {
        var l = new TextLayout();
        l.Build(text, Fonts, FontWeight.Regular, 32, 1, new UiRect(0, 0, width, height), align, wrap: true, overflow,
            direction, leftIsStart);
        return l;
    }

    // The drawn lines, top first, each as its glyphs read from left to right.
    private static string[] Rows(TextLayout l)
    {
        var rows = new List<string>();
        var row = new StringBuilder();
        float? lineTop = null;
        // Right edge of the last glyph that was not a mark. Marks have no advance, so measuring a
        // gap from one would give a wrong number of spaces.
        var penRight = 0f;
        foreach (var g in l.Glyphs)
        {
            var cp = (int)g.Glyph.U0;
            var mark = CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.NonSpacingMark;
            // Y grows upwards, so a top more than one unit lower means the next line has begun.
            // This relies on glyphs arriving line by line, and within a line from left to right.
            if (lineTop is { } top && g.Y1 < top - 1)
            {
                rows.Add(row.ToString());
                row.Clear();
                lineTop = null;
            }
            // One space is 8 units, so a gap of 8 gives one space. The first glyph of a line is
            // left out, which means indentation does not show in the result; the alignment tests
            // check edges for that.
            if (lineTop is not null && !mark)
                row.Append(' ', (int)MathF.Round((g.X0 - penRight) / 8));
            lineTop ??= g.Y1;
            row.Append(char.ConvertFromUtf32(cp));
            if (!mark)
                penRight = g.X1;
        }
        // The loop stores a row when the next one starts, so the last row is added here. A layout
        // without glyphs gives one empty string, not an empty array.
        rows.Add(row.ToString());
        return rows.ToArray();
    }

    [Fact]
    public void A_wrapped_right_to_left_paragraph_keeps_its_first_words_on_the_top_line_each_read_right_to_left_against_the_right_edge()
    {
        // Three words of 48 units and 8-unit spaces: two words fill 104 of 110, the third goes below.
        var l = Lay("ابت ثجح خدذ", 110);

        Assert.Equal(["حجث تبا", "ذدخ"], Rows(l));
        Assert.Equal(2, l.LineCount);
        var top = l.Glyphs.Max(g => g.Y1);
        var topLine = l.Glyphs.Where(g => g.Y1 == top).ToList();
        // Sorting by place in the text must equal sorting from right to left, so the first letter
        // typed is the rightmost one drawn.
        Assert.Equal(topLine.OrderBy(g => g.CharIndex), topLine.OrderByDescending(g => g.X0));
        foreach (var line in l.Glyphs.GroupBy(g => g.Y1))
            Assert.Equal(110f, line.Max(g => g.X1), 3);
    }

    /// <summary>
    /// The first strong letter sets the direction of the line. In "abc ابت 12" the line runs left
    /// to right, but the number follows an Arabic word and joins its right-to-left run, so 12 is
    /// drawn to the left of that word with its digits in order.
    /// </summary>
    [Theory]
    [InlineData("ابت abc 123 ثجح", 1000, new[] { "حجث abc 123 تبا" })]
    [InlineData("ابت 123 ثجح", 1000, new[] { "حجث 123 تبا" })]
    [InlineData("ابت (abc) ثجح", 1000, new[] { "حجث (abc) تبا" })]
    [InlineData("Play ابت now", 1000, new[] { "Play تبا now" })]
    [InlineData("abc ابت 12", 1000, new[] { "abc 12 تبا" })]
    // Ordering the whole paragraph before breaking it would put "حجث abc" on top.
    [InlineData("ابت abc def ثجح", 110, new[] { "abc تبا", "حجث def" })]
    [InlineData("ابت\nabc ثجح", 1000, new[] { "تبا", "abc حجث" })]
    public void Latin_words_and_numbers_inside_a_line_keep_their_own_order(string text, float width, string[] rows) =>
        Assert.Equal(rows, Rows(Lay(text, width)));

    /// <summary>
    /// The text is 48 units wide in a box of 200, so its left edge is 0 at the left, 76 in the
    /// centre and 152 at the right. Digits have no strong direction, so "123" under Auto starts at
    /// the left.
    /// </summary>
    [Theory]
    [InlineData("ابت", TextAnchor.UpperLeft, TextDirection.Auto, true, 152f)]
    [InlineData("ابت", TextAnchor.MiddleLeft, TextDirection.Auto, false, 0f)]
    [InlineData("ابت", TextAnchor.UpperCenter, TextDirection.Auto, true, 76f)]
    [InlineData("ابت", TextAnchor.UpperRight, TextDirection.Auto, true, 152f)]
    [InlineData("ابت", TextAnchor.UpperLeft, TextDirection.LeftToRight, true, 0f)]
    [InlineData("abc", TextAnchor.UpperLeft, TextDirection.Auto, true, 0f)]
    [InlineData("abc", TextAnchor.UpperRight, TextDirection.Auto, true, 152f)]
    [InlineData("abc", TextAnchor.UpperLeft, TextDirection.RightToLeft, true, 152f)]
    [InlineData("123", TextAnchor.UpperLeft, TextDirection.Auto, true, 0f)]
    public void The_left_column_means_the_lines_start_unless_pinned_and_the_others_stay_where_they_are(string text,
        TextAnchor align, TextDirection direction, bool leftIsStart, float left)
    {
        var l = Lay(text, 200, align, direction, leftIsStart);
        Assert.Equal(left, l.Glyphs.Min(g => g.X0), 3);
        Assert.Equal(left + 48, l.Glyphs.Max(g => g.X1), 3);
    }

    [Fact]
    public void A_cut_right_to_left_line_keeps_its_logical_start_and_ends_in_the_ellipsis_on_the_left()
    {
        // A height of 40 admits one line. Both words with the ellipsis would need 48 + 8 + 48 + 16
        // = 120 units, so the last letter of the second word goes and 104 of the 110 are used.
        var l = Lay("ابت ثجح خدذ", 110, overflow: TextOverflow.Ellipsis, height: 40);
        Assert.True(l.Truncated);
        Assert.Equal(["…جث تبا"], Rows(l));
        Assert.Equal(110f, l.Glyphs.Max(g => g.X1), 3);
    }

    [Fact]
    public void The_caret_before_a_right_to_left_letter_is_on_its_right_edge()
    {
        var l = Lay("ابت", 200);
        // The word fills 152 to 200. Four caret places belong to three letters, each 16 units
        // further left, and 185 is nearest to the one at 184.
        Assert.Equal([200f, 184f, 168f, 152f], Enumerable.Range(0, 4).Select(l.CaretX));
        Assert.Equal(1, l.IndexAtX(185));
    }

    // Every sentence of the stored reference, shaped in logical order and laid out on one line, reads as the
    // reference renderer drew it.
    [Theory]
    [MemberData(nameof(ArabicReferenceTests.Rows), MemberType = typeof(ArabicReferenceTests))]
    public void Laid_out_lines_match_the_reference_layout(string id, string tashkeel, string digits, string input, string expected)
    {
        var logical = ArabicShaper.ShapeLetters(input, tashkeel == "keep", digits == "indic");
        // Auto would lay out a sentence that opens with a Latin word from left to right, so any
        // strong right-to-left letter forces the direction here.
        var direction = logical.EnumerateRunes().Any(r => BidiClassifier.IsStrongRightToLeft(r.Value))
            ? TextDirection.RightToLeft
            : TextDirection.Auto;
        // The huge width keeps wrapping from breaking a sentence; if it did break, the joined
        // newline would make the comparison fail.
        var drawn = string.Join("\n", Rows(Lay(logical, 100_000, direction: direction)));
        Assert.True(expected == drawn, $"{id}\nexpected {ShapedText.Codepoints(expected)}\nactual   {ShapedText.Codepoints(drawn)}");
    }

    [Fact]
    public void A_label_passes_its_direction_and_pinning_to_the_layout()
    {
        using var ui = new UiWorld();
        var label = ui.Box("L", 0, 0, 400, 100).GameObject.AddComponent<Label>();
        label.Fonts = Fonts;
        label.FontSize = 32;
        label.Text = "ابت";
        // Glyph positions are local to the label, and Rect.X is its left edge in the same space,
        // so the difference is the distance from that edge. Each property is changed after the
        // layout has been read, so the next read must reflect the change.
        Assert.Equal(400f, label.Layout.Glyphs.Max(g => g.X1) - label.RectTransform.Rect.X, 3);
        label.LeftIsStart = false;
        Assert.Equal(0f, label.Layout.Glyphs.Min(g => g.X0) - label.RectTransform.Rect.X, 3);
        label.Text = "abc";
        label.LeftIsStart = true;
        label.Direction = TextDirection.RightToLeft;
        Assert.Equal(400f, label.Layout.Glyphs.Max(g => g.X1) - label.RectTransform.Rect.X, 3);
    }

    private static UiFontSet CreateFonts()
    {
        const float loaded = 32f;
        var face = new UiFontFace("codes", loaded, loaded * 0.8f, 1f, null, cp =>
        {
            var adv = cp == ' ' ? loaded * 0.25f
                : CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.NonSpacingMark ? 0
                : loaded * 0.5f;
            // The box is as wide as the advance, so neighbouring letters touch and a gap in a line
            // can come only from a space. A mark advances by 0 but has a box 9.6 units wide.
            return new UiGlyph(adv, 0, loaded * 0.1f, adv == 0 ? loaded * 0.3f : adv, loaded * 0.7f, cp, 0, cp, 1);
        });
        return new UiFontSet(null, [face], [face], face);
    }
}
