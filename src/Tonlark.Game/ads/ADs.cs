using System.Collections;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Ads;

/// <summary>
/// The advertising facade: one agent per unit of the player's segment, the five processors the screens show
/// adverts through, the consent flow and the start of both networks. Built once by <see cref="Init"/>.
/// </summary>
public sealed partial class ADs : Singleton<ADs>
{
    private AppOpenBiddingProcessor? _appOpen;
    private InterBiddingProcessor? _inter;
    private RVBiddingProcessor? _rv;
    private NativeBiddingProcessor? _native;
    private BannerBiddingProcessor? _banner;
    private AdPlatform? _platform;

    public AppOpenBiddingProcessor AppOpenBidding => _appOpen ?? throw NotStarted();

    public InterBiddingProcessor InterBidding => _inter ?? throw NotStarted();

    public RVBiddingProcessor RVBidding => _rv ?? throw NotStarted();

    public NativeBiddingProcessor NativeBidding => _native ?? throw NotStarted();

    public BannerBiddingProcessor BannerBidding => _banner ?? throw NotStarted();

    /// <summary>The app-open network's unit; null in the traffic segment.</summary>
    public AdmobAppOpenAgent? AdmobAppOpen { get; private set; }

    /// <summary>The native unit kept for the app-open slot; null in the traffic segment.</summary>
    public MaxNativeAgent? MaxAppOpenNative { get; private set; }

    public MaxBannerAgent? MaxBanner { get; private set; }

    public MaxInterAgent? MaxInter { get; private set; }

    public MaxRVAgent? MaxRv { get; private set; }

    /// <summary>The ten general natives in their fixed order; empty in the traffic segment.</summary>
    public List<MaxNativeAgent> MaxNatives { get; } = new();

    /// <summary>A native advert is on screen.</summary>
    public bool IsNativeShowing { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the player came from a traffic campaign; read from the preferences each time.</summary>
    public static bool IsRuvovavOrTraffic => AttributionFacts.IsTrafficSegment();

    private AdPlatform Platform => _platform ?? throw NotStarted();

    /// <summary>Builds and starts the whole layer; a second call does nothing.</summary>
    public void Init()
    {
        if (IsInitialized)
        {
            LogManager.LogWarning("Pravix ADs.Init was called again; the advert layer is already running");
            return;
        }
        _platform = AdPlatform.Current;
        IsInitialized = true;
        CreateAdmobAgents();
        CreateMaxAgents();
        CreateBiddingProcessors();
        InitBiddingProcessors();
        InitUMP();
        CoroutineManager.Instance.StartCoroutine(InitMax());
    }

    /// <summary>Hands a native-style document to every native plug-in object that exists.</summary>
    public void SetMaxNativeConfig(string json)
    {
        MaxAppOpenNative?.SetADConfig(json);
        foreach (var n in MaxNatives)
            n.SetADConfig(json);
    }

    /// <summary>
    /// The in-ad flag is for the advert's own focus change; on the desktop an advert that never went up leaves none,
    /// so the flag is cleared again at once.
    /// </summary>
    public void SettleInAd()
    {
        if (!Platform.AdCovering())
            Launch.InAd = false;
    }

    private void CreateAdmobAgents()
    {
        if (!IsRuvovavOrTraffic)
            AdmobAppOpen = new AdmobAppOpenAgent(ADFromat.APPOPEN, ADFrom.Admob, Platform.Units.AppOpen, Platform);
    }

    private void CreateMaxAgents()
    {
        var traffic = IsRuvovavOrTraffic;
        var units = traffic ? Platform.Units.Traffic : Platform.Units.Normal;
        if (!traffic)
            MaxAppOpenNative = new MaxNativeAgent(ADFromat.NATIVE, ADFrom.Max, units.AppOpenNative!, Platform);
        MaxBanner = new MaxBannerAgent(ADFromat.BANNER, ADFrom.Max, units.Banner, Platform);
        MaxInter = new MaxInterAgent(ADFromat.INTER, ADFrom.Max, units.Interstitial, Platform);
        MaxRv = new MaxRVAgent(ADFromat.REWARDED, ADFrom.Max, units.Rewarded, Platform);
        if (!traffic)
        {
            foreach (var id in units.Natives)
                MaxNatives.Add(new MaxNativeAgent(ADFromat.NATIVE, ADFrom.Max, id, Platform));
        }
    }

    private void CreateBiddingProcessors()
    {
        _appOpen = new AppOpenBiddingProcessor(Platform);
        _inter = new InterBiddingProcessor();
        _rv = new RVBiddingProcessor();
        _native = new NativeBiddingProcessor();
        _banner = new BannerBiddingProcessor();
    }

    private void InitBiddingProcessors()
    {
        if (!IsRuvovavOrTraffic)
        {
            _appOpen!.Add(AdmobAppOpen!);
            _appOpen.Add(MaxAppOpenNative!);
            foreach (var n in MaxNatives)
                _appOpen.Add(n);
        }
        _inter!.Add(MaxInter!);
        _rv!.Add(MaxRv!);
        foreach (var n in MaxNatives)
        {
            _inter.Add(n);
            _rv.Add(n);
            _native!.Add(n);
        }
        _banner!.Add(MaxBanner!);
    }

    private void InitUMP()
    {
        var consent = Platform.AppOpen.Consent;
        consent.Update(error => Platform.Post(() =>
        {
            if (error is not null)
            {
                LogManager.LogWarning("Pravix UMP consent update failed: " + error);
                InitAdmob();
                return;
            }
            consent.LoadAndShowConsentFormIfRequired(formError => Platform.Post(() =>
            {
                if (formError is not null)
                {
                    LogManager.LogWarning("Pravix UMP consent form failed: " + formError);
                    InitAdmob();
                }
                else if (consent.CanRequestAds)
                    Platform.AppOpen.Initialize(_ => Platform.Post(InitAdmob));
                else
                    LogManager.Log("Pravix UMP adverts may not be requested; the app-open unit stays idle");
            }));
        }));
    }

    private void InitAdmob()
    {
        LogManager.Log("Admob InitAdmob");
        Platform.AppOpen.Initialize(adapters => Platform.Post(() =>
        {
            foreach (var a in adapters)
                LogManager.Log("Admob Adapter: " + a.Name + (a.State == 1 ? " is initialized." : " is not ready."));
            InitAdmobAgents();
        }));
    }

    private void InitAdmobAgents()
    {
        if (!IsRuvovavOrTraffic)
            AdmobAppOpen?.Init();
    }

    private IEnumerator InitMax()
    {
        while (!Platform.Mediation.IsInitialized)
            yield return null;
        InitMaxAgents();
    }

    private void InitMaxAgents()
    {
        MaxBanner?.Init();
        if (IsRuvovavOrTraffic)
        {
            MaxInter?.Init();
            MaxRv?.Init();
            return;
        }
        MaxAppOpenNative?.Init();
        MaxInter?.Init();
        MaxRv?.Init();
        foreach (var n in MaxNatives)
            n.Init();
    }

    protected override void OnSingletonReset()
    {
        _appOpen?.Detach();
        MaxNativeAgent.lastNativeCloseTime = 0;
    }

    private static InvalidOperationException NotStarted() =>
        new("The advert layer has not started: ADs.Instance.Init() runs at start-up, after AdServices.Install.");
}
