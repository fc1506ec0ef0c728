/*
 * Feeds synthetic taps and judged presses with known timing errors to the two calculators and
 * compares their statistics with values worked out by hand. OffsetCalibration takes tap times in
 * seconds and reports median and spread in milliseconds. HitErrorLog takes errors in milliseconds
 * and keeps a bounded list of recent entries beside totals over all of them.
 */
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Gameplay;

/// <summary>The audio offset from tap streams on a click track, and the record of judged presses.</summary>
public sealed class CalibrationTests
{
    private const double Beat = 0.5; // 120 clicks a minute, the first at 1 s

    [Theory]
    [InlineData(0.0, 0.0, 0.0, 0.5)]
    [InlineData(40.0, 0.0, 40.0, 0.5)]
    [InlineData(40.0, 15.0, 40.0, 6.0)]   // noisy taps: the median stays within a few ms
    [InlineData(-30.0, 8.0, -30.0, 4.0)]
    public void The_offset_is_the_median_of_the_taps_against_their_clicks(double lateMs, double noiseMs, double expected, double tolerance)
    {
        var calibration = new OffsetCalibration(1.0, Beat);
        // A fixed seed keeps the noisy cases repeatable, so the tolerances cannot fail by chance.
        var random = new Random(11);
        for (var i = 0; i < 20; i++)
        {
            var noise = noiseMs * Gaussian(random);
            Assert.True(calibration.AddTap(1.0 + i * Beat + (lateMs + noise) / 1000));
        }
        Assert.Equal(20, calibration.Count);
        Assert.Equal(expected, calibration.MedianMs, tolerance);
        // With 15 ms of noise the spread may lie between 7.5 and 24.01 ms; without noise only 0 to
        // 0.01 passes.
        Assert.InRange(calibration.SpreadMs, noiseMs * 0.5, noiseMs * 1.6 + 0.01);
    }

    [Fact]
    public void Stray_taps_do_not_pull_the_offset_and_a_tap_before_the_first_click_is_not_counted()
    {
        var calibration = new OffsetCalibration(1.0, Beat);
        Assert.False(calibration.AddTap(0.2));
        for (var i = 0; i < 18; i++)
            calibration.AddTap(1.0 + i * Beat + 0.025);
        calibration.AddTap(3.0 + 0.2); // a stumble: 200 ms late
        // Both strays stay within half a beat (250 ms) of their click: 3.76 s is 240 ms before 4.0
        // s but 260 ms after 3.5 s. The other 18 taps agree, so the median stays at 25 and the
        // spread at zero.
        calibration.AddTap(4.0 - 0.24);
        Assert.Equal(25.0, calibration.MedianMs, 1e-6);
        Assert.Equal(0.0, calibration.SpreadMs, 1e-6);
    }

    [Fact]
    public void The_hit_error_log_keeps_the_recent_ticks_and_the_mean_and_spread_of_the_whole_visit()
    {
        var log = new HitErrorLog();
        for (var i = 0; i < 100; i++)
            log.Add(i % 2 == 0 ? 10f : -10f, ComboType.Perfect);
        log.Add(50f, ComboType.Great);
        Assert.Equal((101, HitErrorLog.Capacity), (log.Count, log.RecentCount));
        Assert.Equal(new HitError(50f, ComboType.Great), log.Recent(0));
        Assert.Equal(-10f, log.Recent(1).OffsetMs);
        // The hundred alternating values cancel out, leaving 50 / 101 over all entries, although
        // only Capacity of them are still listed.
        Assert.Equal(50.0 / 101, log.MeanMs, 1e-9);
        Assert.Equal(11.2, log.SpreadMs, 0.1);
        log.Clear();
        Assert.Equal((0, 0.0, 0), (log.Count, log.MeanMs, log.RecentCount));
    }

    /// <summary>
    /// Box-Muller transform, giving normal values with mean 0 and deviation 1. NextDouble can
    /// return 0 but not 1, so 1 - NextDouble() keeps Log away from zero.
    /// </summary>
    private static double Gaussian(Random r) =>
        Math.Sqrt(-2 * Math.Log(1 - r.NextDouble())) * Math.Cos(2 * Math.PI * r.NextDouble());
}
