using System.Globalization;
using System.Text;

namespace Tonlark.Game.Data;

/// <summary>
/// What a player may call themselves. A name is shown on the player bar, the profile and the ranking, so what is
/// typed or pasted is cleaned first: no control or formatting characters (a pasted right-to-left override or a
/// zero-width character would turn the text around or hide it), no half of a character pair, no letter the
/// fonts cannot draw, no space at either end, and at most <see cref="MaxLength"/> characters.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 20;

    /// <summary>
    /// What the name field keeps of a typed or pasted text: the characters a name may hold, at most
    /// <see cref="MaxLength"/> of them. Spaces stay where they are, so a player can type between two words.
    /// </summary>
    public static string Filter(string? text, Func<int, bool>? canDraw = null)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var sb = new StringBuilder(text.Length);
        var elements = 0;
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && elements < MaxLength)
        {
            var element = e.GetTextElement();
            if (Allowed(element, canDraw))
            {
                sb.Append(element);
                elements++;
            }
        }
        return sb.Length == text.Length ? text : sb.ToString();
    }

    /// <summary>The name a text gives: filtered, without spaces at either end.</summary>
    public static string Clean(string? text, Func<int, bool>? canDraw = null) => Filter(text?.Trim(), canDraw).Trim();

    /// <summary>
    /// The name to keep for what the player entered, or false when nothing would be left of it (empty, only
    /// spaces, only characters a name may not hold): the old name stays.
    /// </summary>
    public static bool TryAccept(string? text, out string name, Func<int, bool>? canDraw = null)
    {
        name = Clean(text, canDraw);
        return name.Length > 0;
    }

    private static bool Allowed(string element, Func<int, bool>? canDraw)
    {
        for (var i = 0; i < element.Length; i++)
        {
            var c = element[i];
            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || i + 1 >= element.Length || !char.IsLowSurrogate(element[i + 1]))
                    return false;
                if (canDraw is not null && !canDraw(char.ConvertToUtf32(c, element[i + 1])))
                    return false;
                i++;
                continue;
            }
            switch (CharUnicodeInfo.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.PrivateUse:
                case UnicodeCategory.OtherNotAssigned:
                    return false;
            }
            // Only the plain space, so a name cannot hide behind a wide or invisible one.
            if (char.IsWhiteSpace(c) && c != ' ')
                return false;
            if (canDraw is not null && c != ' ' && !canDraw(c))
                return false;
        }
        return true;
    }
}
