using Tonlark.Engine.Content;

namespace Tonlark.Game.Data;

/// <summary>
/// The reports that the data services and play make as things happen. The event catalogue implements them; it
/// reads the data services for its properties, so the data layer reaches it only through this interface and the
/// two never form a circle. Member names are the catalogue's operation names.
/// </summary>
public interface IGameReports
{
    void Track_Resource_Update(int state, int type, string name, long size, ContentError? oe = null);

    void Track_Login();

    void Track_Home_Click();

    void Track_Level_In(bool isNewIn, int lastLevelId);

    void Track_Level_Start();

    void Track_Level_Victory();

    void Track_Level_Fail();

    void Track_Level_Miss(int star, int duration, int missType);

    void Track_Level_Revive();

    void Track_Level_Quit();

    void Track_Settle_Quit();

    void Track_Star_Get(int coinNum, string cType);

    void Track_Ads_Show(int time);

    void Track_Unlock_Suc(string name, string cType, int scene);

    void Track_AD_Inter_Reward_Song(string songName);

    void Track_Song_Play_Click(int songId);

    void Track_Song_Play(int songId);

    void Track_Song_Play_Failed(int songId);

    void Track_Video_Bar_Step();

    void Track_Daily_Task_Finish(int taskId, int taskRate);

    void AppsFlyerTrack_Level();

    void AppsFlyerTrack_InsertionADs();

    void AppsFlyerTrack_AdRewardAD();

    void AppsFlyerTrack_Ad_Unlock();

    void UserSetOnce_First_LoginTime();

    void UserSetOnce_FirstVersion();

    void UserSet_PhoneModel();

    void UserSet_OSVersion();

    void UserSet_NowVersion();

    void UserSet_last_game_start_time();

    void UserAdd_OpenNum();

    void UserAdd_PlayDays();

    void UserAdd_LevelsIn();

    void UserAdd_LevelsWin();
}
