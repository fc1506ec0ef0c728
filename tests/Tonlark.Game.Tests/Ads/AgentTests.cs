/*
 * Checks single advert units: when they retry a failed load, what revenue and network they report
 * around a show, and what they keep in Prefs for the next launch. Each test sets the simulated
 * networks before Start, takes a unit from the returned ADs and compares its state with the logged
 * events. Requests turns those events into the load times of one unit.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class AgentTests
{
    /// <summary>
    /// The event name must match the logged spelling exactly, or the list comes back empty.
    /// </summary>
    private static List<double> Requests(AdWorld w, string unit) =>
        w.Events.Timed("Ads_Requst").Where(e => (string?)e.Event.Get("ad_unit_id") == unit).Select(e => e.Time).ToList();

    [Fact]
    public void Seven_failures_in_a_row_retry_after_2_4_8_16_32_64_and_64_seconds()
    {
        using var w = new AdWorld(p =>
        {
            // Each load fails, and at once, so the gaps between requests are the retry waits
            // alone.
            p.Fill.Interstitial = 0;
            p.LoadSecondsMin = p.LoadSecondsMax = 0;
        });
        var ads = w.Start(0.2);
        // The waits add up to 190 s; the extra second absorbs the frame steps by which each retry
        // may come late.
        w.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        var times = Requests(w, ads.MaxInter!.UnitId);
        // The first request and seven retries. The wait doubles from 2 and stays at 64 from the
        // sixth failure on.
        Assert.Equal(8, times.Count);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(gaps[i], expected[i], expected[i] + 0.1);
        Assert.Equal(8, ads.MaxInter.RetryAttempt);
    }

    [Fact]
    public void A_reset_reloads_only_a_unit_that_waits_to_retry_and_a_success_keeps_the_count()
    {
        using var w = new AdWorld(p => p.Fill.Interstitial = 0);
        var ads = w.Start();
        var inter = ads.MaxInter!;
        Assert.Equal(1, inter.RetryAttempt);
        var before = Requests(w, inter.UnitId).Count;
        inter.RestRetryAttemptAndLoad();
        Assert.Equal(0, inter.RetryAttempt);
        // The request goes out inside the call, without the 2 s wait; no time passes, so the count
        // is still 0.
        Assert.Equal(before + 1, Requests(w, inter.UnitId).Count);

        var rv = ads.MaxRv!;
        Assert.True(rv.CanShow());
        var rvBefore = Requests(w, rv.UnitId).Count;
        rv.RestRetryAttemptAndLoad();
        // A unit with an advert ready has nothing to retry, so the reset sends no request.
        Assert.Equal(rvBefore, Requests(w, rv.UnitId).Count);
    }

    [Fact]
    public void A_rewarded_unit_reads_no_revenue_and_no_network_from_its_show_until_its_next_load()
    {
        using var w = new AdWorld();
        var rv = w.Start().MaxRv!;
        Assert.Equal(0.018, rv.Revenue, 6);
        Assert.Equal("Nimbus Exchange", rv.Network);
        rv.Show(null, null, null, null);
        Assert.Equal(0, rv.Revenue);
        Assert.Equal("", rv.Network);
        w.Screen.Top!.Dismiss();
        // Time for the close to arrive and the next advert to load, which brings the price back.
        w.Seconds(0.5);
        Assert.Equal(0.018, rv.Revenue, 6);
    }

    [Fact]
    public void A_unit_that_shows_a_Meta_advert_is_marked_for_good()
    {
        // With a single network each advert comes from it, so the unit is sure to hold a Meta one.
        using var w = new AdWorld(p => p.Networks = [new AdNetworkProfile { Name = "Meta Audience", Weight = 1, HidesRevenue = true }]);
        var inter = w.Start().MaxInter!;
        Assert.True(inter.IsMeta);
        Assert.False(inter.HasPlayedMeta);
        inter.Show(null, null, null);
        Assert.Equal(1, Prefs.GetInt(inter.UnitId + "_Meta"));
        // This agent has shown nothing itself; it learns of the earlier show through the shared
        // unit id.
        var again = new MaxInterAgent(ADFromat.INTER, ADFrom.Max, inter.UnitId, AdPlatform.Current);
        Assert.True(again.HasPlayedMeta);
    }

    [Fact]
    public void The_app_open_unit_keeps_its_last_paid_revenue_across_launches_and_reports_the_one_before()
    {
        // The stored value must be in Prefs before the services start, since the unit already
        // reports it right after Start.
        using var w = new AdWorld(before: _ => Prefs.SetString("AD_pub-7402881536014927/2288103671", "{\"values\":[0.0042],\"index\":0}"));
        var own = w.Start().AdmobAppOpen!;
        Assert.Equal(0.0042, own.Revenue);
        Assert.Null(AnalyticsData.AdmobLatestRevenue);
        own.Show();
        w.Seconds(0.1);
        // The payment moves the old 0.0042 into the analytics value, and 0.009 takes its place in
        // the unit and in Prefs as the only entry.
        Assert.Equal(0.0042, AnalyticsData.AdmobLatestRevenue);
        Assert.Equal(0.009, own.Revenue, 6);
        Assert.Equal("{\"values\":[0.009],\"index\":0}", Prefs.GetString(own.RevenueKey));
        var postback = w.Events.Named("Ad_Revenue_Postback")[^1];
        Assert.Equal(("NimbusExchangeAdapter", "Admob", "0.009"), (postback.Get("ad_source"), postback.Get("AdFrom"), postback.Get("revenue")));
    }
}
