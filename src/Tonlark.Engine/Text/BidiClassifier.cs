/*
 * Maps a code point to its bidi class by asking several sources in a fixed order, where the first
 * that answers wins: a table for ASCII, a list of exceptions, the mark categories, the
 * right-to-left block ranges and last the general category. The order matters, because the later
 * steps are coarser and would misjudge characters that the earlier ones catch. The only state is
 * the ASCII table, filled once when the type is initialised and just read after that.
 */
using System.Globalization;

namespace Tonlark.Engine.Text;

// Bidi types from the Unicode general category plus the explicit exceptions that matter for
// Latin, Arabic and Hebrew text. Scripts far from those fall back on the category rule, which
// agrees with the Unicode data for nearly all of them.
internal static class BidiClassifier
{
    /// <summary>
    /// Indexed directly by code point, so its length has to match the 0x80 limit tested in Of.
    /// </summary>
    private static readonly BidiClass[] s_ascii = BuildAscii();

    /// <summary>
    /// Expects a code point from 0 to 0x10FFFF. A negative value passes the ASCII test and fails on
    /// the array index; one above the range is rejected by GetUnicodeCategory.
    /// </summary>
    public static BidiClass Of(int cp)
    {
        if (cp < 0x80)
        {
            return s_ascii[cp];
        }

        // Exceptions go before the block ranges because many lie inside them: U+0660 is within
        // 0x0600 to 0x07BF and would come out as AL, but as an Arabic digit it must be AN.
        if (TryException(cp, out var exception))
        {
            return exception;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        // Marks also go before the blocks: U+064B lies in an Arabic range, yet must stay NSM so
        // that rule W1 can give it the type of the character it sits on.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
        {
            return BidiClass.NSM;
        }

        if (TryRightToLeftBlock(cp, out var rtl))
        {
            return rtl;
        }

        // Letters, decimal digits, spacing marks and unassigned code points reach the default arm,
        // so the Devanagari digit U+0966 is L and not a number.
        return category switch
        {
            UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator => BidiClass.WS,
            UnicodeCategory.ParagraphSeparator => BidiClass.B,
            UnicodeCategory.Control or UnicodeCategory.Format => BidiClass.BN,
            UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation
                or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
                or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
                or UnicodeCategory.OtherPunctuation or UnicodeCategory.MathSymbol
                or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol
                or UnicodeCategory.OtherSymbol or UnicodeCategory.OtherNumber => BidiClass.ON,
            _ => BidiClass.L,
        };
    }

    public static bool IsStrongRightToLeft(int cp)
    {
        // A shortcut that agrees with Of: no exception below 0x0590 yields R or AL, and the block
        // ranges start there. Adding such an exception lower down means lowering this limit.
        if (cp < 0x0590)
        {
            return false;
        }

        var type = Of(cp);
        return type is BidiClass.R or BidiClass.AL;
    }

    private static bool TryException(int cp, out BidiClass type)
    {
        // The value 255 marks "no match", so it must not become a real class. The arms do not
        // follow Unicode order; a code point belongs in one arm only, since the first match wins.
        type = cp switch
        {
            0x0085 or 0x2029 => BidiClass.B,
            0x1680 or (>= 0x2000 and <= 0x200A) or 0x2028 or 0x205F or 0x3000 => BidiClass.WS,
            (>= 0x0080 and <= 0x0084) or (>= 0x0086 and <= 0x009F) or 0x00AD or 0x180E
                or (>= 0x200B and <= 0x200D) or (>= 0x2060 and <= 0x2064) or (>= 0x206A and <= 0x206F)
                or 0xFEFF => BidiClass.BN,
            // Embeddings, overrides and isolates are not interpreted; treating them as BN drops them.
            (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) => BidiClass.BN,
            0x200E => BidiClass.L,
            0x200F => BidiClass.R,
            0x061C => BidiClass.AL,
            0x00B2 or 0x00B3 or 0x00B9 or (>= 0x06F0 and <= 0x06F9) or 0x2070 or (>= 0x2074 and <= 0x2079)
                or (>= 0x2080 and <= 0x2089) or (>= 0x2488 and <= 0x249B) or (>= 0xFF10 and <= 0xFF19)
                or (>= 0x1D7CE and <= 0x1D7FF) or (>= 0x1F100 and <= 0x1F10A) => BidiClass.EN,
            0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B
                or 0xFF0D => BidiClass.ES,
            (>= 0x00A2 and <= 0x00A5) or 0x00B0 or 0x00B1 or 0x058F or 0x0609 or 0x060A or 0x066A
                or 0x09F2 or 0x09F3 or 0x09FB or 0x0AF1 or 0x0BF9 or 0x0E3F or 0x17DB
                or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x212E or 0x2213
                or 0xA838 or 0xA839 or 0xFE5F or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05)
                or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6 => BidiClass.ET,
            0x00A0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E
                or 0xFF0F or 0xFF1A => BidiClass.CS,
            (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD
                or 0x0890 or 0x0891 or 0x08E2 or (>= 0x10D30 and <= 0x10D39)
                or (>= 0x10E60 and <= 0x10E7E) => BidiClass.AN,
            0x0606 or 0x0607 or 0x060E or 0x060F or 0x06DE or 0x06E9 or 0xFD3E or 0xFD3F
                or (>= 0xFD40 and <= 0xFD4F) or 0xFDCF or 0xFDFD or 0x02B9 or 0x02BA
                or (>= 0x02C2 and <= 0x02CF) or (>= 0x02D2 and <= 0x02DF) or (>= 0x02E5 and <= 0x02ED)
                or (>= 0x02EF and <= 0x02FF) or 0x0374 or (>= 0xFFF9 and <= 0xFFFB) => BidiClass.ON,
            // Symbols that are left-to-right letters in disguise: enclosed letters, braille, squared CJK.
            (>= 0x249C and <= 0x24E9) or (>= 0x2800 and <= 0x28FF) or (>= 0x3190 and <= 0x319F)
                or (>= 0x3200 and <= 0x321C) or (>= 0x3220 and <= 0x324F) or (>= 0x3260 and <= 0x327B)
                or (>= 0x327F and <= 0x32B0) or (>= 0x32C0 and <= 0x32CB) or (>= 0x32D0 and <= 0x3376)
                or (>= 0x337B and <= 0x33DD) or (>= 0x33E0 and <= 0x33FE) => BidiClass.L,
            _ => (BidiClass)255,
        };
        // On false the out value is just the marker and must not be used as a class.
        return type != (BidiClass)255;
    }

    private static bool TryRightToLeftBlock(int cp, out BidiClass type)
    {
        // Tests ranges only, not whether a code point is assigned or a letter, so unassigned
        // positions and punctuation in these blocks become strong too: U+05D0 gives R, U+0627
        // gives AL, and so does the question mark U+061F.
        type = cp switch
        {
            (>= 0x0590 and <= 0x05FF) or (>= 0x07C0 and <= 0x085F) or (>= 0xFB1D and <= 0xFB4F)
                or (>= 0x10800 and <= 0x10CFF) or (>= 0x10D40 and <= 0x10EBF) or (>= 0x10F00 and <= 0x10F2F)
                or (>= 0x10F70 and <= 0x10FFF) or (>= 0x1E800 and <= 0x1EC6F) or (>= 0x1ECC0 and <= 0x1ECFF)
                or (>= 0x1ED50 and <= 0x1EDFF) or (>= 0x1EF00 and <= 0x1EFFF) => BidiClass.R,
            (>= 0x0600 and <= 0x07BF) or (>= 0x0860 and <= 0x08FF) or (>= 0xFB50 and <= 0xFDCF)
                or (>= 0xFDF0 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFE) or (>= 0x10D00 and <= 0x10D3F)
                or (>= 0x10EC0 and <= 0x10EFF) or (>= 0x10F30 and <= 0x10F6F) or (>= 0x1EC70 and <= 0x1ECBF)
                or (>= 0x1ED00 and <= 0x1ED4F) or (>= 0x1EE00 and <= 0x1EEFF) => BidiClass.AL,
            _ => (BidiClass)255,
        };
        return type != (BidiClass)255;
    }

    private static BidiClass[] BuildAscii()
    {
        var table = new BidiClass[0x80];
        for (var c = 0; c < table.Length; c++)
        {
            // The named control characters must precede the "< 0x20" arm, which would otherwise
            // turn tab (0x09, S) and line feed (0x0A, B) into BN. What no arm names, such as "("
            // at 0x28, ends as ON.
            table[c] = c switch
            {
                0x09 or 0x0B or 0x1F => BidiClass.S,
                0x0A or 0x0D or (>= 0x1C and <= 0x1E) => BidiClass.B,
                0x0C or 0x20 => BidiClass.WS,
                < 0x20 or 0x7F => BidiClass.BN,
                >= 0x23 and <= 0x25 => BidiClass.ET,
                0x2B or 0x2D => BidiClass.ES,
                0x2C or 0x2E or 0x2F or 0x3A => BidiClass.CS,
                >= 0x30 and <= 0x39 => BidiClass.EN,
                (>= 0x41 and <= 0x5A) or (>= 0x61 and <= 0x7A) => BidiClass.L,
                _ => BidiClass.ON,
            };
        }

        return table;
    }
}
