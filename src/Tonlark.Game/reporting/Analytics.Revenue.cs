using System.Globalization;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

// One paid ad impression, reported once to each of the four services and added to the revenue stages.
public sealed partial class Analytics
{
    public const string AdmobSource = "Admob";

    /// <summary>
    /// The common end of every agent's paid callback (<c>BaseADAgent.OnADPaid</c>). <paramref name="agentSource"/> is
    /// the agent's source name ("Admob" for the app-open network, else the mediation SDK's), <paramref name="source"/>
    /// the network that filled the impression, <paramref name="revenue"/> in US dollars, <paramref name="country"/> the
    /// mediation SDK's current country code.
    /// </summary>
    public void OnADPaid(string agentSource, string formatName, string adType, string unitId, string source, string precision,
        string curreny, double revenue, string country)
    {
        LogManager.Log("Pravix " + agentSource + " " + formatName + " Paid ");
        Track_Ad_Revenue_Postback(formatName, source, unitId, precision, curreny, revenue.ToString(CultureInfo.InvariantCulture), revenue, agentSource);
        Track_Ads_Load(formatName, adType, 0, agentSource, "RevenuePaid", "", precision, curreny, revenue, unitId, unitId, source);

        Sdk.Attribution.LogAdRevenue(new AdRevenueRecord("monetizationNetworkEx",
            agentSource == AdmobSource ? AdRevenueRecord.AppOpenNetworkCode : AdRevenueRecord.MediationNetworkCode, curreny, revenue,
            [new("country", country), new("ad_unit", unitId), new("ad_type", formatName)]));
        LogManager.Log("Pravix AppsFlyer logAdRevenue  Paid ");

        MobileParameter[] impression =
        [
            new("ad_platform", agentSource),
            new("ad_source", source),
            new("ad_unit_name", unitId),
            new("ad_format", formatName),
            new("value", revenue),
            new("currency", curreny),
        ];
        Sdk.Mobile.LogEvent("ad_impression", impression);
        Sdk.Mobile.LogEvent("ad_impression_revenue", impression);

        FIRAdRevenueStageEvent.Instance.Add(revenue, agentSource, source, unitId, formatName);

        if (Sdk.Social.IsInitialized)
            Sdk.Social.LogAppEvent("AdImpression", (float)revenue, [new("fb_currency", curreny)]);
    }
}
