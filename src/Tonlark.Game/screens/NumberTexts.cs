using System.Globalization;

namespace Tonlark.Game.Screens;

/// <summary>
/// The texts of whole numbers, each made once: a score or combo shown again costs nothing, so steady play does not
/// allocate. The cache stops growing at its cap (later numbers are made each time).
/// </summary>
public static class NumberTexts
{
    public const int Cap = 65_536;

    private static readonly Dictionary<int, string> Texts = new();

    public static string Of(int n)
    {
        if (Texts.TryGetValue(n, out var s))
            return s;
        s = n.ToString(CultureInfo.InvariantCulture);
        if (Texts.Count < Cap)
            Texts[n] = s;
        return s;
    }
}
