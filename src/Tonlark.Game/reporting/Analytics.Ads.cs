/*
 * Builds the advert reports, plus some level, star and win reports, and hands them to the senders
 * of the Analytics class. Most methods start from an event name, chain the caller's values with
 * counters from AnalyticsData, and send the result at once. Private helpers append the property
 * groups that several reports share, and LatestRevenue adds one more value for a single network.
 * Two reports depend on an earlier call: the interstitial close and the native click measure time
 * from the moment their show was reported. Level_Quit and Star_Get also update the super
 * properties in dynamicPops, which take effect through RegisterDynamic.
 */
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

// The advert events, and the few level and profile reports the advert unlock screen makes.
public sealed partial class Analytics
{
    /// <summary>
    /// Game-clock time of the last reported interstitial show; Track_Ads_Interstitial writes it and
    /// Track_Ads_Interstitial_Close subtracts it to get the duration.
    /// </summary>
    private DateTime interstitialShowTime;
    /// <summary>
    /// Last second for which Ads_Show was sent. It starts at the lowest int so that a first call
    /// with time 0 is not taken for a repeat.
    /// </summary>
    private int _lastTime = int.MinValue;
    /// <summary>
    /// Unscaled engine time, in seconds, of the last native show. It is static, so a click is
    /// measured from the latest show reported through any instance.
    /// </summary>
    private static float _NativeShowTime;

    /// <summary>
    /// Both counts come from the caller and are passed on unchanged; only AdsType is read from the
    /// shared AnalyticsData.
    /// </summary>
    public void Track_Ads_Click(int adsNumAll, int adsNumNow, string ad_progress, string ad_progress_detail) =>
        Send(Event("Ads_Click")
            .With("AdsType", AnalyticsData.AdsType)
            .With("ad_progress", ad_progress)
            .With("ad_progress_detail", ad_progress_detail)
            .With("AdsNumAll", adsNumAll)
            .With("AdsNumNow", adsNumNow));

    /// <summary>
    /// Built in three layers: the properties special to this event, then the shared rewarded tail,
    /// then the latest-revenue value if the advert came from the app-open network.
    /// </summary>
    public void Track_Ads_Suc(int adsNumAll, int adsNumNow, string Ad_format, string ad_progress_detail, string ad_source, string AdFrom, string ad_unit_id, double ad_revenue)
    {
        var e = Event("Ads_Suc")
            .With("AdsType", AnalyticsData.AdsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowRewardAdCount)
            .With("Ad_format", Ad_format);
        // AdFrom is used twice, once as a reported property and once to decide whether
        // LatestRevenue adds its value.
        Send(LatestRevenue(RewardedAd(e, ad_progress_detail, ad_source, AdFrom, ad_unit_id, ad_revenue, adsNumAll, adsNumNow), AdFrom));
    }

