/*
 * Checks the simulated mediation network through the events it raises for interstitial, rewarded
 * and banner adverts. Started wires these events to one text log, and the tests then load, show
 * and close adverts, let simulated time pass and compare the log, so the order of events is
 * checked along with their content. Rates of 0 or 1 in the profile make its random draws certain.
 */
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Tests.Ads;

public sealed class MediationNetworkTests
{
    /// <summary>
    /// One id serves all three formats; the log tells them apart by prefix.
    /// </summary>
    private const string Unit = "b1055907ba9b6c3c";

    /// <summary>
    /// Returns a network that has finished initialising, so without doubled callbacks the log
    /// already holds one line, which tests skip or expect. The caller takes over the world and
    /// disposes it.
    /// </summary>
    private static (SimWorld World, SimulatedMediationNetwork Net, List<string> Log) Started(Action<AdSimulationProfile>? tune = null)
    {
        var w = new SimWorld(tune);
        var net = new SimulatedMediationNetwork(w.Sim);
        var log = new List<string>();
        foreach (var (name, e) in new[] { ("inter", net.Interstitial), ("rv", net.Rewarded), ("banner", net.Banner) })
        {
            e.Loaded += (_, i) => log.Add($"{name} loaded {i.NetworkName}");
            e.LoadFailed += (_, err) => log.Add($"{name} failed {err.Code} {err.Message}");
            e.Displayed += (_, _) => log.Add($"{name} displayed");
            e.DisplayFailed += (_, err, _) => log.Add($"{name} display failed {err.Message}");
            e.Hidden += (_, _) => log.Add($"{name} hidden");
            e.RevenuePaid += (_, i) => log.Add($"{name} paid {i.Revenue}");
            e.ReceivedReward += (_, _, _) => log.Add($"{name} reward");
        }
        net.Initialize(_ => log.Add("initialised"));
        w.Seconds(0.2);
        return (w, net, log);
    }

    /// <summary>
    /// The third case has a full fill rate and still fails, so a load fault wins over fill.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.0, "rv loaded Nimbus Exchange")]
    [InlineData(0.0, 0.0, "rv failed 204 No Fill")]
    [InlineData(1.0, 1.0, "rv failed -1009 Network error: the request timed out")]
    public void A_load_answers_after_its_latency_as_the_profile_draws_it(double fill, double failRate, string answer)
    {
        var (w, net, log) = Started(p =>
        {
            p.Fill.Rewarded = fill;
            p.Faults.LoadFailRate = failRate;
        });
        using var _ = w;
        net.LoadRewardedAd(Unit);
        w.Seconds(0.05);
        // After 0.05 s the answer is still on its way; by 0.15 s it must be there.
        Assert.Equal(["initialised"], log);
        w.Seconds(0.1);
        Assert.Equal(["initialised", answer], log);
        Assert.Equal(fill > 0 && failRate == 0, net.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void A_load_before_the_network_is_initialised_fails()
    {
        // Built without Started, since that helper would initialise the network.
        using var w = new SimWorld();
        var net = new SimulatedMediationNetwork(w.Sim);
        string? error = null;
        net.Interstitial.LoadFailed += (_, e) => error = e.Message;
        net.LoadInterstitial(Unit);
        w.Seconds(0.05);
        Assert.Equal("The network was not initialised", error);
    }

    [Fact]
    public void A_rewarded_advert_watched_to_its_end_rewards_before_it_hides_and_one_closed_early_never_rewards()
    {
        var (w, net, log) = Started();
        using var _ = w;
        net.LoadRewardedAd(Unit);
        w.Seconds(0.2);
        net.ShowRewardedAd(Unit);
        var view = Assert.IsType<FullScreenAdView>(w.Sim.Screen.Top);
        w.Seconds(w.Profile.Lengths.Rewarded + 0.1);
        view.Close();
        w.Seconds(0.1);
        // Skips the lines for initialising and loading. Payment comes with the display, the reward
        // only after the full length, and hiding last.
        Assert.Equal(["rv displayed", "rv paid 0.018", "rv reward", "rv hidden"], log.Skip(2));
        Assert.Equal(1, net.RewardsEarned);

        log.Clear();
        net.LoadRewardedAd(Unit);
        w.Seconds(0.2);
        net.ShowRewardedAd(Unit);
        var early = (FullScreenAdView)w.Sim.Screen.Top!;
        early.Close();
        Assert.False(early.IsClosed);
        // Close is refused this early, whereas Dismiss takes the view down regardless. The advert
        // is paid for, as it was displayed, but the reward count stays at 1.
        early.Dismiss();
        w.Seconds(0.1);
        Assert.Equal(["rv loaded Nimbus Exchange", "rv displayed", "rv paid 0.018", "rv hidden"], log);
        Assert.Equal(1, net.RewardsEarned);
    }

    [Fact]
    public void Showing_a_unit_with_nothing_loaded_fails_to_display()
    {
        var (w, net, log) = Started();
        using var _ = w;
        net.ShowInterstitial(Unit);
        w.Seconds(0.05);
        Assert.Equal("inter display failed No advert is ready", log[^1]);
        Assert.Null(w.Sim.Screen.Top);
    }

    [Fact]
    public void Doubled_callbacks_arrive_twice_in_a_row()
    {
        var (w, net, log) = Started(p => p.Faults.DuplicateCallbackRate = 1);
        using var _ = w;
        net.LoadInterstitial(Unit);
        w.Seconds(0.2);
        // Initialising is doubled too, and each copy directly follows its first delivery.
        Assert.Equal(["initialised", "initialised", "inter loaded Nimbus Exchange", "inter loaded Nimbus Exchange"], log);
    }

    [Fact]
    public void The_banner_refreshes_itself_and_is_paid_once_per_advert_seen()
    {
        var (w, net, log) = Started(p => p.Lengths.BannerRefresh = 5);
        using var _ = w;
        net.CreateBanner(Unit, BannerPosition.TopCenter);
        net.StartBannerAutoRefresh(Unit);
        w.Seconds(0.2);
        net.ShowBanner(Unit);
        // Hiding and showing the same advert again must not pay a second time.
        net.HideBanner(Unit);
        net.ShowBanner(Unit);
        w.Seconds(0.1);
        Assert.Equal(["banner loaded Nimbus Exchange", "banner paid 0.0006"], log.Skip(1));
        Assert.True(w.Sim.Screen.Banner!.IsShown);
        // One refresh interval of 5 s, plus time for the new load to answer.
        w.Seconds(5.2);
        Assert.Equal(["banner loaded Nimbus Exchange", "banner paid 0.0006", "banner loaded Nimbus Exchange", "banner paid 0.0006"], log.Skip(1));

        // Hidden, it asks for nothing however long it stays hidden; shown again, the refresh it owes loads at once.
        net.HideBanner(Unit);
        // Four refresh intervals long, yet the log must stay at four lines after the initialising
        // one.
        w.Seconds(20);
        Assert.Equal(4, log.Count - 1);
        net.ShowBanner(Unit);
        w.Seconds(0.2);
        // Skips those five lines, leaving the one load and payment that follow the banner's
        // return.
        Assert.Equal(["banner loaded Nimbus Exchange", "banner paid 0.0006"], log.Skip(5));
    }
}
