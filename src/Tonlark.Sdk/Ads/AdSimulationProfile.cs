using System.Text.Json.Serialization;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// How the simulated ad networks behave: how often a load fills, how long loads and adverts take, which demand
/// networks answer and what they pay, which faults are injected, and a seed so a run repeats. It is the "ads"
/// section of the settings file; the defaults give a pleasant session: adverts are nearly always ready and short.
/// </summary>
public sealed class AdSimulationProfile
{
    [JsonPropertyName("seed")]
    public int Seed { get; set; } = 20240601;

    /// <summary>The country code the mediation network reports once it is initialised.</summary>
    [JsonPropertyName("countryCode")]
    public string CountryCode { get; set; } = "US";

    /// <summary>
    /// Seconds either network takes to initialise. The launch waits for the mediation network before the loading
    /// animation starts, so this is kept short: the wait is exercised without holding every start of the game.
    /// </summary>
    [JsonPropertyName("initSeconds")]
    public double InitSeconds { get; set; } = 0.2;

    /// <summary>Share of loads that get an advert, per format.</summary>
    [JsonPropertyName("fill")]
    public AdFillRates Fill { get; set; } = new();

    [JsonPropertyName("loadSecondsMin")]
    public double LoadSecondsMin { get; set; } = 0.3;

    [JsonPropertyName("loadSecondsMax")]
    public double LoadSecondsMax { get; set; } = 1.2;

    /// <summary>The demand networks that fill adverts, drawn by weight.</summary>
    [JsonPropertyName("networks")]
    public List<AdNetworkProfile> Networks { get; set; } = AdNetworkProfile.Defaults();

    [JsonPropertyName("lengths")]
    public AdLengths Lengths { get; set; } = new();

    [JsonPropertyName("faults")]
    public AdFaults Faults { get; set; } = new();

    /// <summary>
    /// "main" delivers network callbacks on the game's thread; "sdk" on the network's own thread, as phone SDKs do.
    /// </summary>
    [JsonPropertyName("callbackThread")]
    public string CallbackThread { get; set; } = "sdk";

    /// <summary>
    /// The consent module: "ask" shows the form on the first start and keeps the answer, "notRequired" never asks,
    /// "blocked" ends the flow with adverts not allowed, "error" fails the consent update.
    /// </summary>
    [JsonPropertyName("consent")]
    public string Consent { get; set; } = "ask";

    /// <summary>A stand-in viewer for runs without a player: closes every advert by itself.</summary>
    [JsonPropertyName("viewer")]
    public AdViewerProfile Viewer { get; set; } = new();

    /// <summary>
    /// A profile for runs without a player or a window: callbacks on the game's thread, no consent form, every
    /// load filled after 0.1 s by one network paying 0.01 $ per interstitial.
    /// </summary>
    public static AdSimulationProfile Headless() => new()
    {
        CallbackThread = "main",
        Consent = "notRequired",
        InitSeconds = 0.1,
        LoadSecondsMin = 0.1,
        LoadSecondsMax = 0.1,
        Fill = new AdFillRates { Banner = 1, Interstitial = 1, Rewarded = 1, Native = 1, AppOpen = 1 },
        Networks = [new AdNetworkProfile { Name = "Nimbus Exchange", Weight = 1, RevenueMin = 0.01, RevenueMax = 0.01 }],
    };

    [JsonIgnore]
    public bool CallbacksOnSdkThread => !string.Equals(CallbackThread, "main", StringComparison.OrdinalIgnoreCase);

    /// <summary>Puts every figure back in its range; returns what was wrong, or null.</summary>
    public string? Validate()
    {
        var problems = new List<string>();
        Fill ??= new AdFillRates();
        Lengths ??= new AdLengths();
        Faults ??= new AdFaults();
        Viewer ??= new AdViewerProfile();
        if (Networks is not { Count: > 0 } || Networks.Exists(n => n is null || string.IsNullOrWhiteSpace(n.Name) || n.Weight <= 0))
        {
            problems.Add("ads.networks needs at least one network with a name and a positive weight; the defaults are used");
            Networks = AdNetworkProfile.Defaults();
        }
        if (LoadSecondsMin < 0 || LoadSecondsMax < LoadSecondsMin)
        {
            problems.Add("ads.loadSecondsMin/Max must be 0 or more and in order; 0.3 to 1.2 s are used");
            (LoadSecondsMin, LoadSecondsMax) = (0.3, 1.2);
        }
        if (string.IsNullOrWhiteSpace(CountryCode))
            CountryCode = "US";
        Fill.Clamp();
        Faults.Clamp();
        Lengths.Clamp();
        Viewer.Clamp();
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}

public sealed class AdFillRates
{
    [JsonPropertyName("banner")]
    public double Banner { get; set; } = 0.98;

    [JsonPropertyName("interstitial")]
    public double Interstitial { get; set; } = 0.95;

    [JsonPropertyName("rewarded")]
    public double Rewarded { get; set; } = 0.95;

    [JsonPropertyName("native")]
    public double Native { get; set; } = 0.9;

    [JsonPropertyName("appOpen")]
    public double AppOpen { get; set; } = 0.9;

    public double For(AdKind kind) => kind switch
    {
        AdKind.Banner => Banner,
        AdKind.Interstitial => Interstitial,
        AdKind.Rewarded => Rewarded,
        AdKind.Native => Native,
        _ => AppOpen,
    };

    internal void Clamp()
    {
        Banner = Rate(Banner);
        Interstitial = Rate(Interstitial);
        Rewarded = Rate(Rewarded);
        Native = Rate(Native);
        AppOpen = Rate(AppOpen);
    }