    /// <summary>
    /// Carries the same properties as Ads_Suc under another event name, with Ad_format placed
    /// before Show_Times. A property meant for both reports belongs in RewardedAd.
    /// </summary>
    public void Track_Ads_Return(int adsNumAll, int adsNumNow, string Ad_format, string ad_progress_detail, string ad_source, string AdFrom, string ad_unit_id, double ad_revenue)
    {
        var e = Event("Ads_Return")
            .With("AdsType", AnalyticsData.AdsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Ad_format", Ad_format)
            .With("Show_Times", AnalyticsData.ShowRewardAdCount);
        Send(LatestRevenue(RewardedAd(e, ad_progress_detail, ad_source, AdFrom, ad_unit_id, ad_revenue, adsNumAll, adsNumNow), AdFrom));
    }

    // What both rewarded reports end with.
    private static AnalyticsEvent RewardedAd(AnalyticsEvent e, string detail, string source, string from, string unit, double revenue, int all, int now) =>
        e.With("ad_progress_detail", detail)
            .With("ad_source", source)
            .With("AdFrom", from)
            .With("ad_unit_id", unit)
            .With("ad_revenue", revenue)
            .With("AdsNumAll", all)
            .With("AdsNumNow", now);

    /// <summary>
    /// The cooldown number and its verdict are independent inputs: cd is sent as given, and
    /// cd_enough alone picks CD_Enough or CD_Low. Nothing here compares the two.
    /// </summary>
    public void Track_Ads_Interstitial_Stage(int cd, bool cd_enough, string ad_progress, string ad_progress_detail) =>
        Send(Event("Ads_Interstitial_Stage")
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Level_ID", CurId)
            .With("Times", AnalyticsData.ShowInterstitialCount)
            .With("CD", cd)
            .With("CD_Status", cd_enough ? "CD_Enough" : "CD_Low")
            .With("ad_progress", ad_progress)
            .With("ad_progress_detail", ad_progress_detail));

    /// <summary>
    /// Lists its properties itself because ad_progress_detail sits between ad_format and AdFrom, a
    /// place ShownAd does not offer. It leaves interstitialShowTime alone, so the duration is not
    /// counted from this report.
    /// </summary>
    public void Track_Ads_Interstitial_Pre(string ad_format, string ad_progress_detail, string AdFrom, string ad_source, string? precision, string curreny, double ad_revenue, string ad_unit_id) =>
        Send(LatestRevenue(Event("Ads_Interstitial_Pre")
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Ctype", AnalyticsData.CType)
            .With("Level_ID", CurId)
            .With("Show_Times", AnalyticsData.ShowInterstitialCount)
            .With("ad_format", ad_format)
            .With("ad_progress_detail", ad_progress_detail)
            .With("AdFrom", AdFrom)
            .With("ad_source", ad_source)
            .With("precision", precision)
            .With("curreny", curreny)
            .With("ad_revenue", ad_revenue)
            .With("ad_unit_id", ad_unit_id), AdFrom));

    /// <summary>
    /// Has to be called before Track_Ads_Interstitial_Close for the same advert, since it stores
    /// the start time which that report needs.
    /// </summary>
    public void Track_Ads_Interstitial(string ad_format, string AdFrom, string ad_source, string? precision, string curreny, double ad_revenue, string ad_unit_id)
    {
        var e = Event("Ads_Interstitial")
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowInterstitialCount)
            .With("Level_ID", CurId);
        Send(LatestRevenue(ShownAd(e, ad_format, AdFrom, ad_source, precision, curreny, ad_revenue, ad_unit_id), AdFrom));
        // Each show overwrites the previous time, so only the most recent interstitial can be
        // measured.
        interstitialShowTime = GameClock.Now;
    }

    /// <summary>
    /// Unlike the show report, this one does not pass through LatestRevenue, so it has no
    /// admob_latest_revenue even when AdFrom is Admob. The shown count is also sent as Times here,
    /// not Show_Times.
    /// </summary>
    public void Track_Ads_Interstitial_Close(string ad_format, string AdFrom, string ad_source, string? precision, string curreny, double ad_revenue, string ad_unit_id)
    {
        var e = Event("Ads_Interstitial_Close")
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Times", AnalyticsData.ShowInterstitialCount);
        // The cast drops the fraction: an advert closed 12.9 seconds after its show reports a
        // duration of 12.
        Send(ShownAd(e, ad_format, AdFrom, ad_source, precision, curreny, ad_revenue, ad_unit_id)
            .With("duration", (int)(GameClock.Now - interstitialShowTime).TotalSeconds)
            .With("Level_ID", CurId));
    }

    // The shown advert's own values, in the order the interstitial reports list them.
    private static AnalyticsEvent ShownAd(AnalyticsEvent e, string format, string from, string source, string? precision, string currency, double revenue, string unit) =>
        e.With("ad_format", format)
            .With("AdFrom", from)
            .With("ad_source", source)
            .With("precision", precision)
            .With("curreny", currency)
            .With("ad_revenue", revenue)
            .With("ad_unit_id", unit);

