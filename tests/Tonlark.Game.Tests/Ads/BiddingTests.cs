/*
 * Checks how a BiddingProcessor picks the advert to show from a pool of units and how it labels
 * the choice. The units are stubs with fixed readiness, price and network, so no advert has to
 * load. GetBiddingWiner returns the winner and also writes the outcome to the static
 * AnalyticsData.CType, which the tests read straight after the call.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class BiddingTests
{
    /// <summary>
    /// Overrides just what the bidding compares; the played mark stays the base agent's own state.
    /// </summary>
    private sealed class Stub(string unit, bool ready, double revenue, string network)
        : BaseADAgent(ADFromat.NATIVE, ADFrom.Max, unit, AdPlatform.Current)
    {
        public override bool CanShow() => ready;

        public override double Revenue => revenue;

        public override string? Network => network;
    }

    /// <summary>
    /// Members are added in argument order, which decides between equal prices.
    /// </summary>
    private static BiddingProcessor Pool(params Stub[] members)
    {
        var p = new BiddingProcessor();
        foreach (var m in members)
            p.Add(m);
        return p;
    }

    /// <summary>
    /// In the first case both natives offer 0.006 and the earlier one wins. A Meta or Facebook name
    /// matches in any letter case and beats 0.05 only at a price of 0; at 0.002 it competes like
    /// the others. A lone ready member is labelled SingleCache, even a Meta one.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // members as unit:ready:revenue:network joined by |, the winner, the outcome label
        { "inter:1:0.004:Admob|native1:1:0.006:Admob|native2:1:0.006:Admob", "native1", "PriceSuc" },
        { "big:1:0.05:Admob|meta:1:0:Facebook Bidding", "meta", "Meta" },
        { "big:1:0.05:Admob|meta:1:0:META Audience", "meta", "Meta" },
        { "big:0:0.05:Admob|meta:1:0:Facebook", "meta", "SingleCache" },
        { "paid:1:0.002:Meta Audience|cheap:1:0.001:Admob", "paid", "PriceSuc" },
        { "off:0:0.9:Admob|on:1:0.001:Admob", "on", "SingleCache" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_winner_is_an_unplayed_free_Meta_advert_else_the_best_price_with_member_order_breaking_ties(string members, string winner, string outcome)
    {
        using var w = new AdWorld();
        // The invariant culture keeps "0.05" readable on a machine that writes decimals with a
        // comma.
        var pool = Pool(members.Split('|').Select(m => m.Split(':'))
            .Select(f => new Stub(f[0], f[1] == "1", double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), f[3])).ToArray());
        Assert.Equal(winner, pool.GetBiddingWiner()!.UnitId);
        Assert.Equal(outcome, AnalyticsData.CType);
    }

    [Fact]
    public void A_Meta_advert_once_played_competes_by_price_and_nothing_ready_decides_nothing()
    {
        using var w = new AdWorld();
        var meta = new Stub("meta", true, 0, "Facebook");
        var pool = Pool(new Stub("big", true, 0.05, "Admob"), meta);
        // Set after the unit joined, so the pool has to read the mark while bidding; at price 0
        // the unit then loses.
        meta.HasPlayedMeta = true;
        Assert.Equal("big", pool.GetBiddingWiner()!.UnitId);
        Assert.Equal("PriceSuc", AnalyticsData.CType);

        // A marker value shows that a bidding without ready members leaves the label as it was.
        AnalyticsData.CType = "before";
        Assert.Null(Pool(new Stub("a", false, 1, "Admob")).GetBiddingWiner());
        Assert.Equal("before", AnalyticsData.CType);
    }

    [Fact]
    public void A_member_joins_once_and_the_summaries_name_the_ready_members()
    {
        using var w = new AdWorld();
        var a = new Stub("a", true, 0.004, "Admob");
        var pool = Pool(a, new Stub("b", false, 0.5, "Admob"), new Stub("c", true, 0.0125, "Meta"));
        pool.Add(a);
        Assert.Equal(3, pool.Agents.Count);
        // b is not ready and is left out; the others keep member order.
        Assert.Equal("a:0.004|c:0.0125", pool.GetDetail());
        Assert.Equal("", Pool(new Stub("x", false, 0, "")).GetDetail());
        Assert.Equal("True -NATIVE - Max - Admob - a - 0.004", a.ToString());
    }
}
