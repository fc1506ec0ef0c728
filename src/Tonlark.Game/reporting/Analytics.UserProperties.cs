/*
 * Writes player properties to the product-analytics service through SendUser, which wraps one key
 * and value and picks the service call from the record kind. Set replaces a value, set-once is for
 * first-time facts, and add sends an amount to be added. The level methods also branch on
 * IsFirstLogin, and a level win goes on to the attribution milestones.
 */
using Tonlark.Game.Data;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

// User properties of the product-analytics service: set, set once, add.
public sealed partial class Analytics
{
    public void UserSet_Scene(int scene) => SendUser(RecordKind.UserSet, "Scene", scene);

    public void UserSet_NewLastPage(string page) => SendUser(RecordKind.UserSet, "NewLastPage", page);

    public void UserSet_SongList(string status) => SendUser(RecordKind.UserSet, "SongList", status);

    public void UserSet_Max_Country_Code(string countryCode) => SendUser(RecordKind.UserSet, "Max_Country_Code", countryCode);

    public void UserSet_Latest_Source(string source) => SendUser(RecordKind.UserSet, "Latest_Source", source);

    public void UserSet_PhoneModel() => SendUser(RecordKind.UserSet, "PhoneModel", Sdk.Product.PresetProperties.DeviceModel);

    public void UserSet_OSVersion() => SendUser(RecordKind.UserSet, "OSVersion", Sdk.Product.PresetProperties.OsVersion);

    public void UserSet_NowVersion() => SendUser(RecordKind.UserSet, "NowVersion", AppVersion);

    /// <summary>
    /// Takes the clock at the moment of the call, so it belongs at the start of a session.
    /// </summary>
    public void UserSet_last_game_start_time() => SendUser(RecordKind.UserSet, "last_game_start_time", GameClock.Now);

    public void UserSetOnce_First_LoginTime() => SendUser(RecordKind.UserSetOnce, "First_LoginTime", GameClock.Now);

    public void UserSetOnce_FirstVersion() => SendUser(RecordKind.UserSetOnce, "FirstVersion", AppVersion);

    public void UserAdd_OpenNum() => SendUser(RecordKind.UserAdd, "OpenNum", 1);

    public void UserAdd_PlayDays() => SendUser(RecordKind.UserAdd, "PlayDays", 1);

    public void UserAdd_LevelInNR() => SendUser(RecordKind.UserAdd, "levelinnum", 1);

    /// <summary>
    /// The number is the gain, not the new total: going from 10 to 13 stars means passing 3.
    /// </summary>
    public void UserAdd_Stars(int num) => SendUser(RecordKind.UserAdd, "Stars", num);

    public void UserAdd_RvAdsNum() => SendUser(RecordKind.UserAdd, "RvAdsNum", 1);

    public void UserAdd_InterAdsNum() => SendUser(RecordKind.UserAdd, "InterAdsNum", 1);

    /// <summary>Play time of a player in their first process ever; nothing for anyone else.</summary>
    public void UserAdd_NewUserPlayTime(int num)
    {
        if (AnalyticsData.IsFirstLogin)
            SendUser(RecordKind.UserAdd, "NewUserPlayTime", num);
    }

    /// <summary>
    /// Adds to the count for all players, and in the player's first process also to NewUserLevels,
    /// so callers should not call UserAdd_NewUserLevels as well.
    /// </summary>
    public void UserAdd_LevelsIn()
    {
        SendUser(RecordKind.UserAdd, "LevelsIn", 1);
        if (AnalyticsData.IsFirstLogin)
            UserAdd_NewUserLevels();
    }

    public void UserAdd_NewUserLevels() => SendUser(RecordKind.UserAdd, "NewUserLevels", 1);

    /// <summary>A level reached three stars for the first time.</summary>
    public void UserAdd_LevelsWin()
    {
        SendUser(RecordKind.UserAdd, "LevelsWin", 1);
        if (AnalyticsData.IsFirstLogin)
            UserAdd_NewUserLevelsWin();
        // Runs for new and returning players alike. With an entry count of 7 it sends af_levelwin,
        // af_Levelwin_7 and fb_Levelwin_7, so one call covers all three services.
        AppsFlyerTrack_levelWin();
    }

    public void UserAdd_NewUserLevelsWin() => SendUser(RecordKind.UserAdd, "NewUserLevelsWin", 1);
}
