/*
 * Runs the simulated attribution through start-up and checks what its answer leaves in Prefs, in
 * AttributionFacts and in the recorded events. Simulate describes the answer, and
 * StartAndAttribute installs the services with it, starts them, lets the delay pass and runs the
 * frame that handles it. Tests about an earlier choice or an earlier launch depend on Prefs
 * already holding a media source when the new answer comes.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Data;
using Tonlark.Game.Tests.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game.Tests.Reporting;

// The services start, and the simulated attribution answers on a timer thread after its delay (a fake clock here);
// the answer is handled on the main thread at the next frame.
[Collection(CoreServicesCollection.Name)]
public sealed class AttributionTests
{
    /// <summary>
    /// The delay of 1 second has to match the clock step in StartAndAttribute, or the answer would
    /// not be due when the frame runs. A null media source or campaign leaves the choice to the
    /// simulation, which gives "simads_int" for a paid install.
    /// </summary>
    private static GameSettings Simulate(string outcome, string? media = null, string? campaign = null, bool mobile = true)
    {
        var s = new GameSettings();
        s.AttributionSimulation.Outcome = outcome;
        s.AttributionSimulation.DelaySeconds = 1;
        s.AttributionSimulation.MediaSource = media;
        s.AttributionSimulation.Campaign = campaign;
        s.AttributionSimulation.MobileAnalyticsAvailable = mobile;
        return s;
    }

    /// <summary>
    /// The order matters: the settings must be installed before Init starts the services, the clock
    /// must then pass the delay, and only the following Step stores the facts.
    /// </summary>
    private static void StartAndAttribute(DataWorld w, GameSettings settings)
    {
        w.ReinstallAnalytics(settings);
        Analytics.Instance.Init();
        w.Travel(TimeSpan.FromSeconds(1));
        w.Host.Step();
    }

    [Fact]
    public void Conversion_data_arrives_on_another_thread_and_is_taken_on_the_main_thread()
    {
        using var w = new DataWorld();
        w.ReinstallAnalytics(Simulate("paid", campaign: "Ruvovav_spring"));
        Analytics.Instance.Init();
        var caller = 0;
        var receiver = Analytics.Instance.ConversionReceiver!;
        // The clock is moved from a second thread so that the answer comes up away from the main
        // one. Join makes sure it has come before anything is checked.
        var thread = new Thread(() =>
        {
            caller = Environment.CurrentManagedThreadId;
            w.Travel(TimeSpan.FromSeconds(1));
        });
        thread.Start();
        thread.Join();
        // The delay has passed, yet nothing is stored: the answer waits for the next Step, so
        // Prefs are written on the main thread.
        Assert.False(Prefs.HasKey("media_source"));
        Assert.NotEqual(Environment.CurrentManagedThreadId, caller);
        Assert.Equal("AppsFlyerConversionData", receiver.GameObject.Name);
        w.Host.Step();
        Assert.Equal(("simads_int", "Ruvovav_spring"), (Prefs.GetString("media_source"), Prefs.GetString("campaign_key")));
        Assert.False(AttributionFacts.IsOrganic());
        Assert.True(AttributionFacts.IsTrafficSegment());
    }

    [Fact]
    public void Data_after_start_up_chose_organic_keeps_the_install_organic_but_stores_the_campaign()
    {
        using var w = new DataWorld();
        // Stands for a start-up that has already settled on organic. The later answer may not
        // replace it, but its campaign is still stored, and that is why an organic install can be
        // in the traffic segment below.
        Prefs.SetString("media_source", "Organic");
        StartAndAttribute(w, Simulate("traffic"));
        Assert.True(AttributionFacts.IsOrganic());
        Assert.True(AttributionFacts.IsTrafficSegment());
        // The event says what the data said; the stored fact stays what start-up chose.
        Assert.Equal("simads_int", w.Events.Named("Attribution_Suc")[0].Get("Media_Source"));
    }

    [Fact]
    public void A_later_launch_changes_nothing_and_sends_no_second_attribution_event()
    {
        using var w = new DataWorld();
        StartAndAttribute(w, Simulate("paid", media: "netA", campaign: "first"));
        // Prefs and the recorded events both outlast the restart, so the checks below cover the
        // two launches together: Latest_Source goes out on each, Attribution_Suc only on the
        // first.
        w.Restart();
        StartAndAttribute(w, Simulate("paid", media: "netB", campaign: "second"));
        Assert.Equal(("netA", "first"), (Prefs.GetString("media_source"), Prefs.GetString("campaign_key")));
        Assert.Single(w.Events.Named("Attribution_Suc"));
        Assert.Equal(2, w.Events.Named("Latest_Source").Count);
    }

    /// <summary>
    /// The flag follows the media source and not the outcome: a paid answer whose source is
    /// "organic", in lower case, still counts as organic. None of these campaigns belongs to the
    /// traffic segment.
    /// </summary>
    [Theory]
    [InlineData("organic", null, "Organic", "Unknown", true)]
    [InlineData("paid", "organic", "organic", "tonlark_launch_q1", true)]
    [InlineData("paid", "simads_int", "simads_int", "tonlark_launch_q1", false)]
    public void What_the_data_says_decides_the_organic_flag(string outcome, string? media, string storedMedia, string storedCampaign, bool organic)
    {
        using var w = new DataWorld();
        StartAndAttribute(w, Simulate(outcome, media));
        Assert.Equal((storedMedia, storedCampaign, organic, false),
            (Prefs.GetString("media_source"), Prefs.GetString("campaign_key"), AttributionFacts.IsOrganic(), AttributionFacts.IsTrafficSegment()));
        Assert.Single(w.Events.Named("Attribution_Suc"));
    }

    [Fact]
    public void A_failed_callback_leaves_both_facts_unset()
    {
        using var w = new DataWorld();
        StartAndAttribute(w, Simulate("fail"));
        Assert.False(Prefs.HasKey("media_source") || Prefs.HasKey("campaign_key"));
        Assert.Empty(w.Events.Named("Attribution_Suc"));
    }

    [Fact]
    public void The_messaging_token_reaches_the_attribution_only_when_the_mobile_dependencies_are_available()
    {
        foreach (var available in new[] { true, false })
        {
            using var w = new DataWorld();
            StartAndAttribute(w, Simulate("none", mobile: available));
            // When the dependencies are unavailable there is no app to wait for, so the test lets
            // more than 20 frames pass instead. That gives the check time to run before the null
            // results are read.
            w.PumpUntil(() => available ? Analytics.Instance.FirebaseApp is not null : w.Host.World.Time.FrameCount > 20, "the dependency check");
            w.Travel(TimeSpan.FromSeconds(1));
            // The token follows the app and needs more time and frames; without the dependencies
            // this condition holds at once.
            w.PumpUntil(() => !available || ((SimulatedAttribution)w.Analytics.Sdk.Attribution).UninstallToken is not null, "the token");
            var attribution = (SimulatedAttribution)w.Analytics.Sdk.Attribution;
            Assert.Equal(available, attribution.UninstallToken is not null);
            Assert.Equal(available, Analytics.Instance.FirebaseApp is not null);
            Assert.Equal((false, "TonlarkDesktopSimKey22"), (attribution.IsDebug, attribution.DevKey));
            Assert.True(w.Analytics.Sdk.Social.IsInitialized);
        }
    }
}
