using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>The mediation network's interstitial unit.</summary>
public sealed class MaxInterAgent : BaseADAgent
{
    private readonly AdShows _shows = new();
    private MediationAdInfo? _cacheAd;
    private bool _registered;
    private bool _loading;
    private long _lastLoadedAdId;

    public MaxInterAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override string AdType => "ads_inter";

    public override double Revenue => _cacheAd?.Revenue ?? 0;

    public override string? Network => _cacheAd?.NetworkName ?? "";

    public string? Precision => _cacheAd?.RevenuePrecision;

    public Action? OnInterstitialDisplay => _shows.Last?.OnDisplay;

    public Action? OnInterstitialDisplayFail => _shows.Last?.OnDisplayFailed;

    public Action? OnInterstitialHide => _shows.Last?.OnHide;

    private IMediationNetwork Sdk => Platform.Mediation;

    public override void Init()
    {
        if (!_registered)
        {
            _registered = true;
            var e = Sdk.Interstitial;
            e.Loaded += (unit, info) => Mine(unit, () => OnLoaded(info));
            e.LoadFailed += (unit, error) => Mine(unit, () => OnLoadFailed(error));
            e.Displayed += (unit, info) => Mine(unit, () => OnDisplayed(info));
            e.DisplayFailed += (unit, _, info) => Mine(unit, () => OnDisplayFailed(info));
            e.Clicked += (_, _) => { };
            e.Hidden += (unit, info) => Mine(unit, () => OnHidden(info));
            e.RevenuePaid += (unit, info) => Mine(unit, () => OnPaid(info));
        }
        Load();
    }

    public override void Load()
    {
        retryTimerId = -1;
        _cacheAd = null;
        _loading = true;
        Sdk.LoadInterstitial(UnitId);
        OnADStartLoad();
    }

    public override bool CanShow() => Sdk.IsInterstitialReady(UnitId);

    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide)
    {
        Reports.Track_Ads_Interstitial_Pre(Format.ToString(), ADs.Instance.InterBidding.GetDetail(), From.ToString(), Network ?? "", Precision, "USD", Revenue, UnitId);
        _shows.Start(new AdShow { OnDisplay = onDisplay, OnDisplayFailed = onDisplayFilail, OnHide = onHide });
        Sdk.ShowInterstitial(UnitId);
        MarkMeta();
    }

    private void Mine(string unit, Action handle)
    {
        if (unit == UnitId)
            Platform.Post(handle);
    }

    private void OnLoaded(MediationAdInfo info)
    {
        if (!_loading || info.AdId <= _lastLoadedAdId)
            return;
        _loading = false;
        _lastLoadedAdId = info.AdId;
        _cacheAd = info;
        OnADLoadSucc(info.NetworkName, info.RevenuePrecision, "usd", info.Revenue);
    }

    private void OnLoadFailed(MediationErrorInfo error)
    {
        if (!_loading)
            return;
        _loading = false;
        OnADLoadFail(error.Message);
    }

    private void OnDisplayed(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Displayed: false, Failed: false } show)
            return;
        show.Displayed = true;
        Reports.Track_Ads_Interstitial(Format.ToString(), From.ToString(), info.NetworkName, info.RevenuePrecision, "USD", Revenue, UnitId);
        show.OnDisplay?.Invoke();
    }

    private void OnDisplayFailed(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Displayed: false, Failed: false } show)
            return;
        show.Failed = true;
        Load();
        show.OnDisplayFailed?.Invoke();
    }

    private void OnHidden(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Hidden: false } show)
            return;
        show.Hidden = true;
        Reports.Track_Ads_Interstitial_Close(Format.ToString(), From.ToString(), info.NetworkName, info.RevenuePrecision, "USD", Revenue, UnitId);
        Load();
        show.OnHide?.Invoke();
    }

    private void OnPaid(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Paid: false } show)
            return;
        show.Paid = true;
        OnADPaid(info.NetworkName, info.RevenuePrecision, "usd", info.Revenue);
    }
}
