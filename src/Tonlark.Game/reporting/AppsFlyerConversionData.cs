using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

/// <summary>
/// Receives the attribution service's callbacks, which arrive on the service's own thread, and handles them on the
/// main thread. The first conversion data of the install decides two facts for good: the media source (organic or
/// not, unless start-up already stored "Organic") and the campaign (the traffic segment of the ad policy).
/// </summary>
public sealed class AppsFlyerConversionData : Behaviour, IConversionDataReceiver
{
    private Analytics? _owner;
    private AnalyticsSdk? _sdk;

    internal void Connect(Analytics owner, AnalyticsSdk sdk)
    {
        _owner = owner;
        _sdk = sdk;
    }

    public void onConversionDataSuccess(string conversionData) => Post(() => OnConversion(conversionData));

    public void onConversionDataFail(string error) => Post(() => Attribution.Log("didReceiveConversionDataWithError", error));

    public void onAppOpenAttribution(string attributionData) => Post(() =>
    {
        _ = Attribution.ConversionDataToDictionary(attributionData);
        Attribution.Log("onAppOpenAttribution", attributionData);
    });

    public void onAppOpenAttributionFailure(string error) => Post(() => Attribution.Log("onAppOpenAttributionFailure", error));

    private IAttribution Attribution => _sdk!.Attribution;

    private void Post(Action action)
    {
        var sdk = _sdk ?? throw new InvalidOperationException("The conversion receiver is not connected to the analytics services.");
        sdk.MainThread.Post(() =>
        {
            if (_owner!.IsServing(sdk))
                action();
        });
    }

    private void OnConversion(string conversionData)
    {
        var analytics = _owner!;
        Attribution.Log("didReceiveConversionData", conversionData);
        var data = Attribution.ConversionDataToDictionary(conversionData);
        if (data.TryGetValue("af_status", out var status))
            analytics.UserSet_Latest_Source(status as string ?? Convert.ToString(status, System.Globalization.CultureInfo.InvariantCulture) ?? "");

        var media = StoreOnce(data, "media_source", "Organic", LevelTableSelection.MediaSourceKey, "Media source");
        var campaign = StoreOnce(data, "campaign", "Unknown", AttributionFacts.CampaignKey, "Campaign");
        Prefs.Flush();
        analytics.Track_Attribution_Suc(media, campaign);
    }

    // A value that is not text counts as empty; the preference is written only by the first data of the install.
    private static string StoreOnce(Dictionary<string, object?> data, string field, string absent, string key, string what)
    {
        var value = absent;
        if (data.TryGetValue(field, out var v))
        {
            value = v as string ?? "";
            LogManager.Log(what + " received: " + value);
        }
        if (!Prefs.HasKey(key))
            Prefs.SetString(key, value);
        return value;
    }
}