    /// <summary>
    /// The advert type is the caller's, where the rewarded and interstitial reports take theirs
    /// from AnalyticsData. An adFrom of Admob adds the latest revenue at the end.
    /// </summary>
    public void Track_Ads_Splash(string adsType, string adFrom, string format, double revenue, string ad_unit_id, string ad_progress_detail) =>
        Send(LatestRevenue(Event("Ads_Splash")
            .With("AdsType", adsType)
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("AdFrom", adFrom)
            .With("Ad_format", format)
            .With("ad_revenue", revenue)
            .With("ad_unit_id", ad_unit_id)
            .With("Ctype", AnalyticsData.CType)
            .With("ad_progress_detail", ad_progress_detail), adFrom));

    /// <summary>
    /// One report serves every load outcome: ad_progress tells the stage and errormessage goes out
    /// as Error_Info. precision and ad_source may be null and are handed to With as they are. No
    /// latest revenue is added, whichever network is named.
    /// </summary>
    public void Track_Ads_Load(string ad_format, string AdsType, int Ads_Duration, string AdFrom, string ad_progress, string errormessage,
        string? precision, string curreny, double ad_revenue, string ad_unit_name, string ad_unit_id, string? ad_source) =>
        Send(Event("Ads_Load")
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("ad_format", ad_format)
            .With("AdsType", AdsType)
            .With("Ads_Duration", Ads_Duration)
            .With("AdFrom", AdFrom)
            .With("ad_progress", ad_progress)
            .With("Error_Info", errormessage)
            .With("precision", precision)
            .With("curreny", curreny)
            .With("ad_revenue", ad_revenue)
            .With("ad_unit_name", ad_unit_name)
            .With("ad_unit_id", ad_unit_id)
            .With("ad_source", ad_source));

    /// <summary>
    /// Shares its opening properties with Ads_Load but has no duration, error or revenue values.
    /// </summary>
    public void Track_Ads_Request(string ad_format, string AdsType, string AdFrom, string ad_progress, string ad_unit_id) =>
        Send(Event("Ads_Requst")
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("ad_format", ad_format)
            .With("AdsType", AdsType)
            .With("AdFrom", AdFrom)
            .With("ad_progress", ad_progress)
            .With("ad_unit_id", ad_unit_id));

    /// <summary>
    /// Revenue travels twice, as the caller's text in revenue and as a number in ad_revenue;
    /// neither is derived from the other here. IsNew repeats the first-login flag.
    /// </summary>
    public void Track_Ad_Revenue_Postback(string Ad_format, string? ad_source, string ad_unit_id, string? precision, string curreny, string revenue, double ad_revenue, string from) =>
        Send(Event("Ad_Revenue_Postback")
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("Ad_format", Ad_format)
            .With("ad_source", ad_source)
            .With("ad_unit_id", ad_unit_id)
            .With("precision", precision)
            .With("curreny", curreny)
            .With("revenue", revenue)
            .With("ad_revenue", ad_revenue)
            .With("AdFrom", from)
            .With("IsNew", AnalyticsData.IsFirstLogin));

