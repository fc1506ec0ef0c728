using System.Globalization;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// Reads the saved counters and ids leniently: a number saved with another kind (a float, a text of digits) is
/// still the player's number, and is read as such instead of starting again from the default; what cannot be read
/// at all is kept aside before the next write replaces it.
/// </summary>
public static class SavedValues
{
    public static int GetInt(string key, int defaultValue = 0)
    {
        var store = Prefs.Store;
        if (store.TryGetInt(key, out var value))
            return value;
        if (!store.TryGetText(key, out var text))
            return defaultValue;
        if (TryParseInt(text, out value))
            return value;
        // Kept aside once; the next write of the key gives it the right kind again.
        SavedText.KeepAside(key, text, $"'{text}' is not a whole number; {defaultValue} is used");
        store.DeleteKey(key);
        return defaultValue;
    }

    /// <summary>An integer, or a number with nothing after the point ("4.0"), within the range of int.</summary>
    public static bool TryParseInt(string text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Splits an id list saved joined with ","; unreadable parts are left out and logged.</summary>
    public static List<int> ParseIds(string key, string text)
    {
        var ids = new List<int>();
        if (text.Length == 0)
            return ids;
        foreach (var part in text.Split(','))
        {
            if (TryParseInt(part.Trim(), out var id))
                ids.Add(id);
            else if (part.Length > 0)
                LogManager.LogWarning($"{key}: skipped an unreadable id '{part}'");
        }
        return ids;
    }
}
