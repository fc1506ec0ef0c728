/*
 * Drives one native unit through load, show and close, using MaxNativeAndroid for commands and
 * NativeListenerCallBack for events. The public show methods clear the stored callbacks, keep what
 * their role needs, set nativeAdsType and end in the private Show, so a close runs only the
 * current role's callbacks. Show also hides the banner and raises IsNativeShowing; OnAdClosedEvent
 * undoes both and reloads. Three flags drop repeats: _loading for load answers, _paidThisShow for
 * payments and showing for closes. Init must come before a show, because it creates the plug-in
 * object.
 */
using Tonlark.Engine;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;

#pragma warning disable IDE1006, CA2211
namespace Tonlark.Game.Ads;

/// <summary>
/// One native unit, shown through the app's plug-in in one of four roles: as itself at a native placement, or
/// standing in for an interstitial, a rewarded or an app-open advert. Closing it always reloads it; closing it in
/// the rewarded role always grants the reward.
/// </summary>
public sealed class MaxNativeAgent : BaseADAgent
{
    public const string ADMOB_STYLE_FLAG_KEY = "ADMOB_STYLE_FLAG_KEY";

    /// <summary>Game-clock time of the last close of any native advert; 0 until the first.</summary>
    public static float lastNativeCloseTime;

    /// <summary>
    /// True from a load request until its first answer, whether success or failure.
    /// </summary>
    private bool _loading;
    private bool _paidThisShow;

