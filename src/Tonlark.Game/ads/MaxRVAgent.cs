using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// The mediation network's rewarded unit. The reward is granted only from the network's reward callback, once
/// per show however often it arrives.
/// </summary>
public sealed class MaxRVAgent : BaseADAgent
{
    private readonly AdShows _shows = new();
    private MediationAdInfo? _cacheAd;
    private bool _registered;
    private bool _loading;
    private long _lastLoadedAdId;

    public MaxRVAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override string AdType => "ads_reward";

    public override double Revenue => _cacheAd?.Revenue ?? 0;

    public override string? Network => _cacheAd?.NetworkName ?? "";

    public Action? OnRewardDisplay => _shows.Last?.OnDisplay;

    public Action? OnRewardDisplayFail => _shows.Last?.OnDisplayFailed;

    public Action? OnRewardHide => _shows.Last?.OnHide;

    public Action? OnRewardRewarded => _shows.Last?.OnRewarded;

    /// <summary>Rewards handed to callers so far.</summary>
    public int RewardsGranted { get; private set; }

    private IMediationNetwork Sdk => Platform.Mediation;

    public override void Init()
    {
        if (!_registered)
        {
            _registered = true;
            var e = Sdk.Rewarded;
            e.Loaded += (unit, info) => Mine(unit, () => OnLoaded(info));
            e.LoadFailed += (unit, error) => Mine(unit, () => OnLoadFailed(error));
            e.Displayed += (unit, info) => Mine(unit, () => OnDisplayed(info));
            e.DisplayFailed += (unit, _, info) => Mine(unit, () => OnDisplayFailed(info));
            e.Clicked += (_, _) => { };
            e.Hidden += (unit, info) => Mine(unit, () => OnHidden(info));
            e.ReceivedReward += (unit, _, info) => Mine(unit, () => OnReward(info));
            e.RevenuePaid += (unit, info) => Mine(unit, () => OnPaid(info));
        }
        Load();
    }

    // The last advert's record stays until the next load succeeds or a show starts.
    public override void Load()
    {
        retryTimerId = -1;
        _loading = true;
        Sdk.LoadRewardedAd(UnitId);
        OnADStartLoad();
    }

    public override bool CanShow() => Sdk.IsRewardedAdReady(UnitId);

    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide, Action? onRewarded)
    {
        _cacheAd = null;
        _shows.Start(new AdShow { OnDisplay = onDisplay, OnDisplayFailed = onDisplayFilail, OnHide = onHide, OnRewarded = onRewarded });
        Sdk.ShowRewardedAd(UnitId);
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
        show.OnDisplay?.Invoke();
    }

    private void OnDisplayFailed(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Displayed: false, Failed: false } show)
            return;
        show.Failed = true;
        show.OnDisplayFailed?.Invoke();
        Load();
    }

    private void OnHidden(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Hidden: false } show)
            return;
        show.Hidden = true;
        show.OnHide?.Invoke();
        Load();
    }

    private void OnReward(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Rewarded: false } show)
            return;
        show.Rewarded = true;
        Reports.UserAdd_RvAdsNum();
        Reports.Track_Ads_Return(1, 1, Format.ToString(), ADs.Instance.RVBidding.GetDetail(), info.NetworkName, From.ToString(), UnitId, info.Revenue);
        RewardsGranted++;
        show.OnRewarded?.Invoke();
    }

    private void OnPaid(MediationAdInfo info)
    {
        if (_shows.For(info.AdId) is not { Paid: false } show)
            return;
        show.Paid = true;
        OnADPaid(info.NetworkName, info.RevenuePrecision, "usd", info.Revenue);
    }
}
