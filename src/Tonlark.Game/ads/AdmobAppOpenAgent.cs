/*
 * Holds at most one loaded app-open advert and keeps the slot filled: Init starts the first load,
 * and the end of a showing or a failed load leads to the next. Network callbacks are posted to the
 * game's thread before they touch the agent's state. Each loaded advert is wrapped in a record
 * with its own flags, which the event handlers capture, so a late event is judged against its own
 * advert.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// The app-open network's unit. Its revenue estimate is the revenue of its last paid impression, kept across
/// launches; an advert is destroyed before each new load, and events of an advert that was replaced are ignored.
/// </summary>
public sealed class AdmobAppOpenAgent : BaseADAgent
{
    private Loaded? _ad;
    /// <summary>
    /// Number of the latest load; an answer carrying an older number is discarded.
    /// </summary>
    private long _loadSerial;
    private bool _inited;

    public AdmobAppOpenAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public double[] Revenues { get; private set; } = [0];

    public override string AdType => "ads_splash";

    public override double Revenue => Revenues[0];

    public override string? Network => _ad?.Network;

    public string RevenueKey => "AD_" + UnitId;

    public bool IsInitialized => _inited;

    public override void Init()
    {
        _inited = true;
        Load();
        // With nothing stored the estimate stays 0, which makes AppOpenBiddingProcessor.ShowNow
        // show this unit without bidding.
        var stored = Prefs.GetString(RevenueKey);
        if (stored.Length > 0 && RevenueData.Parse(stored) is { } data)
            Revenues = data.values;
    }

    public override void Load()
    {
        retryTimerId = -1;
        _ad?.Ad.Destroy();
        _ad = null;
        var serial = ++_loadSerial;
        var answered = false;
        Platform.AppOpen.LoadAppOpenAd(UnitId, (ad, error) => Platform.Post(() =>
        {
            if (answered || serial != _loadSerial)
            {
                // A repeated answer may carry the very advert now in use, which must survive; any
                // other late advert is destroyed, as nothing else here would hold it.
                if (!ReferenceEquals(ad, _ad?.Ad))
                    ad?.Destroy();
                return;
            }
            answered = true;
            OnLoaded(ad, error);
        }));
        OnADStartLoad();
    }

    public override bool CanShow() => _ad is { } loaded && loaded.Ad.CanShowAd();

    public void Show()
    {
        if (!CanShow())
            return;
        _ad!.Ad.Show();
        MarkMeta();
    }

    private void OnLoaded(IAppOpenAd? ad, AppOpenAdError? error)
    {
        if (ad is null || error is not null)
        {
            OnADLoadFail(error?.ToString() ?? "no advert");
            return;
        }
        var loaded = new Loaded(ad, ad.GetResponseInfo()?.MediationAdapterClassName);
        // Must be set before the success report, because Network reads it.
        _ad = loaded;
        OnADLoadSucc(Network, "", "", 0);
        LogManager.Log("Pravix AppOpenAd ad loaded with response : " + ad.GetResponseInfo());
        ad.OnAdPaid += value => Platform.Post(() => OnPaid(loaded, value));
        ad.OnAdFullScreenContentClosed += () => Platform.Post(() => OnEnded(loaded));
        ad.OnAdFullScreenContentFailed += _ => Platform.Post(() => OnEnded(loaded));
    }

    // A paid impression counts once, even when the network reports it twice or after the advert was replaced.
    private void OnPaid(Loaded loaded, AppOpenAdValue value)
    {
        if (loaded.Paid)
            return;
        loaded.Paid = true;
        // Takes the previous estimate, so it has to run before Revenues[0] is overwritten.
        AnalyticsData.AdmobLatestRevenue = Revenue;
        // Micros to whole currency units: 2500 becomes 0.0025.
        var r = value.ValueMicros / 1_000_000.0;
        Revenues[0] = r;
        Prefs.SetString(RevenueKey, new RevenueData { values = Revenues, index = 0 }.ToJson());
        OnADPaid(loaded.Network, value.Precision.ToString(), value.CurrencyCode, r);
    }

    /// <summary>
    /// Closing and failing to show both end here, and the first to arrive starts the reload. Unlike
    /// a payment, an end event from a replaced advert is dropped, since reloading would destroy its
    /// successor.
    /// </summary>
    private void OnEnded(Loaded loaded)
    {
        if (loaded.Ended || !ReferenceEquals(loaded, _ad))
            return;
        loaded.Ended = true;
        Load();
    }

    private sealed class Loaded(IAppOpenAd ad, string? network)
    {
        public IAppOpenAd Ad { get; } = ad;
        public string? Network { get; } = network;
        public bool Paid { get; set; }
        public bool Ended { get; set; }
    }
}
