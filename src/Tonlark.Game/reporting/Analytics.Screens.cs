/*
 * Sends the start-up, home, song, genre, task, rating and attribution events to the
 * product-analytics service. Song, task and video bar events pass through a shared Send helper
 * that fixes their properties, and the rest build theirs in place. Values are read from the game's
 * static state at the moment of the call, so that state must be up to date first. Login and
 * language change also refresh dynamicPops, and the song list update sets a super property, both
 * after their own event has been handed over.
 */
using System.Globalization;
using System.Text;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Reporting;

// Screen, song and start-up events.
public sealed partial class Analytics
{
    /// <summary>
    /// The presence of this key, not its value, marks the conversion as reported; removing it lets
    /// the event go out again.
    /// </summary>
    public const string ATTRIBUTION_SUC_KEY = "Track_Attribution_Suc";
    public const string MAX_FIRST_LAUNCH_TIME_KEY = "MAX_FIRST_LAUNCH_TIME";

    /// <summary>Every start of the app; afterwards the super properties take the player's current state.</summary>
    public void Track_Login()
    {
        // The scene is set as a user property before the event and again below as the dynamic
        // NowScene, so both come from the same CurrentThemeId.
        UserSet_Scene(UserData.CurrentThemeId);
        Track("Login", Props(4)
            .With("Isfirstlogin", AnalyticsData.IsTodayFirstLogin)
            .With("LogType", "App")
            .With("PushID", 0)
            .With("LoginDay", AnalyticsData.TotalLoginDays));
        // Runs after the Login event is handed over, so these values are meant for the events that
        // follow. They are a snapshot: a later change of stars or theme does not show until
        // something sets the property again.
        dynamicPops.Set("IsNew", AnalyticsData.IsFirstLogin)
            .Set("NowScene", UserData.CurrentThemeId)
            .Set("Language", LanguageName)
            .Set("levelwin", SongData.GetThreeStarCount())
            .Set("Stars", StarsTotal);
        RegisterDynamic();
    }

    /// <summary>Loading finished after <paramref name="time"/> whole seconds (or 1 when the guide level is entered).</summary>
    public void Track_Loading(int time) =>
        Track("Loading", Props(4)
            .With("duration", time)
            .With("Ctype", AnalyticsData.LoadingType)
            .With("Name", CurName.Length == 0 ? "Login" : CurName)
            .With("Levelid", CurId));

    public void Track_Home_Click() => Track("Home_Click", Props(1).With("Button", AnalyticsData.HomeClickType));

    public void Track_Rate_Us_Open() => Track("Rate_Us_Open", Props(2).With("Levelid", CurId).With("Name", CurName));

    public void Track_Rate_Us_Close(int starNum) =>
        Track("Rate_Us_Close", Props(3).With("StarNum", starNum).With("Levelid", CurId).With("Name", CurName));

    /// <summary>
    /// Call it once the new language is active, because LanguageName reads the current localization
    /// for both the event and the dynamic property.
    /// </summary>
    public void Track_Language_Change()
    {
        Track("Language_Change", Props(1).With("After_Language", LanguageName));
        dynamicPops.Set("Language", LanguageName);
        RegisterDynamic();
    }

    public void Track_Song_Show(int songId) => SendSong("Song_Show", songId);

    public void Track_Song_Click(int songId) => SendSong("Song_Click", songId);

    public void Track_Song_Play_Click(int songId) => SendSong("Song_Play_Click", songId);

    public void Track_Song_Play(int songId) => SendSong("Song_Play", songId);

    public void Track_Song_Play_Failed(int songId) => SendSong("Song_Play_Failed", songId);

    public void Track_Select_Genre_Open(int step) => Track("Select_Genre_Open", Props(1).With("Step", step));

    /// <summary>
    /// Content is the whole stored list of liked classes joined by commas, not just the latest
    /// click, so the choice must be stored before the call.
    /// </summary>
    public void Track_Select_Genre_Click(int step) =>
        Track("Select_Genre_Click", Props(2).With("Step", step).With("Content", string.Join(",", UserData.UserLikeSongClass)));

    public void Track_Daily_Task_Show() => SendTasks("Daily_Task_Show");

    public void Track_Daily_Task_Close() => SendTasks("Daily_Task_Close");

    public void Track_Daily_Task_Finish(int taskId, int taskRate) =>
        Track("Daily_Task_Finish", Props(5)
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Task ID", taskId)
            .With("Task Rate", taskRate)
            .With("Task_Info", TaskInfo()));

    public void Track_Video_Bar_Step() => SendVideoBar("Video_Bar_Step");

    public void Track_Video_Bar_Show() => SendVideoBar("Video_Bar_Show");

    public void Track_Video_Bar_Claim() => SendVideoBar("Video_Bar_Claim");

