/*
 * Turns code points into strings for expected values, and strings into hex code points for failure
 * messages.
 */
using System.Globalization;
using System.Text;

namespace Tonlark.Engine.Tests.Text;

internal static class ShapedText
{
    // Presentation forms all look alike in a failure message; code points tell them apart.
    public static string Codepoints(string text)
    {
        var builder = new StringBuilder();
        // Runes join surrogate pairs, so U+1F3B5 prints as one number rather than two halves.
        foreach (var rune in text.EnumerateRunes())
        {
            if (builder.Length > 0)
            {
                builder.Append(' ');
            }

            builder.Append(rune.Value.ToString("X4", CultureInfo.InvariantCulture));
        }

        return builder.ToString();
    }

    /// <summary>
    /// Values above U+FFFF become two chars, and a value in the surrogate range throws.
    /// </summary>
    public static string FromCodepoints(params int[] codepoints)
    {
        var builder = new StringBuilder();
        foreach (var cp in codepoints)
        {
            builder.Append(char.ConvertFromUtf32(cp));
        }

        return builder.ToString();
    }
}
