/*
 * Plays single level visits in a headless game and checks what the screens show and which stage
 * the visit reaches. A test adds its level, starts the app, enters and loads, then starts play and
 * steps frames, with key presses scripted at play-clock times. Button handlers are called directly
 * on the panels in place of taps. Panels, tables and events are reached through static members, so
 * the class sits in a collection, whose tests xUnit runs one after another.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

/// <summary>A level visit's screens, driven as a player drives them: revive offers, the endless offer, load failures, the in-game display.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class VisitScreensTests : IDisposable
{
    // A note of song time S reaches the line S + 2 s (the lead-in) after the start.
    //  song (s)   0.5    1.5 ─ chord ─      2.5     7.0
    //  lane 1     tap    tap
    //  lane 2            tap                        tap
    //  lane 3            tap
    //  lane 4                               tap
    private static readonly MapData FailMap = new Maps()
        .Tap(1, 0.5).Tap(1, 1.5).Tap(2, 1.5).Tap(3, 1.5).Tap(4, 2.5).Tap(2, 7.0).End(8.0).Build("screens_fail");

    /// <summary>
    /// After the 2 s lead-in these notes are due at 2.3, 2.8 and 3.2 s on the play clock.
    /// </summary>
    private static readonly MapData Short = new Maps().Tap(1, 0.3).Tap(2, 0.8).Tap(3, 1.2).End(1.8).Build("screens_short");

    private readonly VisitWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static UIManager Ui => UIManager.Instance;

    /// <summary>
    /// Fails a play of FailMap at its chord and returns the panel with the offer up. D at 2.5 s
    /// hits the lane 1 note of song time 0.5; K at 3.5 s presses lane 4 while the chord of song
    /// time 1.5 is due on lanes 1 to 3.
    /// </summary>
    private GameRevivePanel FailOnTheChord()
    {
        _w.AddLevel(1, FailMap);
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.Input.Key(2.5, Key.D, true).Key(2.55, Key.D, false).Key(3.5, Key.K, true).Key(3.55, Key.K, false);
        _w.StartPlay();
        _w.RunUntil(() => Ui.GetPanel<GameRevivePanel>() is { OfferShown: true }, what: "the revive offer");
        return Ui.GetPanel<GameRevivePanel>()!;
    }

    [Fact]
    public void Without_a_video_ready_the_revive_button_opens_the_notice_grants_nothing_and_the_countdown_runs_on()
    {
        var revive = FailOnTheChord();
        // Cleared once the offer is up, so it is the button that meets the missing video.
        _w.Ads.RewardedReady = false;
        var before = revive.Remaining;
        revive.OnConfirm();
        Assert.True(Ui.IsExist<NoAdsPanel>());
        _w.Step();
        Assert.True(revive.CountdownRunning && revive.Remaining < before);
        Assert.False(_w.Gm.CanRevive);
        _w.RunFor(NoAdsPanel.ShowSeconds + 0.1);
        Assert.False(Ui.IsExist<NoAdsPanel>());
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, GameRevivePanel._reviveDuration, "the time-out");
        Assert.Equal(0, _w.Flow.Result!.Revives);
        Assert.False(Ui.IsExist<GamePanel>());
    }

    [Fact]
    public void Each_tap_on_the_screen_takes_a_second_off_and_refusing_ends_the_visit_at_once()
    {
        var revive = FailOnTheChord();
        var before = revive.Remaining;
        revive.Skip(1f);
        Assert.Equal(before - 1f, revive.Remaining, 2);
        revive.OnBack();
        Assert.Equal(VisitStage.Result, _w.Flow.Stage);
        // No interstitial is ready in this world, yet the moments are still recorded, in order.
        Assert.Equal(["AdDeath", "AdFail"], _w.Ads.InterstitialMoments);
    }

    [Fact]
    public void The_revive_countdown_stands_still_while_the_rewarded_video_plays()
    {
        var revive = FailOnTheChord();
        var before = revive.Remaining;
        revive.OnConfirm();
        Assert.Equal(0f, Time.TimeScale);
        // RunFor counts game time, which stands still at time scale 0, so frames go on until the
        // scale is back and only then do these 0.3 s pass. Remaining must not have moved by then.
        _w.RunFor(0.3);
        Assert.Equal(before, revive.Remaining, 3);
        _w.RunUntil(() => revive.IsRevived, 2, "the reward");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(revive.CountdownRunning);
        Assert.True(revive.RingShown && !revive.MaskShown && _w.Gm.CanRevive);
        // The marker sits on lane 2 of the failed row, at the judgement line.
        Assert.Equal(2, revive.Lane);
        // Four lanes lie side by side about the middle of the screen, so lane 2 is centred half a
        // lane to the left of it, here half the marker's width.
        Assert.Equal(-revive.MarkerWidth / 2, revive.MarkerPosition.X, 1);
        Assert.Equal(_w.Gm.LineInScreenPosY, revive.MarkerPosition.Y, 1);
    }

    [Fact]
    public void A_touch_that_starts_over_a_control_is_not_cast_into_the_field()
    {
        _w.AddLevel(1, Short);
        _w.StartApp();
        _w.EnterAndLoad(1);
        // The cover stretches over the popup root and takes raycasts, so the D press lands on it
        // although it comes exactly when the first note is due. With the cover inactive, the F
        // press at 2.8 s reaches the second note.
        var cover = UiNode.Stretched("Cover", Ui.GetRoot(UIType.Popup)!);
        cover.GameObject.AddComponent<Image>().RaycastTarget = true;
        _w.Input.Key(2.3, Key.D, true).Key(2.35, Key.D, false);
        _w.StartPlay();
        _w.RunTo(2.6);
        Assert.False(_w.Gm.Map!.mapItems[0].Clicked);
        cover.GameObject.SetActive(false);
        _w.Input.Key(2.8, Key.F, true).Key(2.85, Key.F, false);
        _w.RunTo(3.0);
        Assert.True(_w.Gm.Map.mapItems[1].Clicked);
    }

    [Fact]
    public void Refusing_the_endless_offer_ends_the_visit_after_one_play_through_and_the_countdown_ticks_three_times()
    {
        _w.AddLevel(1, Short);
        _w.StartApp();
        _w.EnterAndLoad(1);
        // Must be cleared before the offer shows, because Step otherwise accepts it on the next
        // frame.
        _w.TakeEndless = false;
        Launch.Auto = true;
        _w.StartPlay();
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.EndlessOffer, what: "the endless offer");
        var endless = Ui.GetPanel<GameEndlessPanel>()!;
        var shown = new List<string> { endless.CountdownShown };
        _w.RunUntil(() =>
        {
            // The condition is evaluated once per frame, so it doubles as a sampler. The text is
            // noted before the stage is tested, which keeps the final "0" even if the result
            // arrives in the same frame.
            if (shown[^1] != endless.CountdownShown)
                shown.Add(endless.CountdownShown);
            return _w.Flow.Stage == VisitStage.Result;
        }, GameEndlessPanel.CountdownSeconds + 1, "the result");
        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.Equal(3, endless.Ticks);
        Assert.Equal((1, 3), (_w.Gm.PlayTimes, _w.Flow.Result!.Star));
        _w.RunFor(1);
        Assert.Single(_w.Game.LogLines.Entries, e => e.Message == "open GameSettlementUI");
    }

    [Fact]
    public void The_in_game_display_counts_combos_from_two_and_a_break_resets_it()
    {
        _w.AddLevel(1, Short);
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.StartPlay();
        var panel = Ui.GetPanel<GamePanel>()!;
        var shown = new List<string>();
        foreach (var grade in new[] { ComboType.Perfect, ComboType.Great, ComboType.Great, ComboType.Good, ComboType.Perfect })
        {
            EventManager.Instance.TriggerEvent(new ComboEventArgs(grade));
            shown.Add(panel.ComboShown);
        }
        // Perfect, Great, Great count 1, 2, 3, and a count of 1 shows nothing. Good breaks the
        // run, so the last Perfect is a count of 1 again.
        Assert.Equal(["", "x2", "x3", "", ""], shown);
        Assert.False(panel.ShowFullCombo);
        Assert.Equal(ComboType.Perfect.ToString(), panel.ShownGrade!.Name);
    }

    /// <summary>
    /// The points include the 5 of the Perfect itself: 10 is 5 plus a bonus of 5, and 105 is 5 plus
    /// 100. At a fill of 0.96 the bonus is still paid but no word is shown.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, "AWESOME", 10)]
    [InlineData(10, 0.96f, null, 10)]
    [InlineData(120, 0.5f, "LEGENDARY", 105)]
    public void A_milestone_adds_its_bonus_and_shows_its_word_below_the_end_of_the_bar(int combo, float fill, string? word, int points)
    {
        _w.AddLevel(1, Short);
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.StartPlay();
        var panel = Ui.GetPanel<GamePanel>()!;
        // Stops one short of the milestone. The score is read after this loop, so bonuses earned
        // on the way to 120 stay out of the difference.
        for (var i = 1; i < combo; i++)
            EventManager.Instance.TriggerEvent(new ComboEventArgs(ComboType.Perfect));
        panel.FindUIElement<Image>("Progress")!.FillAmount = fill;
        var before = _w.Gm.GameData.score;
        _w.Gm.GameData.score += 5; // the judged Perfect's own points, as the controller adds them before it reports
        EventManager.Instance.TriggerEvent(new ComboEventArgs(ComboType.Perfect));
        Assert.Equal(points, _w.Gm.GameData.score - before);
        Assert.Equal(word, panel.ShownMilestone);
    }

    [Fact]
    public void A_level_that_fails_to_load_offers_retry_and_home()
    {
        _w.AddLevel(1, Short);
        var wav = Path.Combine(_w.ContentRoot, LevelFiles.Folder, "screens_short.wav");
        var kept = File.ReadAllBytes(wav);
        File.Delete(wav);
        _w.StartApp();
        // Enter returns true because the visit has begun; the missing music file shows only later,
        // as the LoadFailed stage.
        Assert.True(_w.Flow.Enter(1));
        _w.PumpUntil(() => _w.Flow.Stage != VisitStage.Loading, "the load");
        Assert.Equal(VisitStage.LoadFailed, _w.Flow.Stage);
        var loading = Ui.GetPanel<LoadingPanel>()!;
        Assert.True(loading.ButtonsShown);

        File.WriteAllBytes(wav, kept);
        _w.Gm.ReleaseLevel();
        loading.OnConfirm(); // retry
        _w.PumpUntil(() => _w.Flow.Stage != VisitStage.Loading, "the second load");
        Assert.Equal(VisitStage.Ready, _w.Flow.Stage);

        // The level is loaded by now, so the second failure is staged by hand: the panel is
        // reopened and told of it, which leads to the home button without breaking the file again.
        _w.Gm.ReleaseLevel();
        Ui.OpenPanel<LoadingPanel>(false);
        loading.LoadFailed();
        loading.OnBack(); // home
        Assert.True(Ui.IsExist<MainPanel>() && Ui.IsExist<BackgroundPanel>() && !Ui.IsExist<LoadingPanel>());
    }

    [Fact]
    public void Escape_pauses_play_and_shows_the_hint_and_a_lane_key_plays_on()
    {
        _w.AddLevel(1, Short);
        _w.StartApp();
        _w.EnterAndLoad(1);
        _w.StartPlay();
        // Both presses fall within the lead-in, before the first note at 2.3 s, so neither the
        // pause nor the resuming key may cost a miss. The play clock follows world time, which
        // runs on through the pause; otherwise the key at 1.5 s would not arrive.
        _w.Input.Key(1.0, Key.Escape, true).Key(1.05, Key.Escape, false).Key(1.5, Key.D, true).Key(1.55, Key.D, false);
        _w.RunTo(1.2);
        var panel = Ui.GetPanel<GamePanel>()!;
        Assert.True(_w.Gm.Pausing && panel.PauseShown);
        _w.RunTo(1.7);
        Assert.True(_w.Gm.Playing && !panel.PauseShown);
        Assert.Empty(_w.Misses);
    }
}
