using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

// Entering a level: report it, show the loading screen, and let the play controller load it.
public static partial class SongData
{
    /// <summary>Theme used when a level's group does not choose one itself.</summary>
    public const int PlayerThemeGroup = 1;

    public static void StartGame(int songId, bool showLoading)
    {
        if (!DataCfg.datatable_levels.TryGetValue(songId, out var level))
        {
            LogManager.LogError($"StartGame: level {songId} is not in the level table");
            return;
        }
        var lastId = CurStartId;
        CurStartId = songId;
        CurStartName = level.musicName;
        Reports.Current.Track_Level_In(!Get(songId).played, lastId);

        var panels = SongDataHost.Panels;
        if (showLoading)
        {
            panels.CloseAll(false);
            panels.OpenLoadingPanel(false);
        }
        var themeId = level.group != PlayerThemeGroup ? level.group : UserData.CurrentThemeId;
        SongDataHost.Launcher.TryLoadMusic(songId, themeId,
            succ: () => OnLevelLoaded(songId, level),
            progress: p =>
            {
                if (showLoading)
                    panels.SetLoadingProgress(p);
            },
            fail: () =>
            {
                if (showLoading)
                    panels.LoadingFailed();
            });
    }

    private static void OnLevelLoaded(int songId, datatable_level level)
    {
        var panels = SongDataHost.Panels;
        panels.OpenGameStartPanel();
        if (!Get(songId).played)
            Reports.Current.UserAdd_LevelsIn();
        RecordEntry(songId);
        // The level's music becomes the paused preview, so the home screen can resume it afterwards.
        if (songId == CurPlayId)
            PauseMusic();
        else
            PlayMusic(songId, level.musicPath, null, PauseMusic, null, false);
        panels.CloseLoadingPanel();
        SongDataHost.Tasks.AddProgress(TaskTarget.PlayGame, 1);
    }
}