    /// <summary>
    /// A paid impression for the attribution service (an ad-revenue record) and the mobile analytics service
    /// ("ad_impression", then "ad_impression_revenue").
    /// </summary>
    public void Track_Ad_Impression_Revenue(string from, string? network, string ad_unit_id, string ad_format, string curreny, double revenue, string country)
    {
        // One call sends three events: this one for attribution, then two for mobile analytics.
        // The mediation code is 1 when from is exactly Admob and 3 for any other value. The
        // network argument is not part of this record; it appears only in the mobile events, as
        // ad_source.
        Send(new AnalyticsEvent("ad_revenue", AnalyticsService.Attribution)
            .With("monetization_network", "monetizationNetworkEx")
            .With("mediation_network", from == "Admob" ? 1 : 3)
            .With("currency", curreny)
            .With("revenue", revenue)
            .With("country", country)
            .With("ad_unit", ad_unit_id)
            .With("ad_type", ad_format));
        // The order of the names is the order of sending. Both events get identical properties, so
        // a property added in the loop reaches both.
        foreach (var name in (ReadOnlySpan<string>)["ad_impression", "ad_impression_revenue"])
        {
            // A new event is built on each pass, because the name is fixed when the event is
            // constructed.
            Send(new AnalyticsEvent(name, AnalyticsService.Mobile)
                .With("ad_platform", from)
                .With("ad_source", network)
                .With("ad_unit_name", ad_unit_id)
                .With("ad_format", ad_format)
                .With("value", revenue)
                .With("currency", curreny));
        }
    }

    /// <summary>
    /// Records a native show. The counter and the show time are updated here, and later click
    /// reports read both.
    /// </summary>
    public void Track_Ads_Native(string adsType, string adFormat, string? adSource, string? precision, string currency, double adRevenue,
        string ad_unit_id, int cd, string adFrom, float aspect_ratio, string style_type, int remote_config)
    {
        // Must come before NativeEvent, which reads the counter as Show_Times: with 4 earlier
        // shows, this report and the clicks that follow it say 5.
        AnalyticsData.ShowNativeCount += 1;
        // Unscaled time keeps the later click duration independent of the game's time scale.
        _NativeShowTime = Time.UnscaledTime;
        Send(LatestRevenue(NativeEvent("Ads_Native", adsType, adFormat, adSource, precision, currency, adRevenue, ad_unit_id, cd, adFrom)
            .With("aspect_ratio", aspect_ratio)
            .With("Style_Type", style_type)
            .With("remote_config", remote_config), adFrom));
    }

    /// <summary>
    /// Does not raise the show counter, so a click carries the same Show_Times as its show.
    /// click_duration is in whole milliseconds: a show at 10.0 and a click at 12.5 give 2500. part
    /// may be null.
    /// </summary>
    public void Track_Ads_Native_Click(string adsType, string adFormat, string? adSource, string? precision, string currency, double adRevenue,
        string ad_unit_id, int cd, string adFrom, string? part, float distance, float aspect_ratio, string style_type, int remote_config) =>
        Send(LatestRevenue(NativeEvent("Ads_Native_Click", adsType, adFormat, adSource, precision, currency, adRevenue, ad_unit_id, cd, adFrom)
            .With("ClickPosition", part)
            .With("dis_to_close", distance)
            .With("click_duration", (int)((Time.UnscaledTime - _NativeShowTime) * 1000))
            .With("aspect_ratio", aspect_ratio)
            .With("Style_Type", style_type)
            .With("remote_config", remote_config), adFrom));

    // The properties both native reports open with.
    private static AnalyticsEvent NativeEvent(string name, string adsType, string adFormat, string? adSource, string? precision, string currency,
        double adRevenue, string unit, int cd, string adFrom) =>
        Event(name)
            .With("AdsType", adsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowNativeCount)
            .With("AdFormat", adFormat)
            .With("ad_source", adSource)
            .With("precision", precision)
            .With("curreny", currency)
            .With("ad_revenue", adRevenue)
            .With("ad_unit_id", unit)
            .With("CD", cd)
            .With("AdFrom", adFrom)
            .With("Name", CurName);

    /// <summary>
    /// The shortest of the advert reports: the current level name and the banner number, with no
    /// revenue or network.
    /// </summary>
    public void Track_Ads_Banner(int BannerID) => Send(Event("Ads_Banner").With("Name", CurName).With("BannerID", BannerID));

