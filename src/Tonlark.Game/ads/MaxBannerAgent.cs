/*
 * Creates the banner with the mediation network and keeps its state in step with the network's
 * callbacks. Init subscribes once and then loads. Each callback is filtered by unit id and posted
 * through the platform, so handlers do not run inside the network's own call. An accepted load
 * fills _cacheAd, which is what CanShow reads. Show and Hide change visibility and IsShowing,
 * which MaxNativeAgent reads to decide whether the banner must come back after a native advert.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>The banner unit: loaded once, then refreshed by the network itself; shown or hidden.</summary>
public sealed class MaxBannerAgent : BaseADAgent
{
    public const string ProductName = "Tonlark";

    private MediationAdInfo? _cacheAd;
    private bool _registered;
    private long _lastLoadedAdId;
    private long _lastPaidAdId;

    public MaxBannerAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override string AdType => "ads_banner";

    /// <summary>Banner loads received so far.</summary>
    public int cacheCount { get; private set; }

    public bool IsShowing { get; private set; }

    private IMediationNetwork Sdk => Platform.Mediation;

    public override void Init()
    {
        if (!_registered)
        {
            // Subscribing again on a second Init would post every callback twice.
            _registered = true;
            var e = Sdk.Banner;
            e.Loaded += (unit, info) => Mine(unit, () => OnLoaded(info));
            e.LoadFailed += (unit, error) => Mine(unit, () => OnLoadFailed(error));
            e.RevenuePaid += (unit, info) => Mine(unit, () => OnPaid(info));
        }
        Load();
    }

    public override void Load()
    {
        // CanShow is false from here until the network answers with a new advert.
        _cacheAd = null;
        Sdk.CreateBanner(UnitId, BannerPosition.TopCenter);
        // With the present name this gives "Tonlark_Banner_Placement"; the replacement matters
        // only for a name with spaces.
        Sdk.SetBannerPlacement(UnitId, ProductName.Replace(" ", "_", StringComparison.Ordinal) + "_Banner_Placement");
        Sdk.SetBannerBackgroundColor(UnitId, new Color(0, 0, 0, 0));
        Sdk.StartBannerAutoRefresh(UnitId);
        OnADStartLoad();
    }

    public override bool CanShow() => _cacheAd is not null;

    public void Show()
    {
        // Leaves IsShowing as it is, so a native advert that is closing must clear its flag before
        // it calls this.
        if (ADs.Instance.IsNativeShowing)
            return;
        IsShowing = true;
        Sdk.ShowBanner(UnitId);
        Reports.Track_Ads_Banner(cacheCount);
    }

    public void Hide()
    {
        IsShowing = false;
        Sdk.HideBanner(UnitId);
    }

    private void Mine(string unit, Action handle)
    {
        if (unit == UnitId)
            Platform.Post(handle);
    }

    private void OnLoaded(MediationAdInfo info)
    {
        // Ids must rise: after 7, a repeated 7 or a late 6 is dropped and cacheCount does not
        // move.
        if (info.AdId <= _lastLoadedAdId)
            return;
        _lastLoadedAdId = info.AdId;
        LogManager.Log("MaxBanner loaded");
        _cacheAd = info;
        cacheCount += 1;
        Reports.Track_Ads_Load(Format.ToString(), AdType, 0, From.ToString(), "Load", "", info.RevenuePrecision, "usd", info.Revenue, UnitId, UnitId, info.NetworkName);
    }

    private void OnLoadFailed(MediationErrorInfo error)
    {
        LogManager.Log("MaxBanner load failed");
        Reports.Track_Ads_Load(Format.ToString(), AdType, 0, From.ToString(), "LoadFail", error.Message, "", "", 0, UnitId, UnitId, "");
    }

    private void OnPaid(MediationAdInfo info)
    {
        // Tracked apart from the load id, so an advert whose load was already counted can still
        // have its payment recorded once.
        if (info.AdId <= _lastPaidAdId)
            return;
        _lastPaidAdId = info.AdId;
        LogManager.Log(string.Format(CultureInfo.InvariantCulture, "MaxBanner revenue paid, Revenue: {0}", info.Revenue));
        OnADPaid(info.NetworkName, info.RevenuePrecision, "usd", info.Revenue);
    }
}
