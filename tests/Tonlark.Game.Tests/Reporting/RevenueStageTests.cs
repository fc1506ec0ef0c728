/*
 * Checks what a paid ad impression sends to the analytics services and how its revenue adds up
 * towards the ad_revenue stage events. Each test builds a DataWorld, calls Paid and reads the
 * recorded events back. A stage keeps its own running sum: when an impression brings it to the
 * threshold, the stage reports the sum times its multiplier and starts again from zero, while
 * stages not reached keep theirs. The last two tests look at the whole stream, with revenues too
 * small to fire a stage.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Reporting;

[Collection(CoreServicesCollection.Name)]
public sealed class RevenueStageTests
{
    /// <summary>
    /// The stream test expects these fixed arguments, such as unit-7 and simnet, back in its lines.
    /// </summary>
    private static void Paid(double revenue, string agent = "Max") =>
        Analytics.Instance.OnADPaid(agent, "Inter", "ads_inter", "unit-7", "simnet", "exact", "usd", revenue, "de");

    // The stage events of the mobile analytics service, with the value they report.
    private static List<(string Name, double Value)> Fired(DataWorld w) =>
        w.Events.All.Where(e => e.Service == AnalyticsService.Mobile && e.Name.StartsWith("ad_revenue_", StringComparison.Ordinal))
            .Select(e => (e.Name, (double)e.Get("value")!)).ToList();

    [Fact]
    public void A_first_impression_over_the_first_threshold_fires_only_that_stage_and_the_rest_keep_it()
    {
        using var w = new DataWorld();
        Paid(0.0012);
        var fired = Assert.Single(Fired(w));
        Assert.Equal("ad_revenue_0001", fired.Name);
        Assert.Equal(0.0012, fired.Value, 6);
        Assert.Single(w.Events.All, e => e.Service == AnalyticsService.Attribution && e.Name == "ad_revenue_0001");
        var stages = FIRAdRevenueStageEvent.Instance;
        // The stage that fired is back at 0; the later ones still hold the 0.0012 and build on it.
        Assert.Equal(0f, stages["ad_revenue_0001"]);
        foreach (var (name, _, _) in FIRAdRevenueStageEvent.Stages.Skip(1))
            Assert.Equal(0.0012f, stages[name]);
    }

    [Fact]
    public void A_large_impression_fires_all_thirteen_at_once_with_the_multipliers()
    {
        using var w = new DataWorld();
        Paid(0.2);
        // A multiplier of 3 turns 0.2 into 0.6; the other stages report the plain sum.
        var expected = FIRAdRevenueStageEvent.Stages.Select(s => (s.Name, s.Multiplier == 3 ? 0.6 : 0.2)).ToList();
        var fired = Fired(w);
        Assert.Equal(expected.Select(e => e.Name), fired.Select(f => f.Name));
        for (var i = 0; i < expected.Count; i++)
            Assert.Equal(expected[i].Item2, fired[i].Value, 5);
    }

    [Fact]
    public void The_two_stages_that_share_a_threshold_fire_together_and_edges_fire_at_equality()
    {
        using var w = new DataWorld();
        Paid(0.029);
        Assert.Equal(["ad_revenue_0001", "ad_revenue_0003", "ad_revenue_0005", "ad_revenue_0006", "ad_revenue_0008",
            "ad_revenue_001", "ad_revenue_002", "ad_revenue_006", "ad_revenue_008"], Fired(w).Select(f => f.Name));
        // Clearing drops the recorded events, not the sums. The next 0.001 brings 003 and 004 from
        // 0.029 to 0.030, while 0001 restarted from zero and fires on exactly 0.001.
        w.Events.All.Clear();
        Paid(0.001);
        Assert.Equal(["ad_revenue_0001", "ad_revenue_003", "ad_revenue_004"], Fired(w).Select(f => f.Name));
    }

    [Fact]
    public void Accumulated_revenue_survives_a_restart()
    {
        using var w = new DataWorld();
        Paid(0.0007);
        Assert.Empty(Fired(w));
        // The 0.0004 after the restart is too little alone; only with the stored 0.0007 does it
        // make 0.0011 and pass 0.001.
        w.Restart();
        Paid(0.0004);
        var fired = Assert.Single(Fired(w));
        Assert.Equal(("ad_revenue_0001", 0.0011), (fired.Name, Math.Round(fired.Value, 6)));
        Assert.False(Prefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void One_paid_impression_reaches_the_four_services_once_each_in_order()
    {
        using var w = new DataWorld();
        AnalyticsData.IsFirstLogin = true;
        // The social event needs this call; the last test shows the stream without it.
        w.Analytics.Sdk.Social.Init();
        Paid(0.0004, agent: "Admob");
        StreamText.AssertStream(
        [
            "P Ad_Revenue_Postback {Name=\"\", Levelid=-1, Ad_format=\"Inter\", ad_source=\"simnet\", ad_unit_id=\"unit-7\", precision=\"exact\", " +
                "curreny=\"usd\", revenue=\"0.0004\", ad_revenue=0.0004d, AdFrom=\"Admob\", IsNew=true}",
            "P Ads_Load {Name=\"\", Levelid=-1, ad_format=\"Inter\", AdsType=\"ads_inter\", Ads_Duration=0, AdFrom=\"Admob\", ad_progress=\"RevenuePaid\", " +
                "Error_Info=\"\", precision=\"exact\", curreny=\"usd\", ad_revenue=0.0004d, ad_unit_name=\"unit-7\", ad_unit_id=\"unit-7\", ad_source=\"simnet\"}",
            "A revenue ad_revenue {monetizationNetwork=\"monetizationNetworkEx\", mediationNetwork=1, currency=\"usd\", revenue=0.0004d, " +
                "country=\"de\", ad_unit=\"unit-7\", ad_type=\"Inter\"}",
            "M ad_impression {ad_platform=\"Admob\", ad_source=\"simnet\", ad_unit_name=\"unit-7\", ad_format=\"Inter\", value=0.0004d, currency=\"usd\"}",
            "M ad_impression_revenue {ad_platform=\"Admob\", ad_source=\"simnet\", ad_unit_name=\"unit-7\", ad_format=\"Inter\", value=0.0004d, currency=\"usd\"}",
            "S AdImpression {_valueToSum=0.0004f, fb_currency=\"usd\"}",
        ], StreamText.Lines(w.Events.All));

        w.Events.All.Clear();
        // The default agent Max gives network 3 where Admob gave 1. The sum is now 0.0008, still
        // under the first stage.
        Paid(0.0004);
        Assert.Equal(3, w.Events.Named("ad_revenue").Single().Get("mediationNetwork"));
    }

    [Fact]
    public void Without_the_social_sdk_only_its_event_is_left_out()
    {
        using var w = new DataWorld();
        Paid(0.0004);
        Assert.DoesNotContain(w.Events.All, e => e.Service == AnalyticsService.Social);
        // Five is the six-line stream above without its S line.
        Assert.Equal(5, w.Events.All.Count);
    }
}
