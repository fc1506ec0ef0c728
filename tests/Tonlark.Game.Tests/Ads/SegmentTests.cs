/*
 * Covers how the stored campaign name picks one of two sets of advert units, and which bidding
 * pools each set fills. ADs.IsRuvovavOrTraffic makes the choice; Start then builds the agents,
 * whose unit ids are compared with the defaults in AdSegmentUnits. In the normal segment the same
 * natives back four pools, while in the traffic segment the app-open and native pools stay empty.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Ads;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class SegmentTests
{
    /// <summary>
    /// The name is matched as a substring without regard to case, so "x-TARRIFIC-y" counts. The
    /// spelling matters: "traffic" does not match.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("summer_Ruvovav_02", true)]
    [InlineData("RUVOVAV", true)]
    [InlineData("x-TARRIFIC-y", true)]
    [InlineData("traffic", false)]
    public void The_traffic_segment_is_a_campaign_naming_Ruvovav_or_tarrific_in_any_case(string campaign, bool traffic)
    {
        using var w = new AdWorld();
        Prefs.SetString("campaign_key", campaign);
        Assert.Equal(traffic, ADs.IsRuvovavOrTraffic);
    }

    [Fact]
    public void The_normal_segment_has_fourteen_mediation_units_shared_by_the_processors_in_a_fixed_order()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var normal = AdSegmentUnits.NormalDefaults();
        var natives = ads.MaxNatives.Select(n => n.UnitId).ToArray();
        Assert.Equal(normal.Natives, natives);
        Assert.Equal(normal.AppOpenNative, ads.MaxAppOpenNative!.UnitId);
        Assert.NotNull(ads.AdmobAppOpen);
        // Order is part of the check: the Admob unit, then the app-open native, then the shared
        // natives in their default order.
        Assert.Equal([ads.AdmobAppOpen!.UnitId, normal.AppOpenNative!, .. natives], ads.AppOpenBidding.Agents.Select(a => a.UnitId));
        Assert.Equal([normal.Interstitial, .. natives], ads.InterBidding.Agents.Select(a => a.UnitId));
        Assert.Equal([normal.Rewarded, .. natives], ads.RVBidding.Agents.Select(a => a.UnitId));
        Assert.Equal(natives, ads.NativeBidding.Agents.Select(a => a.UnitId));
        Assert.Equal([normal.Banner], ads.BannerBidding.Agents.Select(a => a.UnitId));
        Assert.True(ads.NativeBidding.CanShow() && ads.AppOpenBidding.CanShow());
    }

    [Fact]
    public void The_traffic_segment_has_only_its_three_units_and_no_app_open_or_native_placement()
    {
        // The campaign is stored through the before hook because the advert layer is installed at
        // the end of the AdWorld constructor, and it has to be in place by then.
        using var w = new AdWorld(before: _ => Prefs.SetString("campaign_key", "x_Ruvovav"));
        var ads = w.Start();
        var traffic = AdSegmentUnits.TrafficDefaults();
        Assert.Null(ads.AdmobAppOpen);
        Assert.Null(ads.MaxAppOpenNative);
        Assert.Empty(ads.MaxNatives);
        Assert.Empty(ads.AppOpenBidding.Agents);
        Assert.Empty(ads.NativeBidding.Agents);
        Assert.Equal([traffic.Interstitial], ads.InterBidding.Agents.Select(a => a.UnitId));
        Assert.Equal([traffic.Rewarded], ads.RVBidding.Agents.Select(a => a.UnitId));
        Assert.Equal([traffic.Banner], ads.BannerBidding.Agents.Select(a => a.UnitId));
        Assert.False(ads.AppOpenBidding.CanShow() || ads.NativeBidding.CanShow());
        var requests = w.Events.Named("Ads_Requst").Count;
        ads.NativeBidding.RestRetryAttemptAndLoad();
        ads.PlayNative("MainTab");
        // Goes past the opening five-second wait, so the second refusal comes from the segment and
        // not from the clock.
        w.Seconds(6);
        ads.PlayNative("MainTab");
        // An unchanged count shows that neither the explicit reload nor the two placements asked
        // the network for anything.
        Assert.Equal(requests, w.Events.Named("Ads_Requst").Count);
        Assert.True(ads.InterBidding.CanShow() && ads.RVBidding.CanShow());
    }
}
