/*
 * Holds the advert unit ids and the ad simulation profile, and repairs them after the settings
 * file is read. GameSettings.Validate calls AdSettings.Validate, which passes the work to its two
 * sections and joins their complaints into one line for the problem list. Repair happens in place:
 * a bad value is replaced by its default, so the objects are usable once validation returns. A
 * segment is judged as a whole, so one bad id replaces the whole segment.
 */
using System.Text.Json.Serialization;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Framework;

/// <summary>
/// The "ads" section of the settings file: the advert unit ids (configuration, not code) and the simulation
/// profile of the ad networks.
/// </summary>
public sealed class AdSettings
{
    [JsonPropertyName("units")]
    public AdUnitSettings Units { get; set; } = new();

    [JsonPropertyName("simulation")]
    public AdSimulationProfile Simulation { get; set; } = new();

    /// <summary>Puts every value back in its range; returns what was wrong, or null.</summary>
    public string? Validate()
    {
        // A JSON null overwrites the property's initial value, so both sections are recreated
        // before they are used.
        Units ??= new AdUnitSettings();
        Simulation ??= new AdSimulationProfile();
        var problems = new[] { Units.Validate(), Simulation.Validate() }.Where(p => p is not null).ToArray();
        return problems.Length == 0 ? null : string.Join("; ", problems);
    }
}

/// <summary>
/// The advert units: the app-open network's unit and the mediation units of the normal segment and of the
/// traffic segment (16 lowercase hexadecimal characters each, none shared between the segments).
/// </summary>
public sealed class AdUnitSettings
{
    [JsonPropertyName("appOpen")]
    public string AppOpen { get; set; } = "pub-7402881536014927/2288103671";

    [JsonPropertyName("normal")]
    public AdSegmentUnits Normal { get; set; } = AdSegmentUnits.NormalDefaults();

    [JsonPropertyName("traffic")]
    public AdSegmentUnits Traffic { get; set; } = AdSegmentUnits.TrafficDefaults();

    internal string? Validate()
    {
        var problems = new List<string>();
        // Only blankness is tested here; the 16-character rule applies to the segment units alone.
        if (string.IsNullOrWhiteSpace(AppOpen))
        {
            problems.Add("ads.units.appOpen is empty; the default unit is used");
            AppOpen = new AdUnitSettings().AppOpen;
        }
        // "is not true" catches a null segment as well as a failed check.
        if (Normal?.Validate(natives: 10, withAppOpenNative: true) is not true)
        {
            problems.Add("ads.units.normal needs 16-character lowercase hexadecimal ids for the app-open native, banner, interstitial, rewarded and 10 natives; the defaults are used");
            Normal = AdSegmentUnits.NormalDefaults();
        }
        if (Traffic?.Validate(natives: 0, withAppOpenNative: false) is not true)
        {
            problems.Add("ads.units.traffic needs 16-character lowercase hexadecimal ids for the banner, interstitial and rewarded units; the defaults are used");
            Traffic = AdSegmentUnits.TrafficDefaults();
        }
        // This runs last because it needs both segments non-null and well formed. Both are reset
        // together: resetting only one could still clash if the other had been given one of its
        // default ids.
        if (Normal.All().Intersect(Traffic.All()).Any())
        {
            problems.Add("ads.units: the normal and traffic segments share a unit id; the defaults are used");
            (Normal, Traffic) = (AdSegmentUnits.NormalDefaults(), AdSegmentUnits.TrafficDefaults());
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }
}

public sealed class AdSegmentUnits
{
    [JsonPropertyName("appOpenNative")]
    public string? AppOpenNative { get; set; }

    [JsonPropertyName("banner")]
    public string Banner { get; set; } = "";

    [JsonPropertyName("interstitial")]
    public string Interstitial { get; set; } = "";

    [JsonPropertyName("rewarded")]
    public string Rewarded { get; set; } = "";

    [JsonPropertyName("natives")]
    public List<string> Natives { get; set; } = new();

    /// <summary>
    /// Builds a new object on each call, so changing one settings instance cannot alter the
    /// defaults of another.
    /// </summary>
    public static AdSegmentUnits NormalDefaults() => new()
    {
        AppOpenNative = "b02e83139dab9697",
        Banner = "7f746b9efc6a2335",
        Interstitial = "821019a5b8f99d33",
        Rewarded = "b1055907ba9b6c3c",
        Natives =
        [
            "ecb425d5197c7b1a", "444f4efd39815827", "8f0102afb2f7f853", "d16ad67373e5d0d0", "14efbe711620215f",
            "a457adff88e493b5", "0d0103a53f165354", "1eb0a08f82011610", "950aec47b76dea79", "1d0749ea0d55641a",
        ],
    };

    public static AdSegmentUnits TrafficDefaults() => new()
    {
        Banner = "8fddc8dbd4a55aa6",
        Interstitial = "ac28cd317aa94761",
        Rewarded = "8f7ecd3140b74c6d",
    };

    /// <summary>
    /// Feeds both the format check and the clash check, so an id added to this class must be
    /// yielded here to be covered.
    /// </summary>
    public IEnumerable<string> All()
    {
        if (AppOpenNative is not null)
            yield return AppOpenNative;
        yield return Banner;
        yield return Interstitial;
        yield return Rewarded;
        foreach (var n in Natives)
            yield return n;
    }

    internal bool Validate(int natives, bool withAppOpenNative)
    {
        Natives ??= new List<string>();
        // The app-open native must be present exactly when asked for: a traffic segment that has
        // one fails, just as a normal segment without one does.
        if (withAppOpenNative != AppOpenNative is not null || Natives.Count != natives)
            return false;
        var ids = All().ToList();
        // A valid normal segment gives 1 + 3 + 10 = 14 ids, a traffic segment 3, and a repeat
        // within the segment fails.
        return ids.All(IsUnitId) && ids.Distinct(StringComparer.Ordinal).Count() == ids.Count;
    }

    /// <summary>
    /// The length pattern also rejects null, which JSON can put in any of the ids.
    /// </summary>
    private static bool IsUnitId(string? id) => id is { Length: 16 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
