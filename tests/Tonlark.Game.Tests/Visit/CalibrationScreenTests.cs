/*
 * Tests the calibration panel from key press to stored setting. Presses are scheduled on the click
 * track's own clock, the panel turns their distance from the clicks into a median and a spread,
 * and the rounded median becomes the audio offset used in play. A second test sets the same offset
 * by slider, arrow key and direct store.
 */
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

/// <summary>
/// The calibration screen over the real screens: the click track plays, lane keys are pressed on its clicks at
/// their own moments (between frames of 1/30 s), and the measured offset is shown, stored and applied to play.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class CalibrationScreenTests : IDisposable
{
    private static readonly Key[] Keys = [Key.D, Key.F, Key.J, Key.K];

    private readonly VisitWorld _w = new();

    public void Dispose() => _w.Dispose();

    private CalibrationPanel Open()
    {
        var panel = UIManager.Instance.OpenPanel<CalibrationPanel>()!;
        _w.Step();
        Assert.True(panel.IsActive);
        return panel;
    }

    // Presses on every click from the first, the listening bar's too, timed on the click track's clock.
    private void PressOnTheClicks(CalibrationPanel panel, double lateMs, double noiseMs)
    {
        // A fixed seed keeps the noise the same from run to run, so the tolerances below hold each
        // time.
        var random = new Random(5);
        // Both functions read ClickSource when called, not here, so the presses can be queued
        // before the run starts.
        _w.Input.Clock = () => panel.ClickSource!.TimePrecise;
        // Converts a moment on the click track to real time by going back from now. With the track
        // at 2.00 s and real time at 5.00 s, a press at 1.98 s happened at 4.98 s.
        _w.Input.RealAt = at => _w.Host.World.Time.UnscaledTime - (panel.ClickSource!.TimePrecise - at);
        for (var beat = 0; beat < CalibrationPanel.ListenBeats + CalibrationPanel.Taps; beat++)
        {
            // Three uniform draws less 1.5 have a standard deviation of 0.5, so doubling makes
            // noiseMs the standard deviation of the result. It stays within three times that: for
            // 15 ms, inside ±45 ms.
            var noise = noiseMs * (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2;
            // Beat 0 falls at LeadSeconds; lateness and noise are in milliseconds, hence the
            // division. A negative lateMs presses ahead of the click.
            var at = CalibrationPanel.LeadSeconds + beat * CalibrationPanel.BeatSeconds + (lateMs + noise) / 1000;
            _w.Input.Key(at, Keys[beat % 4], true).Key(at + 0.06, Keys[beat % 4], false);
        }
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.0, 1.0, "Median 0 ms, spread ±0 ms")]
    [InlineData(40.0, 0.0, 40.0, 1.0, "Median +40 ms, spread ±0 ms")]
    [InlineData(40.0, 15.0, 40.0, 8.0, null)]
    [InlineData(-30.0, 0.0, -30.0, 1.0, "Median -30 ms, spread ±0 ms")]
    public void Taps_on_the_clicks_give_the_offset_which_is_shown_stored_and_applied_to_play(double lateMs, double noiseMs, double expected,
        double tolerance, string? status)
    {
        // A frame lasts about 33 ms, yet the median must be right to 1 ms without noise. That
        // works only if a press is judged by its own time and not by the frame that reads it.
        _w.Host.FrameSeconds = 1 / 30f;
        var panel = Open();
        Assert.Equal("Tap D/F/J/K on each click; the offset lines the notes and the judging up with the sound you hear.", panel
            .FindUIElement<Tonlark.Engine.UI.Label>("Explain")!.Text);
        PressOnTheClicks(panel, lateMs, noiseMs);
        panel.StartRun();
        _w.RunUntil(() => !panel.Running, 30, "the end of the run");

        Assert.Equal(CalibrationPanel.Taps, panel.TapCount); // the listening bar's presses are not counted
        var (median, spread) = panel.Measured!.Value;
        Assert.Equal(expected, median, tolerance);
        // Wide bounds, as a spread from few taps varies: 6 to 25 ms for noise of 15, and 0 to 1 ms
        // for none.
        Assert.InRange(spread, noiseMs * 0.4, noiseMs * 1.6 + 1);
        if (status is not null)
            Assert.Equal(status, panel.StatusShown);
        // The setting holds whole milliseconds, while play uses seconds: 40 becomes 0.04.
        Assert.Equal(Math.Round(median), GameSettings.Current.AudioOffsetMs);
        Assert.Equal(GameSettings.Current.AudioOffsetMs / 1000, _w.Gm.AudioOffsetSeconds, 9);
        Assert.False(panel.ClickSource!.IsPlaying);
    }

    [Fact]
    public void The_slider_and_the_arrow_keys_set_the_offset_by_hand_within_the_settings_range()
    {
        var panel = Open();
        Assert.Equal("Offset: 0 ms", panel.OffsetShown);
        panel.FindUIElement<Tonlark.Engine.UI.Slider>("OffsetSlider")!.Value = -25;
        Assert.Equal((-25.0, "Offset: -25 ms"), (GameSettings.Current.AudioOffsetMs, panel.OffsetShown));
        // No click track runs in this test, so the input clock is pinned to 0, the time of the key
        // events.
        _w.Input.Clock = () => 0;
        _w.Input.Key(0, Key.Right, true).Key(0, Key.Right, false);
        _w.Step();
        _w.Step();
        // One press of the right arrow adds 1 ms to the slider's -25.
        Assert.Equal(-24.0, GameSettings.Current.AudioOffsetMs);
        Assert.Equal(-0.024, _w.Gm.AudioOffsetSeconds, 9);

        // 900 is beyond the range, so Store must clamp it to the maximum and not keep or reject
        // it.
        panel.Store(900);
        Assert.Equal(GameSettings.MaxAudioOffsetMs, GameSettings.Current.AudioOffsetMs);
        Assert.True(panel.OnBack());
        _w.Step();
        Assert.False(panel.IsActive);
    }
}
