/*
 * Checks the consent module against the modes a profile can set: what it reports, whether a form
 * opens and whether adverts may be requested. Flow runs the start-up sequence and logs the
 * answers, and the tests compare that log with the module's state and the view on top.
 */
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Tests.Ads;

public sealed class ConsentModuleTests
{
    /// <summary>
    /// The form is asked for only after an update without error. The returned list stays live: a
    /// form answered later still adds its line to it.
    /// </summary>
    private static List<string> Flow(SimWorld w, ConsentModule consent)
    {
        var log = new List<string>();
        consent.Update(e =>
        {
            log.Add("update " + (e?.Message ?? "ok"));
            if (e is null)
                consent.LoadAndShowConsentFormIfRequired(f => log.Add("form " + (f?.Message ?? "ok")));
        });
        w.Seconds(0.3);
        return log;
    }

    [Fact]
    public void The_form_asks_on_the_first_start_only_and_either_answer_allows_adverts()
    {
        using var w = new SimWorld(p => p.Consent = "ask");
        var first = new ConsentModule(w.Sim, w.Store);
        var log = Flow(w, first);
        var form = Assert.IsType<ConsentFormView>(w.Sim.Screen.Top);
        Assert.Equal(["update ok"], log);
        Assert.False(first.CanRequestAds);
        form.Answer(personalised: false);
        w.Seconds(0.05);
        Assert.Equal(["update ok", "form ok"], log);
        Assert.True(first.CanRequestAds);
        Assert.False(first.Personalised);

        // A new module over the same store stands for the next start; it finds the earlier answer
        // there and reports the form done without opening it.
        var later = new ConsentModule(w.Sim, w.Store);
        Assert.Equal(["update ok", "form ok"], Flow(w, later));
        Assert.Null(w.Sim.Screen.Top);
        Assert.Equal(ConsentStatus.Obtained, later.Status);
    }

    /// <summary>
    /// Blocked runs through the same two steps as notRequired and differs only in CanRequestAds. An
    /// error ends the log after the update, because Flow then skips the form.
    /// </summary>
    [Theory]
    [InlineData("notRequired", "update ok|form ok", true)]
    [InlineData("blocked", "update ok|form ok", false)]
    [InlineData("error", "update The consent service could not be reached", false)]
    public void The_profile_decides_what_the_module_says(string mode, string expected, bool canRequest)
    {
        using var w = new SimWorld(p => p.Consent = mode);
        var consent = new ConsentModule(w.Sim, w.Store);
        Assert.Equal(expected.Split('|'), Flow(w, consent));
        Assert.Equal(canRequest, consent.CanRequestAds);
        Assert.Null(w.Sim.Screen.Top);
    }
}
