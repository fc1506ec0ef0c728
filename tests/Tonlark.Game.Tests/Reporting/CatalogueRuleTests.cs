/*
 * Checks the rules that decide whether a report is sent and what it carries, by calling the Track_
 * methods or SongData and reading the events that the DataWorld records. Many rules depend on what
 * an earlier call left behind in Prefs or in the static AnalyticsData, so the order of calls
 * inside a test is part of what it checks. The expected first values, such as a Show_Times of 0,
 * rely on a newly built world.
 */
using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Reporting;

/// <summary>
/// Analytics.Instance, Prefs and AnalyticsData are shared by the whole process. Classes in one
/// collection do not run in parallel with each other, so they cannot disturb that state.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class CatalogueRuleTests
{
    private static Analytics A => Analytics.Instance;

    [Fact]
    public void Ads_Show_goes_once_per_whole_second_of_game_time_and_the_very_first_one_goes()
    {
        using var w = new DataWorld();
        var sent = new List<float>();
        // Three screens fill advert cells every frame for 2.5 s of game time.
        for (var frame = 0; frame < 150; frame++)
        {
            // The 150 frames make 450 calls, of which only the first in each whole second may
            // send. Second 0 must count as new too, so a remembered second that began at 0 would
            // lose the first report.
            var before = w.Events.Named("Ads_Show").Count;
            for (var cell = 0; cell < 3; cell++)
                A.Track_Ads_Show((int)Time.TimeSinceStart);
            if (w.Events.Named("Ads_Show").Count > before)
                sent.Add(Time.TimeSinceStart);
            w.Host.Step();
        }
        Assert.Equal([0, 1, 2], sent.Select(t => (int)t));
    }

    [Fact]
    public void Show_counts_the_rewarded_view_before_it_is_counted_and_the_native_one_after()
    {
        using var w = new DataWorld();
        // Track_Ads_Suc only reads its counter, which the caller raises afterwards, so the first
        // view says 0. Track_Ads_Native raises ShowNativeCount itself before it reports, so its
        // first view says 1.
        A.Track_Ads_Suc(1, 1, "RV", "d", "net", "Max", "u", 0.01);
        A.Track_Ads_Native("native_inter", "Native", "net", "exact", "USD", 0.01, "u", 5, "Max", 1.9f, "A", 1);
        Assert.Equal(0, w.Events.Named("Ads_Suc")[0].Get("Show_Times"));
        Assert.Equal(1, w.Events.Named("Ads_Native")[0].Get("Show_Times"));
        Assert.Equal(1, AnalyticsData.ShowNativeCount);
    }

    [Fact]
    public void The_app_open_revenue_rides_only_on_app_open_reports_and_is_null_before_its_first_payment()
    {
        using var w = new DataWorld();
        A.Track_Ads_Splash("Splash", "Admob", "AppOpen", 0, "u", "d");
        A.Track_Ads_Splash("Splash", "Max", "Native", 0, "u", "d");
        AnalyticsData.AdmobLatestRevenue = 0.002;
        A.Track_Ads_Interstitial("Inter", "Admob", "net", "p", "USD", 0.01, "u");
        var splash = w.Events.Named("Ads_Splash");
        // Before a payment the key is present with a null value, as the last property. On the
        // other report the key is missing altogether, which is a different result for whoever
        // reads the event.
        Assert.Equal(("admob_latest_revenue", null), (splash[0].Properties[^1].Key, splash[0].Properties[^1].Value));
        Assert.False(splash[1].Has("admob_latest_revenue"));
        Assert.Equal(0.002, w.Events.Named("Ads_Interstitial")[0].Get("admob_latest_revenue"));
    }

    [Fact]
    public void An_interstitial_close_measures_whole_seconds_from_its_display_on_the_wall_clock()
    {
        using var w = new DataWorld();
        // No interstitial has been shown yet, so this close reports 0. The next call remembers the
        // display time, and 7.9 seconds later the duration is cut down to 7, not rounded to 8.
        A.Track_Ads_Interstitial_Close("Inter", "Max", "net", "p", "USD", 0.01, "u");
        A.Track_Ads_Interstitial("Inter", "Max", "net", "p", "USD", 0.01, "u");
        w.Travel(TimeSpan.FromSeconds(7.9));
        A.Track_Ads_Interstitial_Close("Inter", "Max", "net", "p", "USD", 0.01, "u");
        Assert.Equal([0, 7], w.Events.Named("Ads_Interstitial_Close").Select(e => (int)e.Get("duration")!));
    }

    [Fact]
    public void Level_Next_goes_only_when_the_level_changes_and_names_no_counts_for_no_previous_level()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(2);
        w.Launch();
        // Three entries give two reports: from no level (-1) to 1, nothing for 1 again, then from
        // 1 to 2.
        SongData.StartGame(1, false);
        SongData.StartGame(1, false);
        SongData.StartGame(2, false);
        var next = w.Events.Named("Level_Next");
        Assert.Equal([-1, 1], next.Select(e => (int)e.Get("Levelid")!));
        Assert.Equal((0, 0), ((int)next[0].Get("Times")!, (int)next[0].Get("WinTimes")!));
    }

    [Fact]
    public void Attribution_Suc_is_sent_once_per_install_and_measures_from_the_first_mediation_start()
    {
        using var w = new DataWorld();
        // The first mediation start is kept as text in Unix seconds. Setting it 42 seconds back
        // makes Attri_Duration 42, and the restart then shows that the once-only mark is stored
        // and not just held in memory.
        Prefs.SetString(Analytics.MAX_FIRST_LAUNCH_TIME_KEY, (GameClock.UnixSeconds - 42).ToString(System.Globalization.CultureInfo.InvariantCulture));
        A.Track_Attribution_Suc("organic", "Unknown");
        w.Restart();
        A.Track_Attribution_Suc("simads_int", "spring");
        var e = Assert.Single(w.Events.Named("Attribution_Suc"));
        Assert.Equal(("Organic", 42L), ((string)e.Get("Attribution_Type")!, (long)e.Get("Attri_Duration")!));
    }

    [Fact]
    public void Task_info_writes_each_task_with_a_full_width_colon_and_a_bar()
    {
        using var w = new DataWorld();
        Assert.Equal("3\uFF1A1|7\uFF1A0|", Analytics.TaskInfo([(3, 1), (7, 0)]));
        // The arguments go to Task ID and Task Rate. Task_Info is built from the daily tasks' own
        // list, where task 3 still stands at 0.
        A.Track_Daily_Task_Finish(3, 1); // the first day's list, as the daily tasks hold it
        Assert.Equal("{Levelid=-1, Name=\"\", Task ID=3, Task Rate=1, Task_Info=\"3：0|7：0|10：0|\"}",
            StreamText.Props(w.Events.Named("Daily_Task_Finish")[0].Properties));
    }

    [Fact]
    public void Leaving_the_app_reports_the_previous_leave_and_remembers_this_one()
    {
        using var w = new DataWorld();
        AnalyticsData.CurPage = "level";
        // Type runs one leave behind: the first report says 0, while this 4 is stored and appears
        // in the second. Leave_Page is the current page in both.
        AnalyticsData.QuitLevelType = 4;
        A.Track_Leave_Game(12);
        AnalyticsData.CurPage = "home";
        A.Track_Leave_Game(30);
        Assert.Equal(
        [
            "P Leave_Game {Duration=12, Name=\"New\", Type=0, IsFirstLeave=true, Leave_Page=\"level\"}",
            "P set NewLastPage {NewLastPage=\"level\"}",
            "P Leave_Game {Duration=30, Name=\"New\", Type=4, IsFirstLeave=false, Leave_Page=\"home\"}",
            "P set NewLastPage {NewLastPage=\"home\"}",
        ], StreamText.Lines(w.Events.All));
        Assert.Equal(4, Prefs.GetInt("Analytics_LastQuitLevelType"));
    }

    [Fact]
    public void Song_list_choice_becomes_a_static_super_property_of_every_later_event()
    {
        using var w = new DataWorld();
        Prefs.SetString("media_source", "simads_int");
        A.Track_SongList_Update(isTimeout: false);
        A.Track_Rate_Us_Open();
        var update = w.Events.Named("Songlist_Update")[0];
        Assert.Equal("{Levelid=-1, Name=\"\", Attribution_Type=\"NonOrganic\", Songlist=\"NonOrganic\", Media_Source=\"simads_int\"}",
            StreamText.Props(update.Properties));
        // The update carries the choice as its own property and becomes a super property only
        // after it is sent, so the first event to have it there is a later one.
        Assert.False(update.Super!.Has("Songlist"));
        Assert.Equal("NonOrganic", w.Events.Named("Rate_Us_Open")[0].Super!.Get("Songlist"));
        Assert.Equal("NonOrganic", w.Events.Named("SongList")[0].Get("SongList"));
    }

    [Fact]
    public void Reporting_without_installed_services_fails_loudly()
    {
        using var w = new DataWorld();
        // Takes away only the reporting services while the rest of the world stays up. The error
        // must name the install call that is needed.
        w.Analytics.Dispose();
        var e = Assert.Throws<InvalidOperationException>(() => Analytics.Instance.Track_Rate_Us_Open());
        Assert.Contains("AnalyticsServices.Install", e.Message);
        Assert.Throws<InvalidOperationException>(() => Reports.Current);
    }
}
