using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;

namespace Tonlark.Game;

/// <summary>
/// Every process-wide thing behind the game, taken back to its state before any game ran. The game host calls it
/// before it builds the game and after it took it down; nothing else should need to.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        SingletonRegistry.ResetAll();
        DataCfg.Reset();
        bd_const.Reset();
        SongData.Reset();
        UserData.ResetCache();
        AnalyticsData.ResetSession();
        DailyTaskData.Reset();
        Localization.Reset();
        SongDataHost.Reset();
        PlayScreens.Reset();
        Reports.Reset();
        GameClock.Reset();
        GameSettings.Current = new GameSettings();
        Launch.Auto = false;
        Launch.ScaleRatio = 1f;
        Launch.InAd = false;
        Launch.ReleaseAllKeys();
        Launch.ScreenRatio = 0f;
        Launch.Reminder = null;
        NotifyManager.Reset();
        AdPlacements.Reset();
        LaneGeometry.Canvas = null;
        SongCell.CurPlayCell = null;
        LogManager.IsDebugEnabled = false;
        Layers.Reset();
        Assets.Reset();
        Device.Reset();
        Prefs.Release();
        PlayerNotices.Reset();
        WriteFaults.Reset();
    }
}