    /// <summary>The mediation SDK's country code arrived (or timed out) after <paramref name="Duration"/> seconds.</summary>
    public void Track_Max_Region_Back(string Max_Country_Code, int Duration) =>
        Track("Max_Region_Back", Props(3)
            .With("Max_Country_Code", Max_Country_Code)
            .With("Name", SongData.GetSongName(CurId))
            .With("Duration", Duration));

    /// <summary>The first conversion data of the install; later calls send nothing.</summary>
    public void Track_Attribution_Suc(string mediaSource, string campaign)
    {
        // Checked before anything else, so repeated conversion callbacks, in this run or a later
        // one, end here.
        if (Prefs.HasKey(ATTRIBUTION_SUC_KEY))
            return;
        // The mark is stored and flushed before the event is sent, so an interruption in between
        // loses the event rather than sending it twice.
        Prefs.SetInt(ATTRIBUTION_SUC_KEY, 1);
        Prefs.Flush();
        var inited = Prefs.GetString(MAX_FIRST_LAUNCH_TIME_KEY, "");
        LogManager.Log("Max Inited Time : " + inited);
        // The stored time is text in Unix seconds. With 1000 stored and a clock at 1012,
        // Attri_Duration is 12; a missing or unreadable value counts as 0, which makes the
        // duration the full Unix time.
        if (!long.TryParse(inited, NumberStyles.Integer, CultureInfo.InvariantCulture, out var initedSeconds))
            initedSeconds = 0;
        Track("Attribution_Suc", Props(6)
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Attribution_Type", OrganicType(mediaSource))
            .With("Media_Source", mediaSource)
            .With("Campaign", campaign)
            .With("Attri_Duration", GameClock.UnixSeconds - initedSeconds));
    }

    /// <summary>Start-up chose the level table; <paramref name="isTimeout"/> when attribution had not answered in time.</summary>
    public void Track_SongList_Update(bool isTimeout)
    {
        // Reads the stored media source, not an argument, so it must be saved before this call.
        // Nothing stored counts as Organic.
        var media = Prefs.GetString(LevelTableSelection.MediaSourceKey, "");
        var type = OrganicType(media);
        // A timeout replaces only Attribution_Type; Songlist keeps the type worked out from the
        // stored source. A timeout with nothing stored therefore reports Timeout and Organic side
        // by side.
        Track("Songlist_Update", Props(5)
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Attribution_Type", isTimeout ? "Timeout" : type)
            .With("Songlist", type)
            .With("Media_Source", media));
        UserSet_SongList(type);
        Sdk.Product.SetSuperProperties(Props(1).With("Songlist", type));
    }

    /// <summary>"DailyFree" for today's free song, otherwise "Unlock" or "Ad".</summary>
    public static string LockStatus(int songId)
    {
        // Tested first, so today's free song reports DailyFree even when the player has already
        // unlocked it. A song that Peek does not find falls through to Ad.
        if (songId == SongData.DayFreeSongId)
            return "DailyFree";
        return SongData.Peek(songId)?.unlocked == true ? "Unlock" : "Ad";
    }

    /// <summary>Each task as its id, a full-width colon, its progress and a bar, in task order.</summary>
    public static string TaskInfo(IEnumerable<(int Id, int Progress)> tasks)
    {
        // Tasks (3, 2) and (5, 0) give "3：2|5：0|". The bar also follows the last task, and no
        // tasks give an empty string.
        var sb = new StringBuilder();
        foreach (var (id, progress) in tasks)
            sb.Append(CultureInfo.InvariantCulture, $"{id}\uFF1A{progress}|");
        return sb.ToString();
    }

    /// <summary>
    /// An empty source and "organic" in any letter case both count as Organic; any other text is
    /// NonOrganic. The source must not be null, as its length is read first.
    /// </summary>
    private static string OrganicType(string mediaSource) =>
        mediaSource.Length == 0 || string.Equals(mediaSource, "Organic", StringComparison.OrdinalIgnoreCase) ? "Organic" : "NonOrganic";

    private static string TaskInfo() => TaskInfo(DailyTaskData.Tasks.Select(t => (t.id, t.progress)));

    private void SendTasks(string name) =>
        Track(name, Props(3).With("Levelid", CurId).With("Name", CurName).With("Task_Info", TaskInfo()));

    /// <summary>
    /// Ctype comes from SongShowType and not from the caller, so that field must describe the
    /// current list before a song event is sent.
    /// </summary>
    private void SendSong(string name, int songId) =>
        Track(name, Props(4)
            .With("Song_id", songId)
            .With("Song_Name", SongData.GetSongName(songId))
            .With("Ctype", AnalyticsData.SongShowType)
            .With("Lock_Status", LockStatus(songId)));

    /// <summary>
    /// Step is today's count of rewarded adverts shown, read now; for a claim or step to include
    /// the latest advert, that count must be raised first.
    /// </summary>
    private void SendVideoBar(string name) =>
        Track(name, Props(3).With("Levelid", CurId).With("Name", CurName).With("Step", UserData.TodayShowRewardAdCount));
}
