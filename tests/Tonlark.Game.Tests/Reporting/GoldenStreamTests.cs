/*
 * Drives flows from start-up to a level's result, and the calls of one rewarded advert, then
 * compares the recorded reports with an expected list of text lines. StreamText prints a line per
 * report with its properties in order, and number suffixes show the type: f for float, d for
 * double, L for long. A changed order, name or number type therefore fails the comparison.
 * Clearing w.Events.All after the set-up makes a list begin at the step under test. The clock, app
 * version and device are pinned because their values are printed in the lines.
 */
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Reporting;

// Whole flows, headless, with a fake clock: the reports they make, event by event, property by property, in order.
// P = product analytics, A = attribution, M = mobile analytics; "set", "once", "add" are user properties.
[Collection(CoreServicesCollection.Name)]
public sealed class GoldenStreamTests : IDisposable
{
    /// <summary>
    /// The version found before the test. AppVersion is static, so Dispose puts this back for the
    /// tests that run later in the same process.
    /// </summary>
    private readonly string _version = Analytics.AppVersion;

    public GoldenStreamTests()
    {
        Analytics.AppVersion = "1.4.0";
    }

    public void Dispose() => Analytics.AppVersion = _version;

    /// <summary>
    /// PhoneModel and OSVersion are sent at login, so this must run before the login or the lines
    /// would depend on the machine that runs the test.
    /// </summary>
    private static void FixDevice() => Device.Use(new DeviceInfo { DeviceModel = "Test Phone", OperatingSystem = "TestOS 12" });

    [Fact]
    public void First_start_logs_in_and_then_takes_the_paid_attribution_that_arrives_two_seconds_later()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        FixDevice();
        var settings = new GameSettings();
        settings.AttributionSimulation.Outcome = "traffic";
        // Must equal the clock step below. Init starts the wait, so the login reports come first
        // and the attribution lines follow them.
        settings.AttributionSimulation.DelaySeconds = 2;
        w.ReinstallAnalytics(settings);

        Analytics.Instance.Init();
        AnalyticsData.OnLogin();
        SongData.Init();
        w.Travel(TimeSpan.FromSeconds(2));
        // Travel only makes the answer due; frames have to run before it is handled and reported.
        w.PumpUntil(() => w.Events.Named("Attribution_Suc").Count > 0, "the conversion data");

        // The "once" lines belong to a first start and do not come back on the next day's launch.
        // Attri_Duration is the whole Unix time because no first mediation start is stored here
        // and the count begins at zero: 1773464402 is 05:00:02 UTC on 14 March 2026, two seconds
        // after a login printed as 10:00:00 local time. The user property says "Non-organic" while
        // the event says "NonOrganic"; both spellings are part of the stream.
        StreamText.AssertStream(
        [
            "P once First_LoginTime {First_LoginTime=2026-03-14 10:00:00}",
            "P once FirstVersion {FirstVersion=\"1.4.0\"}",
            "P Video_Bar_Step {Levelid=-1, Name=\"\", Step=0}",
            "P add OpenNum {OpenNum=1}",
            "P add PlayDays {PlayDays=1}",
            "P set PhoneModel {PhoneModel=\"Test Phone\"}",
            "P set OSVersion {OSVersion=\"TestOS 12\"}",
            "P set NowVersion {NowVersion=\"1.4.0\"}",
            "P set last_game_start_time {last_game_start_time=2026-03-14 10:00:00}",
            "P set Scene {Scene=1}",
            "P Login {Isfirstlogin=true, LogType=\"App\", PushID=0, LoginDay=1}",
            "P set Latest_Source {Latest_Source=\"Non-organic\"}",
            "P Attribution_Suc {Levelid=-1, Name=\"\", Attribution_Type=\"NonOrganic\", Media_Source=\"simads_int\", " +
                "Campaign=\"Ruvovav_tonlark_traffic\", Attri_Duration=1773464402L}",
        ], StreamText.Lines(w.Events.All));

