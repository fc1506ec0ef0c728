using Tonlark.Engine.Platform;
using Tonlark.Game.Data;

namespace Tonlark.Game.Reporting;

public sealed partial class Analytics
{
    public void UserSet_Scene(int scene) => SendUser(AnalyticsKind.UserSet, "Scene", scene);

    public void UserSet_PhoneModel() => SendUser(AnalyticsKind.UserSet, "PhoneModel", Device.DeviceModel);

    public void UserSet_OSVersion() => SendUser(AnalyticsKind.UserSet, "OSVersion", Device.OperatingSystem);

    public void UserSet_NowVersion() => SendUser(AnalyticsKind.UserSet, "NowVersion", AppVersion);

    public void UserSet_last_game_start_time() => SendUser(AnalyticsKind.UserSet, "last_game_start_time", GameClock.Now);

    public void UserSetOnce_First_LoginTime() => SendUser(AnalyticsKind.UserSetOnce, "First_LoginTime", GameClock.Now);

    public void UserSetOnce_FirstVersion() => SendUser(AnalyticsKind.UserSetOnce, "FirstVersion", AppVersion);

    public void UserAdd_OpenNum() => SendUser(AnalyticsKind.UserAdd, "OpenNum", 1);

    public void UserAdd_PlayDays() => SendUser(AnalyticsKind.UserAdd, "PlayDays", 1);

    public void UserAdd_LevelInNR() => SendUser(AnalyticsKind.UserAdd, "levelinnum", 1);

    public void UserAdd_LevelsIn()
    {
        SendUser(AnalyticsKind.UserAdd, "LevelsIn", 1);
        if (AnalyticsData.IsFirstLogin)
            UserAdd_NewUserLevels();
    }

    public void UserAdd_NewUserLevels() => SendUser(AnalyticsKind.UserAdd, "NewUserLevels", 1);
}
