/*
 * Follows the calls the game makes at its advert moments, PlayInterstitial, PlayRewarded,
 * PlayNative and SetRewardedType, through to the panels, analytics events and counters they
 * change. Each test tunes an AdWorld profile, starts it, makes the call and steps the clock to
 * reach the next state. A fill of zero stands for a network with nothing to offer.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class PlacementTests
{
    [Fact]
    public void At_an_interstitial_moment_the_break_counts_down_then_the_next_screen_opens_under_the_advert()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var order = new List<string>();
        // Records whether the advert already covers the screen at the moment of the callback. The
        // expected "continued" proves that the game moves on first and the advert comes up after
        // it.
        ads.PlayInterstitial("AdWin", () => order.Add(w.Screen.IsCovering ? "continued under an advert" : "continued"));
        Assert.NotNull(w.Panel<ADBreakPanel>());
        Assert.Empty(order);
        Assert.Equal("AdWin", AnalyticsData.InterstitialType);
        var stage = Assert.Single(w.Events.Named("Ads_Interstitial_Stage"));
        Assert.Equal(("Load", 0, "CD_Enough"), (stage.Get("ad_progress"), stage.Get("CD"), stage.Get("CD_Status")));
        // Steps just past the countdown, so the panel has closed and the advert has opened.
        w.Seconds(ADBreakPanel.Seconds + 0.05);
        Assert.Equal(["continued"], order);
        Assert.Null(w.Panel<ADBreakPanel>());
        Assert.True(w.Screen.IsCovering);
        Assert.True(Launch.InAd);
        Assert.Equal("inter", AnalyticsData.CurPage);
        w.Seconds(0.2);
        Assert.Equal(1, SongData.ShowAdTimes);
        Assert.Equal(1, AnalyticsData.ShowInterstitialCount);
    }

    [Fact]
    public void With_no_interstitial_ready_the_next_screen_opens_at_once_and_the_pool_reloads()
    {
        // Natives must be empty too, because they also stand in the interstitial pool and could be
        // shown instead.
        using var w = new AdWorld(p => p.Fill.Interstitial = p.Fill.Native = 0);
        var ads = w.Start();
        // Start-up has already logged requests, so the reload is measured as a difference from
        // this count.
        var requests = w.Events.Named("Ads_Requst").Count;
        var continued = 0;
        ads.PlayInterstitial("AdDeath", () => continued++);
        Assert.Equal(1, continued);
        Assert.Null(w.Panel<ADBreakPanel>());
        Assert.Equal(requests + 11, w.Events.Named("Ads_Requst").Count);
    }

    [Fact]
    public void An_advert_button_with_nothing_ready_opens_the_notice_and_grants_nothing()
    {
        using var w = new AdWorld(p => p.Fill.Rewarded = p.Fill.Native = 0);
        var ads = w.Start();
        ADs.SetRewardedType("AdRevive");
        var granted = false;
        Assert.False(ads.PlayRewarded(() => granted = true));
        Assert.NotNull(w.Panel<NoAdsPanel>());
        Assert.Equal(("AdRevive", "LoadNone"), (w.Events.Named("Ads_Click")[0].Get("AdsType"), w.Events.Named("Ads_Click")[0].Get("ad_progress")));
        w.Seconds(NoAdsPanel.ShowSeconds + 0.1);
        Assert.Null(w.Panel<NoAdsPanel>());
        Assert.False(granted);
        Assert.Equal(0, AnalyticsData.ShowRewardAdCount);
    }

    [Theory]
    [InlineData(4.9, false)]
    [InlineData(5.1, true)]
    public void A_native_tab_switch_waits_five_seconds_of_game_clock_after_the_last_native_closed(double after, bool shows)
    {
        using var w = new AdWorld();
        // Six seconds clear the opening five-second wait, leaving the gap since the last close as
        // the condition under test.
        var ads = w.Start(6);
        ads.PlayNative("MainTab");
        w.Screen.Top!.Dismiss();
        // Lets the close reach the game, so that LastCloseTime is set before it is read.
        w.Seconds(0.1);
        var closed = ads.NativeBidding.LastCloseTime;
        w.Host.StepUntil(() => Tonlark.Engine.Time.TimeSinceStart - closed >= after, 1000);
        ads.PlayNative("SongTab");
        Assert.Equal(shows, w.Screen.Top is NativeAdView);
    }

    [Fact]
    public void No_native_placement_shows_in_the_first_five_seconds_of_game_clock()
    {
        using var w = new AdWorld();
        // The clock stands at about one second, so the placement is refused even though loads have
        // had time to finish.
        var ads = w.Start(1);
        ads.PlayNative("MainTab");
        Assert.Null(w.Screen.Top);
    }

    [Fact]
    public void The_advert_button_label_is_reported_once_per_second_of_game_clock()
    {
        using var w = new AdWorld();
        w.Start();
        ADs.SetRewardedType("AdUnlockLevel1");
        // Falls in the same second as the call before it, so it is not reported even though its
        // label differs.
        ADs.SetRewardedType("AdScene");
        Assert.Equal(["AdUnlockLevel1"], w.Events.Named("Ads_Show").Select(e => e.Get("AdsType")));
        w.Seconds(1);
        ADs.SetRewardedType("AdScene");
        Assert.Equal(2, w.Events.Named("Ads_Show").Count);
    }
}
