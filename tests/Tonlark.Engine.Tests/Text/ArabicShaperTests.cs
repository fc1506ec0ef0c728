/*
 * Pins the exact output of ArabicShaper, string for string. Shape swaps Arabic letters for the
 * presentation forms their neighbours call for and puts each line in visual order, while
 * ShapeLetters swaps the forms and leaves the order alone. Short cases build their expected value
 * from code points through ShapedText, and whole lines are written as literals already in output
 * order. The two flags say whether vowel marks survive and whether digits become Arabic-Indic
 * ones.
 */
using Tonlark.Engine.Text;

namespace Tonlark.Engine.Tests.Text;

public class ArabicShaperTests
{
    [Theory]
    [InlineData("")]
    [InlineData("Play")]
    [InlineData("Score: 100! (best)")]
    [InlineData("12:30")]
    [InlineData("Привет, мир")]
    [InlineData("設定を保存しました。")]
    [InlineData("최고 점수: 10")]
    [InlineData("ready \U0001F3B5")]
    public void Text_without_right_to_left_letters_comes_back_untouched(string text)
    {
        // Assert.Same compares references, so an equal copy would fail: Shape has to hand back its
        // own argument. The digit flag is on here, yet "12:30" keeps its western digits because
        // the text holds no right-to-left letter.
        Assert.Same(text, ArabicShaper.Shape(text, keepTashkeel: false, arabicIndicDigits: true));
        Assert.Same(text, ArabicShaper.Shape(text, keepTashkeel: true, arabicIndicDigits: false));
    }

    // Expected values are the visual order, left to right.
    public static TheoryData<string, string, int[]> JoiningCases() => new()
    {
        { "lone letter is isolated", "ب", [0xFE8F] },
        { "two letters: final then initial", "بب", [0xFE90, 0xFE91] },
        { "three letters take a medial", "ببب", [0xFE90, 0xFE92, 0xFE91] },
        { "dal never joins the next letter", "دب", [0xFE8F, 0xFEA9] },
        { "dal joins the previous letter", "بد", [0xFEAA, 0xFE91] },
        { "hamza joins nothing and keeps its code point", "بءب", [0xFE8F, 0x0621, 0xFE8F] },
        { "a mark is transparent and stays after its base", "بَب", [0xFE90, 0xFE91, 0x064E] },
        { "zero width non-joiner breaks the join and is dropped", "ب\u200Cب", [0xFE8F, 0xFE8F] },
        { "zero width joiner forces the join and is dropped", "ب\u200D", [0xFE91] },
        { "tatweel joins on both sides", "ـبـ", [0x0640, 0xFE92, 0x0640] },
        { "Persian peh tcheh jeh keheh gaf yeh", "پچژکگی", [0xFBFD, 0xFB95, 0xFB90, 0xFB8B, 0xFB7D, 0xFB58] },
        { "letters without presentation forms still join", "بڽب", [0xFE90, 0x06BD, 0xFE91] },
    };

    [Theory]
    [MemberData(nameof(JoiningCases))]
    public void Letters_take_the_form_of_their_joining_context(string because, string input, int[] expected)
    {
        // Marks are kept so that the row with U+064E can show where the mark ends up.
        var shaped = ArabicShaper.Shape(input, keepTashkeel: true, arabicIndicDigits: false);

        // The comparison goes through Assert.True so that a failure can list code points instead
        // of glyphs.
        Assert.True(
            ShapedText.FromCodepoints(expected) == shaped,
            $"{because}: got {ShapedText.Codepoints(shaped)}");
    }

