/*
 * Pins down when a rewarded advert pays out: after it has run its length, once however often the
 * network reports it, or on close when a native takes its place. Most tests use ShowRewarded to
 * drive the rewarded pool directly and compare the order of its callbacks; the last goes through
 * PlayRewarded, which reduces them to a grant and a single true or false ending.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class RewardTests
{
    /// <summary>
    /// Leaves the winner as the pool's sole agent, so Show has to pick it. ToList copies the
    /// matches first, since removing from a list while enumerating it throws. The returned log
    /// keeps filling as the caller steps the world.
    /// </summary>
    private static List<string> ShowRewarded(AdWorld w, BaseADAgent winner)
    {
        var log = new List<string>();
        var ads = ADs.Instance;
        // Only the unit under test may win.
        foreach (var a in ads.RVBidding.Agents.Where(a => a != winner).ToList())
            ads.RVBidding.Agents.Remove(a);
        ads.RVBidding.Show(() => log.Add("display"), () => log.Add("display failed"), () => log.Add("hide"), () => log.Add("reward"));
        return log;
    }

    [Fact]
    public void A_rewarded_advert_closed_before_its_end_grants_nothing()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var log = ShowRewarded(w, ads.MaxRv!);
        w.Seconds(1);
        var view = Assert.IsType<FullScreenAdView>(w.Screen.Top);
        // The test relies on this wait plus the second before it staying below the full rewarded
        // length.
        w.Seconds(w.Profile.Lengths.RewardedCloseAfter);
        view.Close();
        w.Seconds(0.5);
        Assert.Equal(["display", "hide"], log);
        Assert.Empty(w.Events.Named("Ads_Return"));
        // Showing the advert counts towards the statistics and the daily task even though no
        // reward was earned.
        Assert.Equal(1, AnalyticsData.ShowRewardAdCount);
        Assert.Equal([(TaskTarget.AdReward, 1)], w.Data.Tasks.Calls);
        Assert.Equal(1, UserData.TodayShowRewardAdCount);
    }

    [Fact]
    public void A_reward_the_network_reports_twice_is_granted_once()
    {
        // A rate of 1 repeats the callbacks every time, so the single grant below cannot be luck.
        using var w = new AdWorld(p => p.Faults.DuplicateCallbackRate = 1);
        var ads = w.Start();
        var log = ShowRewarded(w, ads.MaxRv!);
        w.Seconds(w.Profile.Lengths.Rewarded + 0.2);
        ((FullScreenAdView)w.Screen.Top!).Close();
        w.Seconds(0.5);
        Assert.Equal(["display", "reward", "hide"], log);
        Assert.Single(w.Events.Named("Ads_Return"));
        Assert.Equal(1, ads.MaxRv!.RewardsGranted);
        Assert.Single(w.Events.Named("Ad_Revenue_Postback"), e => (string?)e.Get("ad_unit_id") == ads.MaxRv.UnitId);
    }

    [Fact]
    public void A_native_standing_in_for_a_rewarded_advert_grants_on_close_however_soon_it_is_closed()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var native = ads.MaxNatives[0];
        var log = ShowRewarded(w, native);
        Assert.Equal(["display"], log);
        var view = Assert.IsType<NativeAdView>(w.Screen.Top);
        view.Dismiss();
        w.Seconds(0.1);
        // The order is the reverse of a real rewarded advert: a native has no reward callback of
        // its own to wait for, so closing it comes first.
        Assert.Equal(["display", "hide", "reward"], log);
        var back = Assert.Single(w.Events.Named("Ads_Return"));
        Assert.Equal(native.UnitId, back.Get("ad_unit_id"));
        Assert.False(ads.IsNativeShowing);
    }

    [Fact]
    public void The_rewarded_placement_grants_only_from_the_reward_and_says_once_how_the_advert_ended()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var grants = 0;
        var ends = new List<bool>();
        Assert.True(ads.PlayRewarded(() => grants++, ends.Add));
        w.Seconds(0.2);
        w.Screen.Top!.Dismiss();
        w.Seconds(0.5);
        Assert.Equal(0, grants);
        // The list would hold a second entry if both the close and the missing reward reported an
        // ending.
        Assert.Equal([false], ends);

        Assert.True(ads.PlayRewarded(() => grants++, ends.Add));
        w.Seconds(w.Profile.Lengths.Rewarded + 0.2);
        ((FullScreenAdView)w.Screen.Top!).Close();
        w.Seconds(0.5);
        Assert.Equal(1, grants);
        Assert.Equal([false, true], ends);
    }
}