    /// <summary>A screen shows an advert button; at most one report per whole second of game clock.</summary>
    public void Track_Ads_Show(int time)
    {
        // Only an equal value is dropped, not a smaller one: calls with 7, 7, 8 send two reports,
        // and a clock that moves back sends again.
        if (time == _lastTime)
            return;
        _lastTime = time;
        Send(Event("Ads_Show").With("AdsType", AnalyticsData.AdsType));
    }

    /// <summary>
    /// Carries only the source, which may be null, and the unit; no level values are added.
    /// </summary>
    public void Track_Temp_NativeAd_Expired(string? adSource, string ad_unit_id) =>
        Send(Event("Temp_NativeAd_Expired").With("ad_source", adSource).With("ad_unit_id", ad_unit_id));

    /// <summary>
    /// Sends an increment of 1 to a user property, not an event; the running total is not kept
    /// here.
    /// </summary>
    public void UserAdd_RvAdsNum() => SendUser(AnalyticsKind.UserAdd, "RvAdsNum", 1);

    public void UserAdd_InterAdsNum() => SendUser(AnalyticsKind.UserAdd, "InterAdsNum", 1);

    /// <summary>
    /// Needs a current level, since the song record for CurId supplies Times and Star.
    /// </summary>
    public void Track_Level_Quit()
    {
        var song = SongData.Get(CurId);
        Send(Event("Level_Quit")
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("Type", AnalyticsData.QuitLevelType)
            .With("InType", AnalyticsData.InLevelType)
            .With("Times", song.playedCount)
            .With("Duration", AnalyticsData.LevelDuration)
            .With("Mode", Mode)
            .With("Star", song.star));
        // Reset after the event goes out, so that later events no longer carry Endless from the
        // run that ended.
        dynamicPops.Set("Mode", "Normal");
        RegisterDynamic();
    }

    public void Track_Star_Get(int coinNum, string cType)
    {
        // The new total is registered before the event is sent, so the super property and CoinAll
        // tell the same total.
        dynamicPops.Set("Stars", StarsTotal);
        RegisterDynamic();
        Send(Event("Star_Get")
            .With("CoinAll", StarsTotal)
            .With("CoinNum", coinNum)
            .With("CType", cType)
            .With("Name", CurName));
        // The profile is raised by the amount gained, while the super property holds the total.
        UserAdd_Stars(coinNum);
    }

    public void UserAdd_Stars(int num) => SendUser(AnalyticsKind.UserAdd, "Stars", num);

    /// <summary>
    /// A win raises LevelsWin, and on the first login NewUserLevelsWin as well, then goes to
    /// attribution as af_levelwin. Numbered events may follow.
    /// </summary>
    public void UserAdd_LevelsWin()
    {
        SendUser(AnalyticsKind.UserAdd, "LevelsWin", 1);
        if (AnalyticsData.IsFirstLogin)
            SendUser(AnalyticsKind.UserAdd, "NewUserLevelsWin", 1);
        SendAttribution("af_levelwin");
        // The number is the count of level entries, which Track_Level_In raises. Up to 20 every
        // value gets its numbered events; above that only those listed in LevelMilestones do. With
        // n at 15 both services get an event for 15.
        var n = AnalyticsData.LevelInCount;
        if (n <= 20 || Array.IndexOf(LevelMilestones, n) >= 0)
        {
            SendAttribution(Numbered("af_Levelwin_{0}", n));
            SendMobile(Numbered("fb_Levelwin_{0}", n));
        }
    }

    /// <summary>
    /// A missing GameManager counts as Normal, as do PlayTimes of 0 and 1; Endless begins with the
    /// second play-through.
    /// </summary>
    private static string Mode => GameManager.Instance is { PlayTimes: > 1 } ? "Endless" : "Normal";

    // The app-open network's latest revenue rides on the reports of its own adverts.
    private static AnalyticsEvent LatestRevenue(AnalyticsEvent e, string adFrom) =>
        adFrom == "Admob" ? e.With("admob_latest_revenue", AnalyticsData.AdmobLatestRevenue) : e;
}
