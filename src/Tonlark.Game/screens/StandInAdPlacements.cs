using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// The adverts until the advertising layer is wired in: an in-window "video" card with a countdown
/// (<see cref="StandInAdPanel"/>) for interstitials and rewarded adverts, readiness as the settings say, the
/// native placement's 5-second spacing, and a banner that is only a flag.
/// </summary>
public sealed class StandInAdPlacements : IAdPlacements
{
    private readonly AdvertSimulation _sim;
    private float _nativeClosedAt;

    public StandInAdPlacements(AdvertSimulation simulation) => _sim = simulation;

    public bool RewardedReady { get => _sim.RewardedReady; set => _sim.RewardedReady = value; }

    public bool InterstitialReady { get => _sim.InterstitialReady; set => _sim.InterstitialReady = value; }

    public float VideoSeconds => (float)_sim.VideoSeconds;

    public bool BannerShowing { get; private set; }

    public int InterstitialsShown { get; private set; }

    public int RewardedShown { get; private set; }

    public int NativesShown { get; private set; }

    /// <summary>Labels of every interstitial moment, shown or not, in order.</summary>
    public List<string> InterstitialMoments { get; } = new();

    public void Init() => LogManager.Log("Adverts: the in-window stand-in serves every placement");

    public void InitADsConfig()
    {
    }

    public void ShowBanner() => BannerShowing = true;

    public void HideBanner() => BannerShowing = false;

    public void Interstitial(string label, Action continuation)
    {
        AnalyticsData.InterstitialType = label;
        InterstitialMoments.Add(label);
        if (!InterstitialReady)
        {
            continuation();
            return;
        }
        // As the break screen does: the continuation opens its screen, then the advert covers it.
        continuation();
        InterstitialsShown++;
        StandInAdPanel.Show(rewarded: false, VideoSeconds, null, null);
    }

    public void Rewarded(Action onRewarded, Action? onDisplay = null, Action? onDisplayFailed = null, Action? onHide = null)
    {
        if (!RewardedReady)
        {
            UIManager.Instance.OpenPanel<NoAdsPanel>();
            return;
        }
        RewardedShown++;
        onDisplay?.Invoke();
        StandInAdPanel.Show(rewarded: true, VideoSeconds, onRewarded, onHide);
    }

    public void Native(string label)
    {
        if (Time.TimeSinceStart - _nativeClosedAt <= 5f)
            return;
        NativesShown++;
        _nativeClosedAt = Time.TimeSinceStart;
        LogManager.Log("Adverts: native " + label);
    }

    public void ReloadRewarded()
    {
    }

    // The advert unlock screen belongs to the advertising layer; without it the result goes on at once.
    public bool ShowAdUnlock(Action resume) => false;
}
