/*
 * Scripts twelve key presses at one fixed offset from their notes, plays the visit through, and
 * checks the hit-error bar in mid-play and the timing text on the result screen. The constructor
 * builds and loads the level, so a test only sets its options, queues its input and starts play.
 * Launch.Auto is static and outlives a test, so the test that turns it on must turn it off again.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

/// <summary>The hit-error bar in play and the visit's timing on the result screen, over a whole visit.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class HitErrorFeedbackTests : IDisposable
{
    private const int Notes = 12;
    private static readonly Key[] Keys = [Key.D, Key.F, Key.J, Key.K];

    private readonly VisitWorld _w = new();

    public HitErrorFeedbackTests()
    {
        //  song (s)  0.5  1.0  1.5 … 6.0: a tap a half second, lanes 1 2 3 4 in turn
        var maps = new Maps();
        // Note i = 0 is lane 1 at 0.5 s and i = 11 is lane 4 at 6.0 s; the map then ends at 7 s.
        for (var i = 0; i < Notes; i++)
            maps.Tap(1 + i % 4, 0.5 + 0.5 * i);
        _w.AddLevel(1, maps.End(0.5 * Notes + 1).Build("timing_song"));
        _w.StartApp();
        _w.EnterAndLoad(1);
        // Turns a press's play-clock time into unscaled engine time by taking its age off the
        // current time: a press due 5 ms ago is stamped 5 ms before now.
        _w.Input.RealAt = at => _w.Host.World.Time.UnscaledTime - (_w.PlayClock - at);
    }

    public void Dispose() => _w.Dispose();

    private static HitErrorBar Bar => UIManager.Instance.GetPanel<GamePanel>()!.GetComponentInChildren<HitErrorBar>()!;

    // Each note pressed lateMs after it reaches the line (2 s of lead-in after the start).
    private void PressAll(double lateMs)
    {
        for (var i = 0; i < Notes; i++)
        {
            // For i = 2 and 35 ms late this is 2 + 0.5 + 1.0 + 0.035 = 3.535 s.
            var at = 2 + 0.5 + 0.5 * i + lateMs / 1000;
            _w.Input.Key(at, Keys[i % 4], true).Key(at + 0.1, Keys[i % 4], false);
        }
    }

    [Theory]
    [InlineData(35.0, "Your presses come late: calibrate the audio offset in Settings")]
    [InlineData(-35.0, "Your presses come early: calibrate the audio offset in Settings")]
    [InlineData(6.0, "")]
    public void Each_press_is_a_tick_at_its_offset_and_the_result_shows_the_mean_the_spread_and_when_far_off_a_hint_to_calibrate(
        double lateMs, string hint)
    {
        GameSettings.Current.HitErrorBar = true;
        PressAll(lateMs);
        _w.StartPlay();
        // The third note crosses at 3.5 s and the fourth at 4.0 s, so 3.7 s falls between them for
        // early and late presses alike.
        _w.RunTo(2 + 1.5 + 0.2); // three presses judged
        var bar = Bar;
        Assert.True(bar.Shown);
        Assert.Equal(3, _w.Gm.HitErrors.Count);
        // Bar units per millisecond, as half the width covers RangeMs; the 4 ms tolerance below is
        // scaled the same way.
        var scale = HitErrorBar.Width / 2 / bar.RangeMs;
        Assert.Equal(_w.Gm.BandHalfMs(2) * 1.2f, bar.RangeMs, 3);
        Assert.Equal((float)lateMs * scale, bar.Positions.Newest, 4 * scale);
        Assert.Equal((float)_w.Gm.HitErrors.MeanMs * scale, bar.Positions.Mean, 0.01f);

        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, 30, "the result");
        var log = _w.Gm.HitErrors;
        Assert.Equal(Notes, log.Count);
        Assert.Equal(lateMs, log.MeanMs, 4.0);
        Assert.InRange(log.SpreadMs, 0, 4);
        var result = UIManager.Instance.GetPanel<GameSettlementPanel>()!;
        // The three format sections keep an explicit sign: 35 gives +35, -35 gives -35 and zero
        // has none.
        var mean = Math.Round(log.MeanMs).ToString("+0;-0;0", CultureInfo.InvariantCulture);
        Assert.Equal($"Timing: {mean} ms on average, spread ±{Math.Round(log.SpreadMs):0} ms", result.TimingShown);
        Assert.Equal(hint, result.CalibrateHintShown);
    }

    [Fact]
    public void The_bar_stays_hidden_unless_the_setting_asks_for_it_and_a_visit_without_presses_shows_no_timing()
    {
        Assert.False(GameSettings.Current.HitErrorBar);
        Launch.Auto = true;
        try
        {
            _w.StartPlay();
            _w.RunTo(3);
            Assert.False(Bar.Shown);
            _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, 30, "the result");
        }
        finally
        {
            Launch.Auto = false;
        }
        var result = UIManager.Instance.GetPanel<GameSettlementPanel>()!;
        Assert.Equal(("", ""), (result.TimingShown, result.CalibrateHintShown));
    }
}