        // The product-analytics distinct id is the attribution customer id; events carry it.
        var sdk = w.Analytics.Sdk;
        Assert.Equal(sdk.Product.GetDistinctId(), sdk.Attribution.CustomerUserId);
        Assert.All(w.Events.All, e => Assert.Equal(sdk.Product.GetDistinctId(), e.UserId));
        // The login's super properties are the ones after it: the next event carries the player's state.
        Assert.Equal("{Name=\"\", Levelid=0, IsNew=true, NowScene=1, levelwin=0, levelin=0, Mode=\"\", Ads_Status=\"Normal\", " +
            "Language=\"English\", Stars=0}", StreamText.Props(w.Events.Named("Attribution_Suc")[0].Super!));
        // Nothing had been chosen before the answer came, so the paid source is taken as it is and
        // the install is not organic.
        Assert.False(AttributionFacts.IsOrganic());
        Assert.True(AttributionFacts.IsTrafficSegment());
    }

    [Fact]
    public void A_level_visit_with_a_failure_a_revive_and_a_second_failure_reports_each_step()
    {
        using var w = new VisitWorld();
        FixDevice();
        //  song (s)   0.5    1.5 ─ chord ─      2.5     7.0
        //  lane 1     tap    tap
        //  lane 2            tap                        tap   ← left unplayed after the revive's grace
        //  lane 3            tap
        //  lane 4                               tap
        w.AddLevel(1, new Maps().Tap(1, 0.5).Tap(1, 1.5).Tap(2, 1.5).Tap(3, 1.5).Tap(4, 2.5).Tap(2, 7.0).End(8.0).Build("fail_song"));
        w.StartApp();
        // Drops the start-up reports, so the list below begins with the level entry.
        w.Events.All.Clear();

        // The entry, start, miss, fail and quit reports all print this as InType, so it has to be
        // set before the level is entered.
        AnalyticsData.InLevelType = "home_select";
        w.EnterAndLoad(1);
        // The first tap, then lane 4 while the chord crosses: a wrong touch at 3.5 s.
        w.Input.Key(2.5, Key.D, true).Key(2.55, Key.D, false).Key(3.5, Key.K, true).Key(3.55, Key.K, false);
        // The keys queued above use the play clock, which runs 2 seconds ahead of the song: the
        // tap at 0.5 is pressed at 2.5, and the chord at 1.5 crosses at 3.5, when K touches the
        // empty lane 4. That wrong touch is the first failure.
        w.StartPlay();
        w.RunUntil(() => w.MissTracks.Count > 0, what: "the end of the rewind");
        // The revive can be granted only once the rewind has ended, which the wait above makes
        // sure of; a refusal would fail here and not later in the stream.
        Assert.True(w.Flow.GrantRevive());
        // The rewind decides when play can go on, so the next press is timed from the clock as it
        // stands and not from a fixed second. No key is pressed after it, so the lane 2 tap at 7.0
        // goes by and causes the second failure.
        var now = w.PlayClock;
        w.Input.Key(now, Key.D, true).Key(now + 0.05, Key.D, false);
        w.RunUntil(() => w.Flow.Stage == VisitStage.Result, 60, "the result");

        // Type tells the two misses apart: 2 for the wrong touch, 1 for the tap left unplayed.
        // Level_Fail comes only after the second, since the first was revived, and its Revive=1
        // records that. Level_Fail and Level_Quit have a duration of about 9.78 seconds although
        // the wall clock stands still, so theirs is measured differently from the one in
        // Level_MIss. Star_Get is sent before the stars are added, and Level_Quit after.
        StreamText.AssertStream(
        [
            "P add levelinnum {levelinnum=1}",
            "A af_Level",
            "A af_Level_1",
            "M fb_Level_1",
            "P Level_Next {Name=\"New\", Levelid=-1, NextType=\"home_select\", NextName=\"Song 1\", Times=0, LevelWin=0, WinTimes=0}",
            "P Level_In {Name=\"Song 1\", Levelid=1, InType=\"home_select\", LastName=\"New\", Times=1, LevelWin=0, IsDailyFirst=true, IsFirst=true}",
            "P add LevelsIn {LevelsIn=1}",
            "P add NewUserLevels {NewUserLevels=1}",
            // The loading screen closes on the level start screen and reports the seconds it was shown.
            "P Loading {duration=0, Ctype=\"LevelIn\", Name=\"Song 1\", Levelid=1}",
            "P Level_Start {Name=\"Song 1\", Levelid=1, InType=\"home_select\", Times=1, Mode=\"Normal\"}",
            "A af_level_start",
            // The revive screen opens (and reports its advert) before the miss is reported; the miss's duration is
            // wall-clock time since play began, which the test's clock does not move.
            "P Ads_Show {AdsType=\"AdRevive\"}",
            "P Level_MIss {Name=\"Song 1\", Levelid=1, Star=0, Times=1, Duration=0, Rate=0.159091f, Type=2, MissTimes=0, InType=\"home_select\"}",
            "P Level_Revive {Name=\"Song 1\", Levelid=1, ReviveType=\"Ads\"}",
            "P Ads_Show {AdsType=\"AdRevive\"}",
            "P Level_MIss {Name=\"Song 1\", Levelid=1, Star=2, Times=1, Duration=0, Rate=0.443939f, Type=1, MissTimes=0, InType=\"home_select\"}",
            "P Level_Fail {Name=\"Song 1\", Star=0, Levelid=1, Times=1, Duration=9.783356f, Rate=0.443939f, Type=1, Scores=10, MissTimes=0, " +
                "Revive=1, InType=\"home_select\", LevelWin=0, Mode=\"Normal\"}",
            "A af_level_fail",
            "P Star_Get {CoinAll=2, CoinNum=2, CType=\"Fail\", Name=\"Song 1\"}",
            "P add Stars {Stars=2}",
            "P Level_Quit {Levelid=1, Name=\"Song 1\", Type=2, InType=\"home_select\", Times=1, Duration=9.783356f, Mode=\"Normal\", Star=2}",
        ], StreamText.Lines(w.Events.All));

        // Super properties are read when each event is sent: the entry's own update is already in it.
        var levelIn = w.Events.Named("Level_In")[0].Super!;
        Assert.Equal((1, "Song 1", 1, "Normal"), ((int)levelIn.Get("Levelid")!, (string)levelIn.Get("Name")!, (int)levelIn.Get("levelin")!, (string)levelIn.Get("Mode")!));
        Assert.Equal(1, levelIn.Get("levelinnum"));
        Assert.Equal(2, w.Events.Named("Level_Quit")[0].Super!.Get("Stars"));
        // A revive goes on with the same attempt: two misses still make one start, one failure and
        // no win.
        Assert.Equal((1, 1, 0), (AnalyticsData.LevelStartCount, AnalyticsData.LevelFailCount, AnalyticsData.LevelVictoryCount));
    }

    [Fact]
    public void The_next_day_counts_a_new_day_and_its_level_entries_send_the_second_day_milestones()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        FixDevice();
        // This launch and entry bring the stored counters to one login day and one level entry.
        // That is why the entry on the next day is numbered 2, both in af_Level_2 and in
        // af_day2__levelin_2.
        w.Launch();
        SongData.StartGame(1, showLoading: false);
        // 23:30 on the first day is the same day; 00:30 is the next.
        w.Travel(TimeSpan.FromHours(13.5));
        w.Launch();
        // Days are told apart by the calendar date and not by elapsed hours: 10:00 plus 13.5 hours
        // is 23:30 on the same date, so this launch is not a first login. One more hour is enough
        // to make the next one a new day.
        Assert.False(AnalyticsData.IsTodayFirstLogin);
        w.Travel(TimeSpan.FromHours(1));
        w.Events.All.Clear();

        w.Launch();
        AnalyticsData.InLevelType = "home_select";
        // A new process: the last level's name is kept, its id is not, so the switch names no previous id.
        SongData.StartGame(2, showLoading: false);

        // This is the third launch, but LoginDay is 2 because the launch at 23:30 added no day.
        // Isfirstlogin is true again, so it speaks of the day and not of the install, and IsFirst
        // is true because song 2 has not been entered before. The second-day events go out right
        // after the numbered level events, from the same increase of the entry count and before
        // Level_Next and Level_In.
        StreamText.AssertStream(
        [
            "P Video_Bar_Step {Levelid=-1, Name=\"\", Step=0}",
            "P add OpenNum {OpenNum=1}",
            "P add PlayDays {PlayDays=1}",
            "P set PhoneModel {PhoneModel=\"Test Phone\"}",
            "P set OSVersion {OSVersion=\"TestOS 12\"}",
            "P set NowVersion {NowVersion=\"1.4.0\"}",
            "P set last_game_start_time {last_game_start_time=2026-03-15 00:30:00}",
            "P set Scene {Scene=1}",
            "P Login {Isfirstlogin=true, LogType=\"App\", PushID=0, LoginDay=2}",
            "P add levelinnum {levelinnum=1}",
            "A af_Level",
            "A af_Level_2",
            "M fb_Level_2",
            "A af_day2__levelin_2",
            "M af_day2__levelin_2",
            "P Level_Next {Name=\"Song1\", Levelid=-1, NextType=\"home_select\", NextName=\"Song2\", Times=0, LevelWin=0, WinTimes=0}",
            "P Level_In {Name=\"Song2\", Levelid=2, InType=\"home_select\", LastName=\"Song1\", Times=1, LevelWin=0, IsDailyFirst=true, IsFirst=true}",
        ], StreamText.Lines(w.Events.All));
    }

    [Fact]
    public void A_rewarded_advert_watched_to_its_end_reports_the_click_the_show_the_count_the_reward_and_the_payment()
    {
        using var w = new DataWorld();
        DataWorld.SetLevels(3);
        w.Launch();
        // Track_Ads_Click, Track_Ads_Suc and Track_Ads_Return take no placement argument. They
        // read AdsType from here, and the last two also read CType, so both must be set before the
        // calls.
        AnalyticsData.AdsType = "AdRevive";
        AnalyticsData.CType = "PriceSuc";
        w.Events.All.Clear();

        // The calls the advertising layer makes, in its order, for one rewarded view.
        var a = Analytics.Instance;
        a.Track_Ads_Click(1, 1, "Load", "RV:2|Inter:1");
        a.Track_Ads_Suc(1, 1, "RV", "RV:2|Inter:1", "simnet", "Max", "rv-1", 0.004);
        // Raising the count between the two reports makes Ads_Suc say Show_Times=0 and Ads_Return
        // say 1. The setter itself sends af_AdRewardAD and the numbered af_AdRewardAD_1, while the
        // user property needs the separate call below.
        AnalyticsData.ShowRewardAdCount += 1;
        a.UserAdd_RvAdsNum();
        a.Track_Ads_Return(1, 1, "RV", "RV:1|Inter:1", "simnet", "Max", "rv-1", 0.004);
        // One payment goes to all three services. Product analytics gets Ad_Revenue_Postback and
        // Ads_Load, attribution gets a revenue record, and mobile analytics gets two impression
        // events. For 0.004 both ad_revenue_0001 and ad_revenue_0003 follow, each to mobile
        // analytics first and then to attribution. The currency is passed on as given, "usd",
        // except in those last mobile events, which say "USD". Ads_Load takes its AdsType from the
        // argument "ads_rv" and not from AnalyticsData.
        a.OnADPaid("Max", "RV", "ads_rv", "rv-1", "simnet", "exact", "usd", 0.004, "de");

        StreamText.AssertStream(
        [
            "P Ads_Click {AdsType=\"AdRevive\", ad_progress=\"Load\", ad_progress_detail=\"RV:2|Inter:1\", AdsNumAll=1, AdsNumNow=1}",
            "P Ads_Suc {AdsType=\"AdRevive\", Ctype=\"PriceSuc\", Show_Times=0, Ad_format=\"RV\", ad_progress_detail=\"RV:2|Inter:1\", " +
                "ad_source=\"simnet\", AdFrom=\"Max\", ad_unit_id=\"rv-1\", ad_revenue=0.004d, AdsNumAll=1, AdsNumNow=1}",
            "A af_AdRewardAD",
            "A af_AdRewardAD_1",
            "P add RvAdsNum {RvAdsNum=1}",
            "P Ads_Return {AdsType=\"AdRevive\", Ctype=\"PriceSuc\", Ad_format=\"RV\", Show_Times=1, ad_progress_detail=\"RV:1|Inter:1\", " +
                "ad_source=\"simnet\", AdFrom=\"Max\", ad_unit_id=\"rv-1\", ad_revenue=0.004d, AdsNumAll=1, AdsNumNow=1}",
            "P Ad_Revenue_Postback {Name=\"\", Levelid=-1, Ad_format=\"RV\", ad_source=\"simnet\", ad_unit_id=\"rv-1\", precision=\"exact\", " +
                "curreny=\"usd\", revenue=\"0.004\", ad_revenue=0.004d, AdFrom=\"Max\", IsNew=true}",
            "P Ads_Load {Name=\"\", Levelid=-1, ad_format=\"RV\", AdsType=\"ads_rv\", Ads_Duration=0, AdFrom=\"Max\", ad_progress=\"RevenuePaid\", " +
                "Error_Info=\"\", precision=\"exact\", curreny=\"usd\", ad_revenue=0.004d, ad_unit_name=\"rv-1\", ad_unit_id=\"rv-1\", ad_source=\"simnet\"}",
            "A revenue ad_revenue {monetizationNetwork=\"monetizationNetworkEx\", mediationNetwork=3, currency=\"usd\", revenue=0.004d, " +
                "country=\"de\", ad_unit=\"rv-1\", ad_type=\"RV\"}",
            "M ad_impression {ad_platform=\"Max\", ad_source=\"simnet\", ad_unit_name=\"rv-1\", ad_format=\"RV\", value=0.004d, currency=\"usd\"}",
            "M ad_impression_revenue {ad_platform=\"Max\", ad_source=\"simnet\", ad_unit_name=\"rv-1\", ad_format=\"RV\", value=0.004d, currency=\"usd\"}",
            "M ad_revenue_0001 {ad_platform=\"Max\", ad_source=\"simnet\", ad_unit_name=\"rv-1\", ad_format=\"RV\", value=0.004d, currency=\"USD\"}",
            "A ad_revenue_0001",
            "M ad_revenue_0003 {ad_platform=\"Max\", ad_source=\"simnet\", ad_unit_name=\"rv-1\", ad_format=\"RV\", value=0.004d, currency=\"USD\"}",
            "A ad_revenue_0003",
        ], StreamText.Lines(w.Events.All));
    }
}
