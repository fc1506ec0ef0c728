using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// What the mediation network's interstitial and rewarded units share: their callbacks, filtered to their unit
/// and posted to the game's thread; a load answered once (a doubled or stray answer is dropped); and each show's
/// events handled once, for the show they belong to.
/// </summary>
public abstract class MaxFullScreenAgent : BaseADAgent
{
    private bool _registered;
    private bool _loading;
    private long _lastLoadedAdId;

    protected MaxFullScreenAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override double Revenue => CacheAd?.Revenue ?? 0;

    public override string? Network => CacheAd?.NetworkName ?? "";

    protected AdShows Shows { get; } = new();

    /// <summary>The network's record of the latest loaded advert.</summary>
    protected MediationAdInfo? CacheAd { get; set; }

    protected IMediationNetwork Sdk => Platform.Mediation;

    protected abstract MediationEvents Events { get; }

    public override void Init()
    {
        if (!_registered)
        {
            _registered = true;
            var e = Events;
            e.Loaded += (unit, info) => Mine(unit, () => OnLoaded(info));
            e.LoadFailed += (unit, error) => Mine(unit, () => OnLoadFailed(error));
            e.Displayed += (unit, info) => Mine(unit, () => Once(info, s => !s.Displayed && !s.Failed, s => s.Displayed = true, OnDisplayed));
            e.DisplayFailed += (unit, _, info) => Mine(unit, () => Once(info, s => !s.Displayed && !s.Failed, s => s.Failed = true, OnDisplayFailed));
            e.Hidden += (unit, info) => Mine(unit, () => Once(info, s => !s.Hidden, s => s.Hidden = true, OnHidden));
            e.ReceivedReward += (unit, _, info) => Mine(unit, () => Once(info, s => !s.Rewarded, s => s.Rewarded = true, OnReward));
            e.RevenuePaid += (unit, info) => Mine(unit, () => Once(info, s => !s.Paid, s => s.Paid = true,
                (i, _) => OnADPaid(i.NetworkName, i.RevenuePrecision, "usd", i.Revenue)));
        }
        Load();
    }

    /// <summary>Asks the network for an advert with <paramref name="request"/>; its answer is awaited once.</summary>
    protected void StartLoad(Action request)
    {
        retryTimerId = -1;
        _loading = true;
        request();
        OnADStartLoad();
    }

    protected abstract void OnDisplayed(MediationAdInfo info, AdShow show);

    protected abstract void OnDisplayFailed(MediationAdInfo info, AdShow show);

    protected abstract void OnHidden(MediationAdInfo info, AdShow show);

    protected virtual void OnReward(MediationAdInfo info, AdShow show)
    {
    }

    private void Mine(string unit, Action handle)
    {
        if (unit == UnitId)
            Platform.Post(handle);
    }

    private void Once(MediationAdInfo info, Func<AdShow, bool> open, Action<AdShow> mark, Action<MediationAdInfo, AdShow> handle)
    {
        if (Shows.For(info.AdId) is not { } show || !open(show))
            return;
        mark(show);
        handle(info, show);
    }

    private void OnLoaded(MediationAdInfo info)
    {
        if (!_loading || info.AdId <= _lastLoadedAdId)
            return;
        _loading = false;
        _lastLoadedAdId = info.AdId;
        CacheAd = info;
        OnADLoadSucc(info.NetworkName, info.RevenuePrecision, "usd", info.Revenue);
    }

    private void OnLoadFailed(MediationErrorInfo error)
    {
        if (!_loading)
            return;
        _loading = false;
        OnADLoadFail(error.Message);
    }
}
