using System.Collections;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// The app-open slot: the first ready moment after start (for players past the guide, never over a level), and
/// every return of the app to the foreground. The app-open network's own unit is shown without bidding while it has
/// no paid impression on record; otherwise the bidding rule decides.
/// </summary>
public sealed class AppOpenBiddingProcessor : BiddingProcessor
{
    public const float CheckPeriod = 0.2f;

    private readonly AdPlatform _platform;

    public AppOpenBiddingProcessor(AdPlatform platform)
    {
        _platform = platform;
        platform.AppOpen.AppStateChanged += OnAppStateFromNetwork;
        if (!UserData.TriggerFirstGuide)
            TryPlayFirstAppOpenAD();
    }

    /// <summary>The first-launch watch timer, while it runs.</summary>
    public int? checkTimerId { get; private set; }

    /// <summary>Shows asked for so far (each opens the break screen first).</summary>
    public int ShowsRequested { get; private set; }

    public void TryPlayFirstAppOpenAD()
    {
        checkTimerId = TimerManager.Instance.Interval(CheckPeriod, () =>
        {
            if (!CanShow())
            {
                RestRetryAttemptAndLoad();
                return;
            }
            if (checkTimerId is { } id)
                TimerManager.Instance.Stop(id);
            checkTimerId = null;
            if (GameManager.Instance is not { Playing: true })
                Show("AdSplashLogin");
        });
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground)
            return;
        if (CanShow())
            Show("AdSplashBack");
        else
            RestRetryAttemptAndLoad();
    }

    /// <summary>On the next frame, opens the break screen, which counts down and then runs the show.</summary>
    public void Show(string adsType)
    {
        ShowsRequested++;
        CoroutineManager.Instance.StartCoroutine(NextFrame(() =>
            UIManager.Instance.OpenPanel(AdPanelNames.AppOpenBreak, UIType.Popup, (Action)(() => ShowNow(adsType)))));
    }

    /// <summary>
    /// The show itself, decided again now that the countdown is over. An app-open advert never goes over another
    /// full-screen advert (the window can come back to the front while one is up).
    /// </summary>
    public void ShowNow(string adsType)
    {
        if (_platform.AdCovering())
        {
            LogManager.Log("Pravix AppOpen " + adsType + " skipped: another advert covers the game");
            return;
        }
        var analytics = Analytics.Instance;
        if (Agents.Count > 0 && Agents[0] is AdmobAppOpenAgent own && own.CanShow() && own.Revenue == 0)
        {
            AnalyticsData.CType = "Admob";
            analytics.Track_Ads_Splash(adsType, own.From.ToString(), own.Format.ToString(), own.Revenue, own.UnitId, GetDetail());
            own.Show();
            return;
        }
        var winner = GetBiddingWiner();
        if (winner is not (AdmobAppOpenAgent or MaxNativeAgent))
            return;
        analytics.Track_Ads_Splash(adsType, winner.From.ToString(), winner.Format.ToString(), winner.Revenue, winner.UnitId, GetDetail());
        if (winner is AdmobAppOpenAgent admob)
            admob.Show();
        else
            ((MaxNativeAgent)winner).ShowAsAppOpen();
    }

    internal void Detach() => _platform.AppOpen.AppStateChanged -= OnAppStateFromNetwork;

    private void OnAppStateFromNetwork(AppState state) => _platform.Post(() => OnAppStateChanged(state));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
