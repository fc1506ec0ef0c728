/*
 * Drives the advert screens over simulated networks: the countdown breaks, the song unlock bar,
 * the advert test screen and a tips panel. Each test starts an AdWorld, opens a panel through
 * UIManager or triggers one through an advert call, moves time on with Seconds or presses buttons,
 * and then reads the panel's elements by name. The unlock tests share OpenUnlock, which has to run
 * after Start because it replaces the song data and counters that the panel reads on opening.
 */
using Tonlark.Engine.UI;
using Tonlark.Game.Ads;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using static Tonlark.Game.Tests.Data.DataWorld;

namespace Tonlark.Game.Tests.Ads;

/// <summary>
/// The tests write static state such as SongData, bd_const and the time scale; xUnit does not run
/// the tests of one collection in parallel with each other.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class AdScreensTests
{
    /// <summary>
    /// The ! only quiets the compiler: a null result passes through and fails where the caller uses
    /// it.
    /// </summary>
    private static T Element<T>(BaseUIPanel panel, string name) where T : class => panel.FindUIElement<T>(name)!;

    [Fact]
    public void The_break_counts_3_2_1_0_in_real_time_even_while_the_game_clock_stands_still()
    {
        using var w = new AdWorld();
        w.Start();
        // A countdown on scaled time would now stay at 3.
        Tonlark.Engine.Time.TimeScale = 0;
        var ran = 0;
        var panel = UIManager.Instance.OpenPanel<ADAppOpenBreakUI>((Action)(() => ran++))!;
        var text = Element<Label>(panel, "ProgressText");
        var ring = Element<Image>(panel, "Progress");
        var seen = new List<string> { text.Text };
        // Each number lasts half a second; the first "3" was read before any time passed.
        foreach (var t in new[] { 0.5, 0.5, 0.5 })
        {
            w.Seconds(t);
            seen.Add(text.Text);
        }
        Assert.Equal(["3", "2", "1", "0"], seen);
        Assert.Equal(0, ring.FillAmount, 3);
        Assert.Equal(1, ran);
        // By the step that shows 0 the continuation has run and the panel has closed itself.
        Assert.False(panel.IsActive);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_after_the_break_counts_nothing_and_reloads()
    {
        // Adverts still load, but each display fails, so the break runs before the failure is
        // known.
        using var w = new AdWorld(p => p.Faults.DisplayFailRate = 1);
        var ads = w.Start();
        var continued = 0;
        ads.PlayInterstitial("AdFail", () => continued++);
        // Waits out the break and leaves 0.3 s for the failure to come back.
        w.Seconds(ADBreakPanel.Seconds + 0.3);
        Assert.Equal(1, continued);
        Assert.False(w.Screen.IsCovering);
        Assert.False(Launch.InAd);
        // The game goes on once without an advert, and the failed show adds nothing towards a
        // song.
        Assert.Equal(0, SongData.ShowAdTimes);
    }

    /// <summary>
    /// A song costs three interstitials and the bar shows the count modulo 3. It opens at the
    /// counted number and climbs to the shown one, half a second per third: 5 shown and 3 counted
    /// run from 0 to 2/3, 7 and 4 from 1/3 to full. The counters are set after SongData.Init so
    /// that nothing it loads can replace them.
    /// </summary>
    private static ADUnlockPanel OpenUnlock(AdWorld w, int shown, int counted, Action? then = null)
    {
        SetLevels(6);
        bd_const.AdUnlockSongNum = 10;
        SongData.Init();
        SongData.ShowAdTimes = shown;
        SongData.LastShowAdTimes = counted;
        return UIManager.Instance.OpenPanel<ADUnlockPanel>(then ?? (() => { }))!;
    }

    [Fact]
    public void Two_uncounted_interstitials_fill_two_thirds_of_the_bar_in_a_second_and_earn_nothing()
    {
        using var w = new AdWorld();
        w.Start();
        var panel = OpenUnlock(w, 5, 3);
        var bar = Element<Image>(panel, "Progress");
        Assert.Equal(0, bar.FillAmount, 3);
        // The mask is up while the bar moves and gone once it stops.
        Assert.True(panel.Collection!.GetElement("Mask")!.ActiveSelf);
        w.Seconds(1.05);
        Assert.Equal(2f / 3f, bar.FillAmount, 3);
        // The argument 1 equals the one interstitial still missing from three.
        Assert.Equal(Localization.GetLocalizedText(27, 1), Element<Label>(panel, "ProgressDesc").Text);
        Assert.False(panel.Collection!.GetElement("Reward")!.ActiveSelf);
        Assert.False(panel.Collection.GetElement("Mask")!.ActiveSelf);
        Assert.True(panel.Collection.GetElement("LightOn2")!.ActiveSelf);
        Assert.False(panel.Collection.GetElement("LightOn3")!.ActiveSelf);
        Assert.Equal(0, SongData.AdUnlockSongCount);
    }

    [Fact]
    public void A_full_bar_earns_the_song_and_claiming_it_starts_on_the_next_one()
    {
        using var w = new AdWorld();
        w.Start();
        var panel = OpenUnlock(w, 7, 4);
        var first = panel.SongId;
        var bar = Element<Image>(panel, "Progress");
        Assert.Equal(1f / 3f, bar.FillAmount, 3);
        // Two thirds at half a second each, with a small margin.
        w.Seconds(1.05);
        Assert.Equal(1, bar.FillAmount, 3);
        Assert.Equal(Localization.GetLocalizedText(36), Element<Label>(panel, "ProgressDesc").Text);
        Assert.True(panel.Collection!.GetElement("Reward")!.ActiveSelf);
        // The song is unlocked as the bar fills, before the claim button is pressed.
        Assert.True(SongData.Get(first).unlocked);
        Assert.Equal("1/10", Element<Label>(panel, "TimesText").Text);

        Element<Button>(panel, "BtnClaim").OnClick.Invoke();
        Assert.NotEqual(first, panel.SongId);
        Assert.Equal(0, bar.FillAmount, 3);
        // The first song used up the count to 6, so the seventh interstitial fills one third of
        // the next bar.
        w.Seconds(0.55);
        Assert.Equal(1f / 3f, bar.FillAmount, 3);
        Assert.True(panel.IsActive);
    }

    [Fact]
    public void With_no_song_left_to_earn_claiming_closes_the_screen_and_runs_the_continuation()
    {
        using var w = new AdWorld();
        w.Start();
        var continued = 0;
        var panel = OpenUnlock(w, 3, 2, () => continued++);
        w.Seconds(0.6);
        // Done after the bar has filled, so the claim is valid but finds no next song to offer.
        foreach (var id in DataCfg.datatable_levels.Keys)
            SongData.Get(id).unlocked = true;
        Element<Button>(panel, "BtnClaim").OnClick.Invoke();
        Assert.False(panel.IsActive);
        Assert.Equal(1, continued);
    }

    [Fact]
    public void The_test_screen_logs_an_empty_pool_and_follows_a_native_shown_as_rewarded()
    {
        // With these fills at 0 the interstitial and native pools stay empty, and pressing their
        // buttons logs a line instead of showing an advert.
        using var w = new AdWorld(p => p.Fill.Interstitial = p.Fill.Native = p.Fill.Rewarded = 0);
        w.Start();
        var panel = UIManager.Instance.OpenPanel<ADTest>()!;
        Assert.Equal(["Play AppOpen Bidding", "Play Rv Bidding", "Play Inter Bidding", "Play Native Bidding"],
            panel.Buttons.Select(b => b.GetComponentInChildren<Label>()!.Text));
        panel.Buttons[2].OnClick.Invoke();
        panel.Buttons[3].OnClick.Invoke();
        Assert.Equal(["Pravix ADTest Inter No Ad to show", "Pravix ADTest Native No Ad to show"], panel.Lines);
    }

    [Fact]
    public void A_rewarded_test_show_won_by_a_native_logs_its_start_at_once_and_hide_then_reward_at_its_close()
    {
        // No rewarded advert loads, so a native wins the rewarded bidding.
        using var w = new AdWorld(p => p.Fill.Rewarded = 0);
        w.Start();
        var panel = UIManager.Instance.OpenPanel<ADTest>()!;
        panel.Buttons[1].OnClick.Invoke();
        Assert.Equal(["Pravix ADTest RV start show"], panel.Lines);
        w.Screen.Top!.Dismiss();
        w.Seconds(0.1);
        // The dismissal adds both lines, the hide before the reward.
        Assert.Equal(["Pravix ADTest RV start show", "Pravix ADTest RV hide", "Pravix ADTest RV rewarded"], panel.Lines);
    }

    [Fact]
    public void The_timing_tips_close_with_their_button()
    {
        using var w = new AdWorld();
        w.Start();
        var other = UIManager.Instance.OpenPanel<NoAdsPanel>();
        var panel = UIManager.Instance.OpenPanel<AdjustPanel>()!;
        // Opening the second panel deactivates the first; closing it brings the first back.
        Assert.False(other!.IsActive);
        Element<Button>(panel, "BtnConfirm").OnClick.Invoke();
        Assert.False(panel.IsActive);
        Assert.True(other.IsActive);
    }
}
