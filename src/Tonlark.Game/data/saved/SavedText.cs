using System.Globalization;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// Where a saved text that could not be read whole goes before the game writes over it: beside its key, under
/// key + "_Unreadable_" + the local date and time, and flushed at once, so what a damaged save still held can be
/// recovered by hand later.
/// </summary>
public static class SavedText
{
    public const string UnreadableInfix = "_Unreadable_";

    /// <summary>Keeps <paramref name="text"/> aside and logs why; returns the key it is kept under.</summary>
    public static string KeepAside(string key, string text, string why)
    {
        var stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = key + UnreadableInfix + stamp;
        for (var n = 2; Prefs.HasKey(aside); n++)
            aside = key + UnreadableInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(aside, text);
        Prefs.Flush();
        LogManager.LogError($"{key}: {why}; the saved text is kept under {aside}");
        return aside;
    }
}
