using System.Text.Json.Serialization;

namespace Tonlark.Game.Screens;

/// <summary>
/// What the scripted stand-ins for adverts and the mediation service do (tests and benchmarks that want adverts
/// ready or not on cue): whether a rewarded or an interstitial
/// advert is ready, how long its "video" runs, whether the mediation service reports itself initialised and after
/// how long, and the country code it reports (none by default, so start-up takes the 2-second time-out).
/// </summary>
public sealed class AdvertSimulation
{
    [JsonPropertyName("rewardedReady")]
    public bool RewardedReady { get; set; } = true;

    [JsonPropertyName("interstitialReady")]
    public bool InterstitialReady { get; set; } = true;

    [JsonPropertyName("videoSeconds")]
    public double VideoSeconds { get; set; } = 3;

    /// <summary>False: the mediation service never says it is initialised (start-up then goes on after its time-out).</summary>
    [JsonPropertyName("mediationAnswers")]
    public bool MediationAnswers { get; set; } = true;

    [JsonPropertyName("mediationDelaySeconds")]
    public double MediationDelaySeconds { get; set; } = 0.3;

    /// <summary>Two-letter country code the mediation service reports; null reports none.</summary>
    [JsonPropertyName("countryCode")]
    public string? CountryCode { get; set; }

    internal string? Check()
    {
        string? problem = null;
        if (!double.IsFinite(VideoSeconds) || VideoSeconds is < 0.5 or > 60)
        {
            problem = $"advertSimulation.videoSeconds {VideoSeconds} is outside 0.5..60; 3 is used.";
            VideoSeconds = 3;
        }
        if (!double.IsFinite(MediationDelaySeconds) || MediationDelaySeconds is < 0 or > 60)
        {
            problem = $"advertSimulation.mediationDelaySeconds {MediationDelaySeconds} is outside 0..60; 0.3 is used.";
            MediationDelaySeconds = 0.3;
        }
        if (CountryCode is { } c && (c.Length != 2 || !c.All(char.IsAsciiLetter)))
        {
            problem = $"advertSimulation.countryCode '{c}' is not a two-letter code; none is used.";
            CountryCode = null;
        }
        return problem;
    }
}
