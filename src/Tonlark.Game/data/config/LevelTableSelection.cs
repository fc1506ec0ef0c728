/*
 * Builds a level table name from a country code and the stored media source, then loads that table
 * and swaps it into DataCfg. Select reads the media source when it is called, so the preference
 * must be stored before then. Parsing and the swap happen in the load callback, so callers should
 * wait for onDone before using the levels.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>Picks the level table for the player's country and acquisition: a country file, organic or not.</summary>
public static class LevelTableSelection
{
    public const string MediaSourceKey = "media_source";

    public static bool IsNonOrganic()
    {
        var source = Prefs.GetString(MediaSourceKey, "");
        // A missing or empty source counts as organic.
        return source.Length > 0 && !string.Equals(source, "Organic", StringComparison.OrdinalIgnoreCase);
    }

    public static string TableName(string code, bool nonOrganic)
    {
        // Invariant casing keeps the name independent of the device culture: "US" gives
        // datatable_level_us, or datatable_level_us_organic when organic.
        code = code.ToLowerInvariant();
        if (code == "global")
            return nonOrganic ? "datatable_level" : "datatable_level_def_organic";
        return nonOrganic ? "datatable_level_" + code : "datatable_level_" + code + "_organic";
    }

    /// <summary>Reads the chosen table and replaces the level table with it; keeps the default when it is missing.</summary>
    public static void Select(string code, Action onDone)
    {
        ConfigLoader.Load(TableName(code, IsNonOrganic()), asset =>
        {
            OrderedDictionary<int, datatable_level>? levels = null;
            if (asset is not null)
            {
                try
                {
                    levels = DataCfg.ParseLevels(asset.text);
                }
                catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
                {
                    LogManager.LogError($"Level table {asset.name} could not be read: {e.Message}");
                }
            }
            if (levels is not null)
            {
                // Code still holding the old dictionary sees it emptied.
                DataCfg.datatable_levels.Clear();
                DataCfg.datatable_levels = levels;
            }
            else
                LogManager.LogError("未找到本地化配置 国家码: " + code);
            // Also runs after a missing asset or a caught parse error, with the previous table
            // still in place.
            onDone();
        });
    }
}
