using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Sdk.Analytics;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

// Advert events. The values of the advert (format, network, unit, revenue) come from the agents; the catalogue
// adds the placement labels and counters of the play context.
public sealed partial class Analytics
{
    private DateTime interstitialShowTime;
    private int _lastTime = -1;
    private float _NativeShowTime;

    public void Track_Ads_Click(int adsNumAll, int adsNumNow, string ad_progress, string ad_progress_detail) =>
        Track("Ads_Click", Props()
            .With("AdsType", AnalyticsData.AdsType)
            .With("ad_progress", ad_progress)
            .With("ad_progress_detail", ad_progress_detail)
            .With("AdsNumAll", adsNumAll)
            .With("AdsNumNow", adsNumNow));

    public void Track_Ads_Suc(int adsNumAll, int adsNumNow, string Ad_format, string ad_progress_detail, string ad_source,
        string AdFrom, string ad_unit_id, double ad_revenue)
    {
        Track("Ads_Suc", LatestRevenue(AdFrom, RewardedValues(Props(14)
            .With("AdsType", AnalyticsData.AdsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowRewardAdCount)
            .With("Ad_format", Ad_format), ad_progress_detail, ad_source, AdFrom, ad_unit_id, ad_revenue, adsNumAll, adsNumNow)));
        Sdk.Product.Flush();
    }

    public void Track_Ads_Return(int adsNumAll, int adsNumNow, string Ad_format, string ad_progress_detail, string ad_source,
        string AdFrom, string ad_unit_id, double ad_revenue) =>
        Track("Ads_Return", LatestRevenue(AdFrom, RewardedValues(Props(14)
            .With("AdsType", AnalyticsData.AdsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Ad_format", Ad_format)
            .With("Show_Times", AnalyticsData.ShowRewardAdCount), ad_progress_detail, ad_source, AdFrom, ad_unit_id, ad_revenue, adsNumAll, adsNumNow)));

    public void Track_Ads_Interstitial_Stage(int cd, bool cd_enough, string ad_progress, string ad_progress_detail) =>
        Track("Ads_Interstitial_Stage", Props()
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Level_ID", CurId)
            .With("Times", AnalyticsData.ShowInterstitialCount)
            .With("CD", cd)
            .With("CD_Status", cd_enough ? "CD_Enough" : "CD_Low")
            .With("ad_progress", ad_progress)
            .With("ad_progress_detail", ad_progress_detail));

    public void Track_Ads_Interstitial_Pre(string ad_format, string ad_progress_detail, string AdFrom, string ad_source,
        string precision, string curreny, double ad_revenue, string ad_unit_id) =>
        Track("Ads_Interstitial_Pre", LatestRevenue(AdFrom, Props(14)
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
            .With("ad_unit_id", ad_unit_id)));

    /// <summary>An interstitial is on screen; its close report measures from here.</summary>
    public void Track_Ads_Interstitial(string ad_format, string AdFrom, string ad_source, string precision, string curreny,
        double ad_revenue, string ad_unit_id)
    {
        Track("Ads_Interstitial", LatestRevenue(AdFrom, AdValues(Props(13)
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowInterstitialCount)
            .With("Level_ID", CurId), ad_format, AdFrom, ad_source, precision, curreny, ad_revenue, ad_unit_id)));
        interstitialShowTime = GameClock.Now;
    }

    /// <summary>"duration" is 0 for a close with no display reported in this process.</summary>
    public void Track_Ads_Interstitial_Close(string ad_format, string AdFrom, string ad_source, string precision, string curreny,
        double ad_revenue, string ad_unit_id)
    {
        var duration = interstitialShowTime == default ? 0 : (int)Math.Clamp((GameClock.Now - interstitialShowTime).TotalSeconds, 0, int.MaxValue);
        Track("Ads_Interstitial_Close", AdValues(Props(11)
            .With("AdsType", AnalyticsData.InterstitialType)
            .With("Times", AnalyticsData.ShowInterstitialCount), ad_format, AdFrom, ad_source, precision, curreny, ad_revenue, ad_unit_id)
            .With("duration", duration)
            .With("Level_ID", CurId));
    }

    public void Track_Ads_Splash(string adsType, string adFrom, string format, double revenue, string ad_unit_id, string ad_progress_detail) =>
        Track("Ads_Splash", LatestRevenue(adFrom, Props(10)
            .With("AdsType", adsType)
            .With("Levelid", CurId)
            .With("Name", CurName)
            .With("AdFrom", adFrom)
            .With("Ad_format", format)
            .With("ad_revenue", revenue)
            .With("ad_unit_id", ad_unit_id)
            .With("Ctype", AnalyticsData.CType)
            .With("ad_progress_detail", ad_progress_detail)));

