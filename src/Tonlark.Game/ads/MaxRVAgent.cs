using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// The mediation network's rewarded unit. The reward is granted only from the network's reward callback, once
/// per show however often it arrives.
/// </summary>
public sealed class MaxRVAgent : MaxFullScreenAgent
{
    public MaxRVAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override string AdType => "ads_reward";

    public Action? OnRewardDisplay => Shows.Last?.OnDisplay;

    public Action? OnRewardDisplayFail => Shows.Last?.OnDisplayFailed;

    public Action? OnRewardHide => Shows.Last?.OnHide;

    public Action? OnRewardRewarded => Shows.Last?.OnRewarded;

    /// <summary>Rewards handed to callers so far.</summary>
    public int RewardsGranted { get; private set; }

    protected override MediationEvents Events => Sdk.Rewarded;

    // The last advert's record stays until the next load succeeds or a show starts.
    public override void Load() => StartLoad(() => Sdk.LoadRewardedAd(UnitId));

    public override bool CanShow() => Sdk.IsRewardedAdReady(UnitId);

    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide, Action? onRewarded)
    {
        CacheAd = null;
        Shows.Start(new AdShow { OnDisplay = onDisplay, OnDisplayFailed = onDisplayFilail, OnHide = onHide, OnRewarded = onRewarded });
        Sdk.ShowRewardedAd(UnitId);
        MarkMeta();
    }

    protected override void OnDisplayed(MediationAdInfo info, AdShow show) => show.OnDisplay?.Invoke();

    protected override void OnDisplayFailed(MediationAdInfo info, AdShow show)
    {
        show.OnDisplayFailed?.Invoke();
        Load();
    }

    protected override void OnHidden(MediationAdInfo info, AdShow show)
    {
        show.OnHide?.Invoke();
        Load();
    }

    protected override void OnReward(MediationAdInfo info, AdShow show)
    {
        Reports.UserAdd_RvAdsNum();
        Reports.Track_Ads_Return(1, 1, Format.ToString(), ADs.Instance.RVBidding.GetDetail(), info.NetworkName, From.ToString(), UnitId, info.Revenue);
        RewardsGranted++;
        show.OnRewarded?.Invoke();
    }
}