    [Theory]
    [InlineData(0x0622, 0xFEF5, 0xFEF6)]
    [InlineData(0x0623, 0xFEF7, 0xFEF8)]
    [InlineData(0x0625, 0xFEF9, 0xFEFA)]
    [InlineData(0x0627, 0xFEFB, 0xFEFC)]
    public void Lam_and_each_alef_make_one_ligature(int alef, int isolated, int final)
    {
        var lamAlef = "ل" + char.ConvertFromUtf32(alef);

        Assert.Equal(ShapedText.FromCodepoints(isolated), ArabicShaper.Shape(lamAlef, false, false));
        // Visual order puts the ligature, read last, first in the string. The beh before it joins
        // forward and so takes its initial form, 0xFE91.
        Assert.Equal(ShapedText.FromCodepoints(final, 0xFE91), ArabicShaper.Shape("ب" + lamAlef, false, false));
        // The ligature closes the word: the letter after it starts afresh.
        Assert.Equal(ShapedText.FromCodepoints(0xFE8F, isolated), ArabicShaper.Shape(lamAlef + "ب", false, false));
    }

    [Fact]
    public void Tashkeel_is_dropped_or_kept_after_the_ligature()
    {
        // The vowel mark sits between lam and alef, so the ligature has to form across it. When
        // kept, the mark follows the single ligature character.
        const string la = "لَا";

        Assert.Equal(ShapedText.FromCodepoints(0xFEFB), ArabicShaper.Shape(la, keepTashkeel: false, arabicIndicDigits: false));
        Assert.Equal(ShapedText.FromCodepoints(0xFEFB, 0x064E), ArabicShaper.Shape(la, keepTashkeel: true, arabicIndicDigits: false));
        // Both sides go through the shaper, so this proves that dropped marks leave the joining
        // unchanged, not which forms come out.
        Assert.Equal(
            ArabicShaper.Shape("مرحبا بك", false, false),
            ArabicShaper.Shape("مَرْحَبًا بِكَ", keepTashkeel: false, arabicIndicDigits: false));
    }

    [Fact]
    public void Arabic_indic_digits_replace_western_ones_on_every_line_of_arabic_text()
    {
        // The second line has no Arabic letter, yet its digits change too: the choice is made for
        // the whole text, not line by line. "3:45" still reads left to right.
        var shaped = ArabicShaper.Shape("فوز ٣ A1\n3:45", keepTashkeel: false, arabicIndicDigits: true);

        Assert.Equal("A١ ٣ ﺯﻮﻓ\n٣:٤٥", shaped);
    }

    [Fact]
    public void Lines_are_shaped_one_by_one_keeping_their_breaks()
    {
        // Direction is settled per line. "OK!" keeps its mark on the right, which a right-to-left
        // line would move to the left.
        var shaped = ArabicShaper.Shape("سلام\r\n\r\nسلام 1\nOK!", keepTashkeel: false, arabicIndicDigits: false);

        Assert.Equal("ﻡﻼﺳ\r\n\r\n1 ﻡﻼﺳ\nOK!", shaped);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_stay_whole()
    {
        // The note is a surrogate pair in UTF-16. Reversing the line char by char would swap its
        // halves and leave an invalid string.
        var shaped = ArabicShaper.Shape("\U0001F3B5 العب", keepTashkeel: false, arabicIndicDigits: false);

        Assert.Equal("ﺐﻌﻟﺍ \U0001F3B5", shaped);
    }

    [Fact]
    public void Direction_marks_steer_the_order_and_leave_no_trace()
    {
        // The left-to-right mark turns the "!" into part of the Latin run.
        var shaped = ArabicShaper.Shape("العب Tonlark!\u200E", keepTashkeel: false, arabicIndicDigits: false);

        Assert.Equal("Tonlark! ﺐﻌﻟﺍ", shaped);
    }

    /// <summary>
    /// Nothing is reordered, so the brackets are not mirrored and U+200E stays in for the later
    /// layout to act on.
    /// </summary>
    [Theory]
    [InlineData("العب Tonlark (Pro) 3", "ﺍﻟﻌﺐ Tonlark (Pro) 3")]
    [InlineData("لا 12\nسلام", "ﻻ 12\nﺳﻼﻡ")]
    [InlineData("العب!\u200E", "ﺍﻟﻌﺐ!\u200E")]
    public void Letters_shaped_for_a_layout_keep_their_logical_order_brackets_and_direction_marks(string text, string expected) =>
        Assert.Equal(expected, ArabicShaper.ShapeLetters(text, keepTashkeel: false, arabicIndicDigits: false));
}
