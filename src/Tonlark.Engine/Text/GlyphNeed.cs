using System.Globalization;

namespace Tonlark.Engine.Text;

internal enum GlyphNeed
{
    // Control characters such as line breaks are layout, never drawn.
    None,

    // Spaces and zero-width format characters draw nothing, but the font must still map them.
    MappingOnly,
    Outline,
}

internal static class GlyphNeeds
{
    public static GlyphNeed Of(int codepoint) => CharUnicodeInfo.GetUnicodeCategory(codepoint) switch
    {
        UnicodeCategory.Control => GlyphNeed.None,
        UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.Format => GlyphNeed.MappingOnly,
        _ => GlyphNeed.Outline,
    };
}
