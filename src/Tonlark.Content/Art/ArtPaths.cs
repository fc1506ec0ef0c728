namespace Tonlark.Content.Art;

/// <summary>The built-in resource paths the drawn art answers to.</summary>
public static class ArtPaths
{
    public const string SongTypeAtlas = "UI/Atlas/SongType";
    public const string UserAtlas = "UI/Atlas/User";
    public const string ThemeAtlas = "UI/Atlas/Theme";
    public const string TaskAtlas = "UI/Atlas/Task";
    public const string IconAtlas = "UI/Atlas/Icon";
    public const string RankingAtlas = "UI/Atlas/Ranking";
    public const string DefaultSong = "UI/Icon/DefaultSong";

    /// <summary>Followed by the theme id.</summary>
    public const string ThemeButtonPrefix = "UI/Icon/ThemeButton/Theme_";

    /// <summary>The content key prefix of song covers; the key is this, the cover name, then ".png".</summary>
    public const string CoverKeyPrefix = "Assets/_Resources/Icon/";

    public static string ThemeButton(int themeId) => ThemeButtonPrefix + themeId;

    public static string CoverKey(string coverName) => CoverKeyPrefix + coverName + ".png";

    /// <summary>Sprite name of player icon n in the user atlas.</summary>
    public static string PlayerIcon(int n) => "Touxiang" + n;

    /// <summary>Sprite name of a theme in the theme atlas.</summary>
    public static string ThemeIcon(int themeId) => "Theme" + themeId;

    /// <summary>Sprite name of task picture n (1-based) in the task atlas.</summary>
    public static string TaskIcon(int n) => "Task" + n;
}
