using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

namespace Tonlark.Game.Ads;

// The three placement protocols the screens follow. Screens call these rather than the processors, so every
// placement keeps the same order of reports, checks and fallbacks.
public sealed partial class ADs
{
    /// <summary>Seconds of game clock after a native placement closes before the next one may show.</summary>
    public const float NativeCooldown = 5f;

    /// <summary>
    /// An interstitial moment ("AdWin", "AdDeath", "AdFail"): with a unit ready, the break screen counts down,
    /// runs <paramref name="continuation"/> and then shows the interstitial over what it opened; with none ready the
    /// pool reloads and the continuation runs at once.
    /// </summary>
    public void PlayInterstitial(string interstitialType, Action continuation)
    {
        AnalyticsData.InterstitialType = interstitialType;
        InterBidding.Track_Ads_Interstitial_Stage();
        if (InterBidding.CanShow() && UIManager.Instance.OpenPanel(AdPanelNames.Break, UIType.Popup, continuation) is not null)
            return;
        InterBidding.RestRetryAttemptAndLoad();
        continuation();
    }

    /// <summary>
    /// The label of the rewarded adverts a screen offers ("AdRevive", "AdUnlockLevel1", "AdUnlockSettle",
    /// "AdUnlockNext", "AdScene", "AdAvatar"), set when the screen opens or shows its advert button; the button's
    /// showing is reported once per second of game clock.
    /// </summary>
    public static void SetRewardedType(string adsType)
    {
        AnalyticsData.AdsType = adsType;
        Analytics.Instance.Track_Ads_Show((int)Time.TimeSinceStart);
    }

    /// <summary>
    /// A tap on an advert button. With no unit ready the no-ads notice opens and nothing is granted (false).
    /// Otherwise the advert shows (true) and <paramref name="onRewarded"/> runs once if, and only if, the reward is
    /// earned; <paramref name="onClosed"/> runs once after the advert is gone, with whether it was earned.
    /// </summary>
    public bool PlayRewarded(Action onRewarded, Action<bool>? onClosed = null, Action? onDisplay = null, Action? onDisplayFailed = null)
    {
        RVBidding.Track_Ads_Click();
        if (!RVBidding.CanShow())
        {
            UIManager.Instance.OpenPanel(AdPanelNames.NoAds, UIType.Notice);
            return false;
        }
        var rewarded = false;
        var closed = false;
        void Close()
        {
            if (closed)
                return;
            closed = true;
            onClosed?.Invoke(rewarded);
        }
        RVBidding.Show(
            onDisplay,
            () =>
            {
                onDisplayFailed?.Invoke();
                Close();
            },
            // A native closes with its hide first and its reward right after; the mediation unit's reward comes
            // before its hide. Either way, by the next frame the reward is known.
            () => Platform.Post(Close),
            () =>
            {
                if (rewarded)
                    return;
                rewarded = true;
                onRewarded();
            });
        return true;
    }

    /// <summary>
    /// A tab switch with a native placement ("MainTab", "SongTab"). Call it only when the player switches to another
    /// tab, never for the first tab a screen opens on. Within 5 s of game clock after the last native closed nothing
    /// happens.
    /// </summary>
    public void PlayNative(string nativeType, Action? closedEvent = null)
    {
        if (Time.TimeSinceStart - NativeBidding.LastCloseTime <= NativeCooldown)
            return;
        if (NativeBidding.CanShow())
            NativeBidding.Show(nativeType, closedEvent);
        else
            NativeBidding.RestRetryAttemptAndLoad();
    }
}
