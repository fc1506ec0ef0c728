using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Every level row of every level table (default, country and organic variants), found by map name. Songs are
/// made from these rows, so a song exists whichever table the player's country picks.
/// </summary>
public sealed class LevelIndex
{
    private readonly Dictionary<string, datatable_level> _byMap = new(StringComparer.Ordinal);

    public IReadOnlyCollection<datatable_level> Levels => _byMap.Values;

    public datatable_level? Find(string mapName) => _byMap.GetValueOrDefault(mapName);

    /// <summary>Reads every "datatable_level*.json" in the folder; unreadable files are skipped and named in <paramref name="problems"/>.</summary>
    public static LevelIndex FromFolder(string jsonFolder, List<string>? problems = null)
    {
        var index = new LevelIndex();
        if (!Directory.Exists(jsonFolder))
            return index;
        foreach (var file in Directory.EnumerateFiles(jsonFolder, "datatable_level*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                foreach (var level in DataCfg.ParseLevels(File.ReadAllText(file)).Values)
                {
                    if (!string.IsNullOrEmpty(level.musicPath))
                        index._byMap.TryAdd(level.musicPath, level);
                }
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or IOException)
            {
                problems?.Add($"{Path.GetFileName(file)}: {e.Message}");
            }
        }
        return index;
    }
}
