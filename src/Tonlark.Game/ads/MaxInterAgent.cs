/*
 * Loads and shows the interstitial unit, leaving callback filtering and once-only handling to
 * MaxFullScreenAgent. Show stores the caller's callbacks in an AdShow before it asks the network
 * to display, and the base class later passes the matching show to the On methods. A failed
 * display and a close both start the next load.
 */
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>The mediation network's interstitial unit.</summary>
public sealed class MaxInterAgent : MaxFullScreenAgent
{
    public MaxInterAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    public override string AdType => "ads_inter";

    public string? Precision => CacheAd?.RevenuePrecision;

    public Action? OnInterstitialDisplay => Shows.Last?.OnDisplay;

    public Action? OnInterstitialDisplayFail => Shows.Last?.OnDisplayFailed;

    public Action? OnInterstitialHide => Shows.Last?.OnHide;

    protected override MediationEvents Events => Sdk.Interstitial;

    public override void Load()
    {
        // Until the next load is accepted, Revenue is 0 and Network is empty.
        CacheAd = null;
        StartLoad(() => Sdk.LoadInterstitial(UnitId));
    }

    public override bool CanShow() => Sdk.IsInterstitialReady(UnitId);

    public void Show(Action? onDisplay, Action? onDisplayFilail, Action? onHide)
    {
        Reports.Track_Ads_Interstitial_Pre(Format.ToString(), ADs.Instance.InterBidding.GetDetail(), From.ToString(), Network ?? "", Precision ?? "", "USD", Revenue, UnitId);
        Shows.Start(new AdShow { OnDisplay = onDisplay, OnDisplayFailed = onDisplayFilail, OnHide = onHide });
        Sdk.ShowInterstitial(UnitId);
        MarkMeta();
    }

    protected override void OnDisplayed(MediationAdInfo info, AdShow show)
    {
        Reports.Track_Ads_Interstitial(Format.ToString(), From.ToString(), info.NetworkName, info.RevenuePrecision, "USD", Revenue, UnitId);
        show.OnDisplay?.Invoke();
    }

    protected override void OnDisplayFailed(MediationAdInfo info, AdShow show)
    {
        // Requested ahead of the caller's callback, so an exception there cannot cost the unit its
        // next load.
        Load();
        show.OnDisplayFailed?.Invoke();
    }

    protected override void OnHidden(MediationAdInfo info, AdShow show)
    {
        // Must come before Load, which clears CacheAd and would make the reported Revenue 0.
        Reports.Track_Ads_Interstitial_Close(Format.ToString(), From.ToString(), info.NetworkName, info.RevenuePrecision, "USD", Revenue, UnitId);
        Load();
        show.OnHide?.Invoke();
    }
}
