using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

namespace Tonlark.Game.Screens;

/// <summary>
/// The break before an interstitial. When the countdown ends it closes, runs the continuation (which opens the
/// next screen) and shows the interstitial over it; only an interstitial that was displayed counts toward the
/// advert unlock of songs.
/// </summary>
[UIPanel(Name = AdPanelNames.Break, UIType = UIType.Popup)]
public sealed class ADBreakPanel : AdCountdownPanel
{
    protected override void OnCountdownDone()
    {
        var continuation = Action;
        UIManager.Instance.ClosePanel<ADBreakPanel>();
        AnalyticsData.CurPage = "inter";
        Launch.InAd = true;
        continuation?.Invoke();
        var ads = ADs.Instance;
        ads.InterBidding.Show(
            onDisplay: () =>
            {
                SongData.ShowAdTimes += 1;
                AnalyticsData.ShowInterstitialCount += 1;
                Analytics.Instance.UserAdd_InterAdsNum();
            },
            onDisplayFilail: ads.InterBidding.RestRetryAttemptAndLoad,
            onHide: null);
        ads.SettleInAd();
    }
}
