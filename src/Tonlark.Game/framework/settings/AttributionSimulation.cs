using System.Text.Json.Serialization;

namespace Tonlark.Game.Framework;

/// <summary>
/// What the simulated attribution says about this install: "organic", "paid" (an ad network with an ordinary
/// campaign), "traffic" (an ad network with a traffic campaign), "fail" (the callback reports an error) or "none"
/// (no callback); after how many seconds; and, for paid installs, which network and campaign. The mobile analytics
/// dependency check can be made to fail too.
/// </summary>
public sealed class AttributionSimulation
{
    public static readonly string[] Outcomes = ["organic", "paid", "traffic", "fail", "none"];

    [JsonPropertyName("outcome")]
    public string Outcome { get; set; } = "organic";

    [JsonPropertyName("delaySeconds")]
    public double DelaySeconds { get; set; } = 1.5;

    [JsonPropertyName("mediaSource")]
    public string? MediaSource { get; set; }

    [JsonPropertyName("campaign")]
    public string? Campaign { get; set; }

    /// <summary>False makes the mobile analytics dependency check fail (its messaging token is then never registered).</summary>
    [JsonPropertyName("mobileAnalyticsAvailable")]
    public bool MobileAnalyticsAvailable { get; set; } = true;

    internal string? Check()
    {
        string? problem = null;
        if (!Outcomes.Contains(Outcome))
        {
            problem = $"attributionSimulation.outcome '{Outcome}' is not one of {string.Join(", ", Outcomes)}; \"organic\" is used.";
            Outcome = "organic";
        }
        if (!double.IsFinite(DelaySeconds) || DelaySeconds is < 0 or > 600)
        {
            problem = "attributionSimulation.delaySeconds must be between 0 and 600; 1.5 is used.";
            DelaySeconds = 1.5;
        }
        return problem;
    }
}