    public MaxNativeAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform) : base(format, from, unitId, platform)
    {
    }

    /// <summary>True while the stored integer is 0: the flag handed to the plug-in's "show".</summary>
    public static bool ADMOB_STYLE_FLAG
    {
        get => Prefs.GetInt(ADMOB_STYLE_FLAG_KEY) == 0;
        // Stored inverted to suit the getter: true is written as 0 and false as 1.
        set => Prefs.SetInt(ADMOB_STYLE_FLAG_KEY, value ? 0 : 1);
    }

    /// <summary>
    /// Set when a show hid a visible banner, and cleared when the close brings it back.
    /// </summary>
    public bool needShowBanner { get; private set; }

    public string nativeAdsType { get; private set; } = "";

    public bool showing { get; private set; }

    public string style { get; private set; } = "";

    public int remoteConfig { get; private set; }

    public MaxNativeAdData? cacheAd { get; private set; }

    public MaxNativeAndroid? maxNativeAndroid { get; private set; }

    public Action? OnRewardHide { get; private set; }

    public Action? OnRewardRewarded { get; private set; }

    public Action? OnInterstitialHide { get; private set; }

    public Action? OnNativeClosed { get; private set; }

    public override string AdType => "ads_native";

    public override double Revenue => cacheAd?.revenue ?? 0;

    public string? Precision => cacheAd?.precision;

    public override string? Network => cacheAd?.network ?? "";

    private static float GameClock => Time.TimeSinceStart;

    public override void Init()
    {
        // The plug-in object and its listener are built once; a repeated Init only loads again.
        if (maxNativeAndroid is null)
        {
            var callBack = new NativeListenerCallBack(Platform.Post)
            {
                OnRevenuePaid = OnRevenuePaidEvent,
                OnNativeAdLoaded = OnNativeAdLoadedEvent,
                OnNativeAdLoadFailed = OnNativeAdLoadFailedEvent,
                OnNativeAdClicked = OnNativeAdClickedEvent,
                OnAdClosed = OnAdClosedEvent,
                OnNativeAdExpired = OnNativeAdExpiredEvent,
            };
            maxNativeAndroid = new MaxNativeAndroid(UnitId, callBack, ADsConfig.Instance.configJson, Platform.Bridge);
        }
        Load();
    }

    public override void Load()
    {
        // Without a record CanShow is false even if the plug-in still reports an advert as ready.
        cacheAd = null;
        retryTimerId = -1;
        _loading = true;
        maxNativeAndroid?.Load();
        OnADStartLoad();
    }

    // A loaded advert whose payload could not be read is not shown: the unit waits for its next load.
    public override bool CanShow()
    {
        if (maxNativeAndroid is null)
            return false;
        if (maxNativeAndroid.CanShow())
            return cacheAd is not null;
        // A readiness check can therefore change state: finding an expired advert starts a load
        // and clears cacheAd, and Revenue drops to 0.
        if (maxNativeAndroid.IsExpired())
            Load();
        return false;
    }

    public void SetADConfig(string json) => maxNativeAndroid?.SetADConfig(json);

    public void ShowAsRv(Action? onDisplay, Action? onDisplayFilail, Action? onHide, Action? onRewarded)
    {
        ClearCallbacks();
        // The plug-in's callback interface has no display event, so the caller is told just before
        // the show.
        onDisplay?.Invoke();
        OnRewardHide = onHide;
        OnRewardRewarded = onRewarded;
        nativeAdsType = "AdReward";
        Show();
    }

    public void ShowAsInter(Action? onDisplay, Action? onDisplayFilail, Action? onHide)
    {
        // Both the pre-show and the display report go out here, as no later event marks the
        // display.
        Reports.Track_Ads_Interstitial_Pre(Format.ToString(), ADs.Instance.InterBidding.GetDetail(), From.ToString(), Network ?? "", Precision ?? "", "", Revenue, UnitId);
        Reports.Track_Ads_Interstitial(Format.ToString(), From.ToString(), Network ?? "", Precision ?? "", "", Revenue, UnitId);
        ClearCallbacks();
        onDisplay?.Invoke();
        OnInterstitialHide = onHide;
        nativeAdsType = "AdInter";
        Show();
    }

    public void ShowAsAppOpen()
    {
        ClearCallbacks();
        nativeAdsType = "AdSplash";
        Show();
    }

    public void ShowNative(string nativeType, Action? closedEvent)
    {
        ClearCallbacks();
        OnNativeClosed = closedEvent;
        nativeAdsType = nativeType;
        Show();
    }

    /// <summary>The layout name of a returned code; a code outside 0 to 4 is recorded as "Adaptive", the plug-in's fallback.</summary>
    public static string StyleName(int code, bool isMeta, bool flag) => code switch
    {
        0 => "Adaptive",
        1 => isMeta || flag ? "Adaptive" : "Half",
        2 => "Full",
        3 or 4 => "Half_P",
        _ => "Adaptive",
    };

    private void Show()
    {
        // Taken before the show, since the flag is flipped further down and the plug-in, StyleName
        // and the flip must all work from the same value.
        var cd = CoolDown();
        var flag = ADMOB_STYLE_FLAG;
        _paidThisShow = false;
        remoteConfig = maxNativeAndroid!.Show(flag);
        if (remoteConfig is < 0 or > 4)
            LogManager.LogWarning("Pravix  MaxNative " + UnitId + " show returned style code " + remoteConfig);
        // Only code 1 depends on the flag: a unit that is not Meta gets "Half" when it is false
        // and "Adaptive" when it is true, while a Meta unit gets "Adaptive" either way.
        style = StyleName(remoteConfig, IsMeta, flag);
        Reports.Track_Ads_Native(nativeAdsType, Format.ToString(), Network ?? "", Precision ?? "", "USD", Revenue, UnitId, cd, From.ToString(),
            cacheAd?.aspect_ratio ?? 0, style, remoteConfig);
        // The stored flag is shared by all native units, so after an AdMob show with true, the
        // next show of any unit reads false.
        if (IsAdmob)
            ADMOB_STYLE_FLAG = !flag;
        MarkMeta();
        var ads = ADs.Instance;
        ads.IsNativeShowing = true;
        // Must be read before Hide, which clears IsShowing.
        if (ads.BannerBidding.IsShowing)
            needShowBanner = true;
        ads.BannerBidding.Hide();
        showing = true;
    }

    /// <summary>
    /// Whole seconds since the last close, cut rather than rounded: closed at 100 and asked at
    /// 112.9 gives 12. Before the first close it is 0.
    /// </summary>
    private static int CoolDown() => lastNativeCloseTime > 0 ? (int)(GameClock - lastNativeCloseTime) : 0;

    private void ClearCallbacks()
    {
        OnRewardHide = null;
        OnRewardRewarded = null;
        OnInterstitialHide = null;
        OnNativeClosed = null;
    }

    private void OnNativeAdLoadedEvent(string ps)
    {
        LogManager.Log("Pravix  MaxNative " + UnitId + " OnNativeAdLoadedEvent");
        if (!_loading)
            return;
        _loading = false;
        // The load counts as answered even when the payload is unreadable; cacheAd is then null
        // and no success is passed on.
        cacheAd = MaxNativeAdData.Parse(ps);
        if (cacheAd is not null)
            OnADLoadSucc(cacheAd.network, cacheAd.precision, "usd", cacheAd.revenue);
    }

    private void OnNativeAdLoadFailedEvent(string error)
    {
        LogManager.Log("Pravix  MaxNative " + UnitId + " OnNativeAdLoadFailedEvent");
        if (!_loading)
            return;
        _loading = false;
        OnADLoadFail(error);
    }

    private void OnRevenuePaidEvent(string ps)
    {
        LogManager.Log("Pravix  MaxNative " + UnitId + " OnRevenuePaidEvent  " + ps);
        // The mark is set only after a successful parse, so an unreadable payload does not use up
        // the show's one payment.
        if (_paidThisShow || MaxNativeAdData.Parse(ps) is not { } paid)
            return;
        _paidThisShow = true;
        OnADPaid(paid.network, paid.precision, "usd", paid.revenue);
    }

    private void OnNativeAdClickedEvent(string ps)
    {
        // An unreadable payload still counts as a click, reported with empty texts and zeros.
        var click = MaxNativeAdData.Parse(ps) ?? new MaxNativeAdData();
        LogManager.Log("Pravix  MaxNative " + UnitId + " OnNativeAdClickedEvent");
        Reports.Track_Ads_Native_Click(nativeAdsType, Format.ToString(), click.network, click.precision, "USD", click.revenue, UnitId, CoolDown(),
            From.ToString(), click.part, click.distance, click.aspect_ratio, style, remoteConfig);
    }

    private void OnAdClosedEvent(bool byUser)
    {
        // The plug-in may report a close twice; the first one ends the show.
        if (!showing)
            return;
        try
        {
            OnRewardHide?.Invoke();
            OnRewardRewarded?.Invoke();
            OnInterstitialHide?.Invoke();
            // Sent before Load, which clears cacheAd and with it the Network and Revenue reported
            // here.
            if (OnRewardRewarded is not null)
                Reports.Track_Ads_Return(1, 1, Format.ToString(), ADs.Instance.RVBidding.GetDetail(), Network ?? "", From.ToString(), UnitId, Revenue);
        }
        finally
        {
            // Runs in the finally so that a throwing callback cannot leave the unit without its
            // next load.
            Load();
            LogManager.Log("Pravix  MaxNative " + UnitId + " OnAdClosedEvent");
            try
            {
                OnNativeClosed?.Invoke();
            }
            finally
            {
                // The inner finally restores the shared state even if OnNativeClosed throws;
                // otherwise IsNativeShowing would stay true and keep the banner from showing.
                lastNativeCloseTime = GameClock;
                var ads = ADs.Instance;
                // Has to be false before the banner's Show below, which returns at once while it
                // is set.
                ads.IsNativeShowing = false;
                if (needShowBanner)
                {
                    needShowBanner = false;
                    ads.BannerBidding.Show();
                }
                showing = false;
            }
        }
    }

    private void OnNativeAdExpiredEvent()
    {
        // Reads the network name before the load below can clear it.
        Reports.Track_Temp_NativeAd_Expired(cacheAd?.network ?? "", UnitId);
        // An expiry that CanShow already found has started its load.
        if (!_loading)
            Load();
        LogManager.Log("Pravix  MaxNative " + UnitId + " OnNativeAdExpiredEvent");
    }
}
