/*
 * Checks the native advert units against the simulated plug-in: their effect on the banner, the
 * style flag and cooldown they report, expiry, and their use in place of an interstitial. Each
 * test takes a unit from MaxNatives after Start, shows it and dismisses the top view. The close
 * reaches the game through a callback, so the tests step time before they look at its effects.
 */
using Tonlark.Game.Ads;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Game.Tests.Ads;

[Collection(CoreServicesCollection.Name)]
public sealed class NativeAgentTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_native_advert_hides_the_banner_and_brings_it_back_only_if_it_was_showing(bool bannerBefore, bool bannerAfter)
    {
        using var w = new AdWorld();
        var ads = w.Start();
        if (bannerBefore)
            ads.BannerBidding.Show();
        ads.MaxNatives[0].ShowNative("MainTab", null);
        Assert.False(ads.BannerBidding.IsShowing);
        Assert.True(ads.IsNativeShowing);
        // A request made while the native is up shows nothing and is not remembered: in the second
        // case the banner stays hidden after the close.
        ads.BannerBidding.Show();
        Assert.False(ads.BannerBidding.IsShowing);
        w.Screen.Top!.Dismiss();
        w.Seconds(0.1);
        Assert.Equal(bannerAfter, ads.BannerBidding.IsShowing);
        // A missing banner view counts as hidden.
        Assert.Equal(bannerAfter, w.Screen.Banner?.IsShown == true);
        Assert.False(ads.IsNativeShowing);
    }

    [Fact]
    public void Shows_of_Admob_adverts_alternate_the_style_flag_and_the_cooldown_counts_whole_seconds_since_the_last_close()
    {
        // One network at a fixed price makes each of the three shows an Admob one.
        using var w = new AdWorld(p => p.Networks = [new AdNetworkProfile { Name = "Admob", Weight = 1, RevenueMin = 0.01, RevenueMax = 0.01 }]);
        var ads = w.Start();
        var native = ads.MaxNatives[0];
        var plugin = w.Services.Bridge.Plugins.Single(p => p.UnitId == native.UnitId);
        for (var i = 0; i < 3; i++)
        {
            // The unit needs a new advert after each show, so the loop waits for its load.
            w.Until(native.CanShow, "native loaded");
            native.ShowNative("MainTab", null);
            w.Screen.Top!.Dismiss();
            // The first pause makes the second show report 42, with the fraction dropped; the
            // later one gives 0.
            w.Seconds(i == 0 ? 42.7 : 0.2);
        }
        // The flag starts at true and flips with each show; true goes with Adaptive and false with
        // Half.
        Assert.Equal([true, false, true], plugin.ShowFlags);
        var cds = w.Events.Named("Ads_Native").Select(e => e.Get("CD")).ToArray();
        // The first 0 stands for no earlier close, the last for less than a second.
        Assert.Equal([0, 42, 0], cds);
        Assert.Equal(["Adaptive", "Half", "Adaptive"], w.Events.Named("Ads_Native").Select(e => e.Get("Style_Type")));
    }

    [Fact]
    public void An_expired_advert_makes_the_unit_not_ready_and_starts_exactly_one_load()
    {
        using var w = new AdWorld(p => p.Lengths.NativeExpiry = 5);
        var ads = w.Start();
        var native = ads.MaxNatives[3];
        var plugin = w.Services.Bridge.Plugins.Single(p => p.UnitId == native.UnitId);
        Assert.True(native.CanShow());
        var loads = plugin.Loads;
        // The moment the advert expires, before the plug-in's notice reaches the game.
        Assert.True(w.Host.StepUntil(() => plugin.Call<bool>("isExpired"), 600));
        // The first call finds the advert expired and starts the load; the second must see that
        // load under way and not start another.
        Assert.False(native.CanShow());
        Assert.False(native.CanShow());
        Assert.Equal(loads + 1, plugin.Loads);
        w.Seconds(0.05);
        // The plug-in's own expiry notice has had time to arrive by now and must not add a load
        // either.
        Assert.Equal(loads + 1, plugin.Loads);
        Assert.Single(w.Events.Named("Temp_NativeAd_Expired"), e => (string?)e.Get("ad_unit_id") == native.UnitId);
        w.Seconds(0.2);
        Assert.True(native.CanShow());
    }

    [Fact]
    public void A_native_standing_in_for_an_interstitial_displays_before_it_shows_and_makes_no_close_report()
    {
        using var w = new AdWorld();
        var ads = w.Start();
        var native = ads.MaxNatives[0];
        var order = new List<string>();
        // The callback looks at the screen while it runs, so the text records whether the advert
        // was already up.
        native.ShowAsInter(() => order.Add(w.Screen.Top is null ? "display before show" : "display after show"), null, () => order.Add("hide"));
        Assert.IsType<NativeAdView>(w.Screen.Top);
        w.Screen.Top!.Dismiss();
        w.Seconds(0.1);
        Assert.Equal(["display before show", "hide"], order);
        // The show is reported under the interstitial's event name, but its close is not.
        Assert.Single(w.Events.Named("Ads_Interstitial"));
        Assert.Empty(w.Events.Named("Ads_Interstitial_Close"));
        Assert.Equal("", w.Events.Named("Ads_Interstitial")[0].Get("curreny"));
    }

    [Fact]
    public void A_close_the_plug_in_reports_twice_ends_the_show_once()
    {
        // Each callback is delivered twice, so the unit has to ignore the second close.
        using var w = new AdWorld(p => p.Faults.DuplicateCallbackRate = 1);
        var ads = w.Start();
        var closes = 0;
        ads.MaxNatives[0].ShowNative("SongTab", () => closes++);
        w.Screen.Top!.Dismiss();
        w.Seconds(0.2);
        Assert.Equal(1, closes);
        // The revenue, too, is reported once for this unit.
        Assert.Single(w.Events.Named("Ad_Revenue_Postback"), e => (string?)e.Get("ad_unit_id") == ads.MaxNatives[0].UnitId);
    }
}
