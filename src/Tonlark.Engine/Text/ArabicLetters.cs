namespace Tonlark.Engine.Text;

internal static class ArabicLetters
{
    // Harakat, tanween, shadda, sukun, the superscript alef and the Quranic annotation marks.
    public static bool IsTashkeel(int cp) =>
        cp is (>= 0x0610 and <= 0x061A) or (>= 0x064B and <= 0x065F) or 0x0670
            or (>= 0x06D6 and <= 0x06DC) or (>= 0x06DF and <= 0x06E4) or 0x06E7 or 0x06E8
            or (>= 0x06EA and <= 0x06ED) or (>= 0x08CA and <= 0x08E1) or (>= 0x08E3 and <= 0x08FF);

    // Direction marks steer the ordering but have no glyph, so they leave the output.
    public static bool IsDirectionMark(int cp) => cp is 0x200E or 0x200F or 0x061C;

    public static int ArabicIndicDigit(int cp) => cp is >= '0' and <= '9' ? 0x0660 + (cp - '0') : cp;
}
