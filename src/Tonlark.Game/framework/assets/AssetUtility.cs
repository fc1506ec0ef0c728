/*
 * Puts a fixed folder and extension around the caller's value without checking it, so names must
 * carry neither; GetThemePath(3) gives "Assets/_Resources/Theme/Theme3.asset". The strings serve
 * as load keys, so they must match the content exactly.
 */
namespace Tonlark.Game.Framework;

/// <summary>Builders of the content keys the game loads by.</summary>
public static class AssetUtility
{
    public static string GetDateTablePath(string assetName) => "Assets/_Data/Json/" + assetName + ".json";

    public static string GetLevelMapPath(string assetName) => "Assets/_Resources/Level/Data/" + assetName + ".asset";

    public static string GetMusicIconPath(string assetName) => "Assets/_Resources/Icon/" + assetName + ".png";

    public static string GetThemePath(int id) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Assets/_Resources/Theme/Theme{0}.asset", id);
}