    public void Track_Ads_Load(string ad_format, string AdsType, int Ads_Duration, string AdFrom, string ad_progress, string errormessage,
        string precision, string curreny, double ad_revenue, string ad_unit_name, string ad_unit_id, string ad_source) =>
        Track("Ads_Load", Props(14)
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

    public void Track_Ads_Request(string ad_format, string AdsType, string AdFrom, string ad_progress, string ad_unit_id) =>
        Track("Ads_Requst", Props()
            .With("Name", CurName)
            .With("Levelid", CurId)
            .With("ad_format", ad_format)
            .With("AdsType", AdsType)
            .With("AdFrom", AdFrom)
            .With("ad_progress", ad_progress)
            .With("ad_unit_id", ad_unit_id));

    public void Track_Ad_Revenue_Postback(string Ad_format, string ad_source, string ad_unit_id, string precision, string curreny,
        string revenue, double ad_revenue, string from) =>
        Track("Ad_Revenue_Postback", Props(11)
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

    /// <summary>A native advert is shown: counted first, so the first show of an install reports 1.</summary>
    public void Track_Ads_Native(string adsType, string adFormat, string adSource, string precision, string currency, double adRevenue,
        string ad_unit_id, int cd, string adFrom, float aspect_ratio, string style_type, int remote_config)
    {
        AnalyticsData.ShowNativeCount += 1;
        _NativeShowTime = (float)Time.RealtimeSinceStartup;
        Track("Ads_Native", LatestRevenue(adFrom, NativeProps(adsType, adFormat, adSource, precision, currency, adRevenue, ad_unit_id, cd, adFrom)
            .With("aspect_ratio", aspect_ratio)
            .With("Style_Type", style_type)
            .With("remote_config", remote_config)));
    }

    public void Track_Ads_Native_Click(string adsType, string adFormat, string adSource, string precision, string currency, double adRevenue,
        string ad_unit_id, int cd, string adFrom, string part, float distance, float aspect_ratio, string style_type, int remote_config)
    {
        var clickMs = (int)(((float)Time.RealtimeSinceStartup - _NativeShowTime) * 1000f);
        Track("Ads_Native_Click", LatestRevenue(adFrom, NativeProps(adsType, adFormat, adSource, precision, currency, adRevenue, ad_unit_id, cd, adFrom)
            .With("ClickPosition", part)
            .With("dis_to_close", distance)
            .With("click_duration", clickMs)
            .With("aspect_ratio", aspect_ratio)
            .With("Style_Type", style_type)
            .With("remote_config", remote_config)));
    }

    public void Track_Ads_Banner(int BannerID) => Track("Ads_Banner", Props(2).With("Name", CurName).With("BannerID", BannerID));

    /// <summary>
    /// A screen shows an advert button; <paramref name="time"/> is whole seconds of game time. Screens filling many
    /// cells at once report once per second.
    /// </summary>
    public void Track_Ads_Show(int time)
    {
        if (time == _lastTime)
            return;
        _lastTime = time;
        Track("Ads_Show", Props(1).With("AdsType", AnalyticsData.AdsType));
    }

    public void Track_Temp_NativeAd_Expired(string adSource, string ad_unit_id) =>
        Track("Temp_NativeAd_Expired", Props(2).With("ad_source", adSource).With("ad_unit_id", ad_unit_id));

    private static EventProperties NativeProps(string adsType, string adFormat, string adSource, string precision, string currency,
        double adRevenue, string ad_unit_id, int cd, string adFrom) =>
        Props(20)
            .With("AdsType", adsType)
            .With("Ctype", AnalyticsData.CType)
            .With("Show_Times", AnalyticsData.ShowNativeCount)
            .With("AdFormat", adFormat)
            .With("ad_source", adSource)
            .With("precision", precision)
            .With("curreny", currency)
            .With("ad_revenue", adRevenue)
            .With("ad_unit_id", ad_unit_id)
            .With("CD", cd)
            .With("AdFrom", adFrom)
            .With("Name", CurName);

    // The rewarded advert's values, in the order its show and reward reports carry them.
    private static EventProperties RewardedValues(EventProperties props, string ad_progress_detail, string ad_source, string AdFrom,
        string ad_unit_id, double ad_revenue, int adsNumAll, int adsNumNow) =>
        props.With("ad_progress_detail", ad_progress_detail)
            .With("ad_source", ad_source)
            .With("AdFrom", AdFrom)
            .With("ad_unit_id", ad_unit_id)
            .With("ad_revenue", ad_revenue)
            .With("AdsNumAll", adsNumAll)
            .With("AdsNumNow", adsNumNow);

    // The advert's own values, in the order the interstitial reports carry them.
    private static EventProperties AdValues(EventProperties props, string ad_format, string AdFrom, string ad_source, string precision,
        string curreny, double ad_revenue, string ad_unit_id) =>
        props.With("ad_format", ad_format)
            .With("AdFrom", AdFrom)
            .With("ad_source", ad_source)
            .With("precision", precision)
            .With("curreny", curreny)
            .With("ad_revenue", ad_revenue)
            .With("ad_unit_id", ad_unit_id);

    // The app-open network's last revenue rides along on reports of its own adverts.
    private static EventProperties LatestRevenue(string adFrom, EventProperties props) =>
        adFrom == "Admob" ? props.With("admob_latest_revenue", AnalyticsData.AdmobLatestRevenue) : props;
}
