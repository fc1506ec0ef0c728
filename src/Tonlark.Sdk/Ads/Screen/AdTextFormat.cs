using System.Globalization;

namespace Tonlark.Sdk.Ads.Screen;

internal static class AdTextFormat
{
    /// <summary>Fills {0}; a text whose placeholders do not fit is shown as it stands rather than failing the view.</summary>
    public static string With(string text, object arg)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arg);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
