/*
 * Forwards the screens' advert requests to the advertising singletons, adding logic of its own
 * just for the rewarded callbacks and the unlock screen.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>The screens' adverts served by the advertising layer's facade and its placement protocols.</summary>
public sealed class AdsFacadePlacements : IAdPlacements
{
    public void Init() => ADs.Instance.Init();

    public void InitADsConfig() => ADsConfig.Instance.InitADsConfig();

    public void ShowBanner() => ADs.Instance.BannerBidding.Show();

    public void HideBanner() => ADs.Instance.BannerBidding.Hide();

    public void Interstitial(string label, Action continuation) => ADs.Instance.PlayInterstitial(label, continuation);

    /// <summary>
    /// The facade's hide callback takes an argument, which is dropped here. A null onHide stays
    /// null instead of being wrapped in a lambda that would fail when called.
    /// </summary>
    public void Rewarded(Action onRewarded, Action? onDisplay = null, Action? onDisplayFailed = null, Action? onHide = null) =>
        ADs.Instance.PlayRewarded(onRewarded, onHide is null ? null : _ => onHide(), onDisplay, onDisplayFailed);

    public void Native(string label) => ADs.Instance.PlayNative(label);

    public void ReloadRewarded() => ADs.Instance.RVBidding.RestRetryAttemptAndLoad();

    /// <summary>
    /// True means the unlock panel opened. The resume action is passed to that panel and is not
    /// called here.
    /// </summary>
    public bool ShowAdUnlock(Action resume)
    {
        if (!SongData.NeedShowAdUnlock())
            return false;
        return UIManager.Instance.OpenPanel(AdPanelNames.Unlock, UIType.Normal, resume) is not null;
    }
}
