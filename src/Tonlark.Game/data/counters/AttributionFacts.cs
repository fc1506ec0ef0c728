using Tonlark.Engine.Storage;

namespace Tonlark.Game.Data;

/// <summary>
/// The two facts the first conversion data (or start-up, when it comes first) stores for the life of the install:
/// whether it is organic, and whether its campaign puts it in the traffic segment of the ad policy. Both are read
/// from the preferences each time, never cached.
/// </summary>
public static class AttributionFacts
{
    public const string CampaignKey = "campaign_key";

    /// <summary>Organic unless "media_source" names something other than "Organic" (ignoring case).</summary>
    public static bool IsOrganic() => UserData.IsOrganic();

    /// <summary>The stored campaign contains "Ruvovav" or "tarrific", ignoring case.</summary>
    public static bool IsTrafficSegment()
    {
        var campaign = Prefs.GetString(CampaignKey, "");
        return campaign.Length > 0
            && (campaign.Contains("Ruvovav", StringComparison.OrdinalIgnoreCase) || campaign.Contains("tarrific", StringComparison.OrdinalIgnoreCase));
    }
}
