using System.Globalization;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

// Unlocked themes and icons, and the atlases their pictures come from.
public static partial class UserData
{
    public const string THEME_UNLOCKED_KEY = "Song_ThemeUnlocked";
    public const string ICON_UNLOCKED_KEY = "User_IconUnlockedIds";

    private static HashSet<int>? _unlockedIcons;
    private static string? _unreadableIconText;
    private static SpriteAtlas? _userAtlas;
    private static SpriteAtlas? _themeAtlas;

    /// <summary>Player icons ("Touxiang" + number) and country flags (by country code).</summary>
    public static SpriteAtlas? UserAtlas => _userAtlas ??= LoadAtlas("UI/Atlas/User");

    public static SpriteAtlas? ThemeAtlas => _themeAtlas ??= LoadAtlas("UI/Atlas/Theme");

    // Before anything was written the player owns theme 1 only.
    private static string ThemeText => Prefs.GetString(THEME_UNLOCKED_KEY, "1");

    /// <summary>At the very first start: the themes that need no advert are the player's.</summary>
    public static void InitTheme()
    {
        if (Prefs.HasKey(THEME_UNLOCKED_KEY))
            return;
        var free = new List<int>();
        foreach (var theme in DataCfg.datatable_themes.Values)
        {
            if (theme.ad == 0)
                free.Add(theme.id);
        }
        Prefs.SetString(THEME_UNLOCKED_KEY, string.Join(",", free));
    }

    public static bool IsUnlockedTheme(int themeId)
    {
        foreach (var part in ThemeText.Split(','))
        {
            if (SavedValues.TryParseInt(part.Trim(), out var id) && id == themeId)
                return true;
        }
        return false;
    }

    public static void UnlockTheme(int themeId)
    {
        if (IsUnlockedTheme(themeId))
            return;
        Prefs.SetString(THEME_UNLOCKED_KEY, ThemeText + "," + themeId.ToString(CultureInfo.InvariantCulture));
        Prefs.Flush();
    }

    public static int UnlockedThemeCount() => ThemeText.Split(',').Length;

    /// <summary>Icons unlocked by advert; the free icons never enter this set.</summary>
    public static HashSet<int> GetUnlockedSet()
    {
        if (_unlockedIcons is not null)
            return _unlockedIcons;
        var text = Prefs.GetString(ICON_UNLOCKED_KEY);
        var ids = SavedValues.ParseIds(ICON_UNLOCKED_KEY, text);
        _unlockedIcons = new HashSet<int>(ids);
        _unreadableIconText = ids.Count != text.Split(',', StringSplitOptions.RemoveEmptyEntries).Length ? text : null;
        return _unlockedIcons;
    }

    public static bool IsUnlockedIcon(int id) => GetUnlockedSet().Contains(id);

    public static void UnlockIcon(int id)
    {
        var set = GetUnlockedSet();
        if (!set.Add(id))
            return;
        // The set is written whole, so what it could not read is kept aside before it goes.
        if (_unreadableIconText is { } unreadable)
        {
            SavedText.KeepAside(ICON_UNLOCKED_KEY, unreadable, "some icon ids could not be read");
            _unreadableIconText = null;
        }
        Prefs.SetString(ICON_UNLOCKED_KEY, string.Join(",", set));
        Prefs.Flush();
    }

    /// <summary>Forgets the in-memory copies (icon set, atlases), as a new process would.</summary>
    public static void ResetCache()
    {
        _unlockedIcons = null;
        _unreadableIconText = null;
        _userAtlas = null;
        _themeAtlas = null;
    }

    private static SpriteAtlas? LoadAtlas(string path) => Assets.IsReady ? Assets.Builtin.Load<SpriteAtlas>(path) : null;
}
