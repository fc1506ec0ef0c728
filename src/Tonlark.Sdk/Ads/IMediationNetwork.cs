using Tonlark.Engine;

namespace Tonlark.Sdk.Ads;

/// <summary>The mediation network: interstitial, rewarded and banner units (its native units go through the plug-in).</summary>
public interface IMediationNetwork
{
    bool IsInitialized { get; }

    /// <summary>Null until initialised.</summary>
    MediationConfiguration? Configuration { get; }

    void Initialize(Action<MediationConfiguration> onInitialized);

    MediationEvents Interstitial { get; }

    MediationEvents Rewarded { get; }

    MediationEvents Banner { get; }

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    /// <summary>Creates the banner of a unit (hidden) and starts loading it.</summary>
    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerPlacement(string unitId, string placement);

    void SetBannerBackgroundColor(string unitId, Color color);

    void StartBannerAutoRefresh(string unitId);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);
}