    internal static double Rate(double p) => double.IsNaN(p) ? 0 : Math.Clamp(p, 0, 1);
}

/// <summary>One demand network: its name as reported in ad records, how often it wins, what it pays.</summary>
public sealed class AdNetworkProfile
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("weight")]
    public double Weight { get; set; } = 1;

    /// <summary>US dollars per interstitial impression; other formats scale it.</summary>
    [JsonPropertyName("revenueMin")]
    public double RevenueMin { get; set; } = 0.003;

    [JsonPropertyName("revenueMax")]
    public double RevenueMax { get; set; } = 0.01;

    /// <summary>The network bids without telling its price: loaded adverts report revenue 0 until they are paid.</summary>
    [JsonPropertyName("hidesRevenue")]
    public bool HidesRevenue { get; set; }

    public static List<AdNetworkProfile> Defaults() =>
    [
        new() { Name = "Admob", Weight = 3, RevenueMin = 0.004, RevenueMax = 0.012 },
        new() { Name = "Meta Audience", Weight = 2, RevenueMin = 0.005, RevenueMax = 0.014, HidesRevenue = true },
        new() { Name = "Nimbus Exchange", Weight = 3, RevenueMin = 0.003, RevenueMax = 0.010 },
        new() { Name = "Harbor Ads", Weight = 2, RevenueMin = 0.002, RevenueMax = 0.008 },
    ];
}

/// <summary>How long adverts run and when they may be closed, in seconds.</summary>
public sealed class AdLengths
{
    [JsonPropertyName("interstitial")]
    public double Interstitial { get; set; } = 5;

    [JsonPropertyName("interstitialCloseAfter")]
    public double InterstitialCloseAfter { get; set; } = 2.5;

    [JsonPropertyName("rewarded")]
    public double Rewarded { get; set; } = 6;

    /// <summary>When the close button of a rewarded advert appears; closing before its end forfeits the reward.</summary>
    [JsonPropertyName("rewardedCloseAfter")]
    public double RewardedCloseAfter { get; set; } = 2;

    [JsonPropertyName("appOpen")]
    public double AppOpen { get; set; } = 4;

    [JsonPropertyName("appOpenCloseAfter")]
    public double AppOpenCloseAfter { get; set; } = 1.5;

    [JsonPropertyName("nativeCloseAfter")]
    public double NativeCloseAfter { get; set; } = 1.5;

    [JsonPropertyName("bannerRefresh")]
    public double BannerRefresh { get; set; } = 30;

    /// <summary>How long a loaded native advert stays fresh.</summary>
    [JsonPropertyName("nativeExpiry")]
    public double NativeExpiry { get; set; } = 3600;

    internal void Clamp()
    {
        Interstitial = Math.Clamp(Interstitial, 0.5, 120);
        InterstitialCloseAfter = Math.Clamp(InterstitialCloseAfter, 0, Interstitial);
        Rewarded = Math.Clamp(Rewarded, 0.5, 120);
        RewardedCloseAfter = Math.Clamp(RewardedCloseAfter, 0, Rewarded);
        AppOpen = Math.Clamp(AppOpen, 0.5, 120);
        AppOpenCloseAfter = Math.Clamp(AppOpenCloseAfter, 0, AppOpen);
        NativeCloseAfter = Math.Clamp(NativeCloseAfter, 0, 60);
        BannerRefresh = Math.Clamp(BannerRefresh, 5, 3600);
        NativeExpiry = Math.Clamp(NativeExpiry, 1, 86400);
    }
}

/// <summary>Faults on purpose: failed loads and shows, callbacks that come late or twice.</summary>
public sealed class AdFaults
{
    /// <summary>Share of loads that fail with a network error (on top of no-fill).</summary>
    [JsonPropertyName("loadFailRate")]
    public double LoadFailRate { get; set; }

    [JsonPropertyName("displayFailRate")]
    public double DisplayFailRate { get; set; }

    /// <summary>Share of callbacks held back by <see cref="LateSeconds"/>.</summary>
    [JsonPropertyName("lateCallbackRate")]
    public double LateCallbackRate { get; set; }

    [JsonPropertyName("lateSeconds")]
    public double LateSeconds { get; set; } = 1.5;

    /// <summary>Share of callbacks delivered twice.</summary>
    [JsonPropertyName("duplicateCallbackRate")]
    public double DuplicateCallbackRate { get; set; }

    internal void Clamp()
    {
        LoadFailRate = AdFillRates.Rate(LoadFailRate);
        DisplayFailRate = AdFillRates.Rate(DisplayFailRate);
        LateCallbackRate = AdFillRates.Rate(LateCallbackRate);
        DuplicateCallbackRate = AdFillRates.Rate(DuplicateCallbackRate);
        LateSeconds = Math.Clamp(LateSeconds, 0, 60);
    }
}

public sealed class AdViewerProfile
{
    /// <summary>Adverts close themselves (at their end, or at once by <see cref="CloseAtOnceRate"/>).</summary>
    [JsonPropertyName("autoClose")]
    public bool AutoClose { get; set; }

    [JsonPropertyName("closeAtOnceRate")]
    public double CloseAtOnceRate { get; set; }

    /// <summary>The stand-in viewer's answer to the consent form.</summary>
    [JsonPropertyName("consentAnswer")]
    public bool ConsentAnswer { get; set; } = true;

    internal void Clamp() => CloseAtOnceRate = AdFillRates.Rate(CloseAtOnceRate);
}
