using Tonlark.Game.Data;

namespace Tonlark.Game.Reporting;

public sealed partial class Analytics
{
    /// <summary>Every start of the app; afterwards the super properties take the player's current state.</summary>
    public void Track_Login()
    {
        UserSet_Scene(UserData.CurrentThemeId);
        Send(Event("Login")
            .With("Isfirstlogin", AnalyticsData.IsTodayFirstLogin)
            .With("LogType", "App")
            .With("PushID", 0)
            .With("LoginDay", AnalyticsData.TotalLoginDays));
        dynamicPops.Set("IsNew", AnalyticsData.IsFirstLogin)
            .Set("NowScene", UserData.CurrentThemeId)
            .Set("Language", LanguageName)
            .Set("levelwin", SongData.GetThreeStarCount())
            .Set("Stars", StarsTotal);
        RegisterDynamic();
    }

    public void Track_Home_Click() => Send(Event("Home_Click").With("Button", AnalyticsData.HomeClickType));

    public void Track_Song_Show(int songId) => SendSong("Song_Show", songId);

    public void Track_Song_Click(int songId) => SendSong("Song_Click", songId);

    public void Track_Song_Play_Click(int songId) => SendSong("Song_Play_Click", songId);

    public void Track_Song_Play(int songId) => SendSong("Song_Play", songId);

    public void Track_Song_Play_Failed(int songId) => SendSong("Song_Play_Failed", songId);

    public void Track_Video_Bar_Step() => SendVideoBar("Video_Bar_Step");

    public void Track_Video_Bar_Show() => SendVideoBar("Video_Bar_Show");

    public void Track_Video_Bar_Claim() => SendVideoBar("Video_Bar_Claim");

    /// <summary>"DailyFree" for today's free song, otherwise "Unlock" or "Ad".</summary>
    public static string LockStatus(int songId)
    {
        if (songId == SongData.DayFreeSongId)
            return "DailyFree";
        return SongData.Peek(songId)?.unlocked == true ? "Unlock" : "Ad";
    }

    private static void SendSong(string name, int songId) =>
        Send(Event(name)
            .With("Song_id", songId)
            .With("Song_Name", SongData.GetSongName(songId))
            .With("Ctype", AnalyticsData.SongShowType)
            .With("Lock_Status", LockStatus(songId)));

    private static void SendVideoBar(string name) =>
        Send(Event(name).With("Levelid", CurId).With("Name", CurName).With("Step", UserData.TodayShowRewardAdCount));
}
