/*
 * Measures the generated interface sounds as raw samples: length, peak, loudness, offset, and how
 * they begin and end. Render gives the samples to measure, Create the clip whose length is
 * checked, and Get the shared clip.
 */
using Tonlark.Content.Sfx;
using Xunit.Abstractions;

namespace Tonlark.Game.Tests.Audio;

public sealed class UiSoundsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shortest and longest length allowed for each sound, in seconds.
    /// </summary>
    public static TheoryData<UiSound, double, double> Lengths => new()
    {
        { UiSound.Click, 0.03, 0.1 },
        { UiSound.CountdownTick, 0.08, 0.25 },
        { UiSound.CountdownGo, 0.3, 0.8 },
        { UiSound.ThemeWhoosh, 0.5, 1.0 },
        { UiSound.FinishChime, 1.0, 2.5 },
        { UiSound.ComboSparkle, 0.3, 0.9 },
        { UiSound.ReviveShimmer, 0.8, 1.6 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_is_short_peaks_at_minus_6_dBFS_and_starts_and_ends_cleanly(UiSound sound, double min, double max)
    {
        var clip = UiSounds.Create(sound);
        var x = UiSounds.Render(sound);
        var peak = x.Max(v => Math.Abs(v));
        var rms = Math.Sqrt(x.Average(v => (double)v * v));
        // A mean far from zero is a constant offset, which can click when playback starts or
        // stops.
        var mean = x.Average(v => (double)v);
        output.WriteLine($"{clip.Name}: {clip.Length * 1000:F0} ms, peak {Db(peak):F2} dBFS, RMS {Db(rms):F1} dBFS");

        Assert.InRange(clip.Length, min, max);
        // Minus 6 dB is a peak amplitude of about 0.5.
        Assert.Equal(-6.0, Db(peak), 2);
        Assert.InRange(Db(rms), -32, -9); // something to hear, not a wall of sound
        Assert.True(Math.Abs(mean) < 0.002, $"offset {mean}");
        Assert.Equal(0f, x[0]);
        Assert.True(Math.Abs(x[^1]) < 1e-6);
        // The sound dies away before the end instead of being cut: the last 5 ms are 40 dB under the peak.
        var tail = x.AsSpan(x.Length - 220).ToArray().Max(v => Math.Abs(v));
        // 40 dB is a factor of 100, so the tail must stay below about 0.005.
        Assert.True(Db(tail) < Db(peak) - 40, $"tail {Db(tail):F1} dBFS");
        Assert.Equal(x, UiSounds.Render(sound)); // the same every time
    }

    [Fact]
    public void The_shared_clips_are_made_once()
    {
        Assert.Same(UiSounds.Get(UiSound.Click), UiSounds.Get(UiSound.Click));
        Assert.Equal(UiSounds.All.Count, UiSounds.All.Select(UiSounds.ClipName).Distinct().Count());
    }

    /// <summary>
    /// Converts an amplitude to decibels. The floor of 1e-12 turns silence into -240 dB instead of
    /// minus infinity.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));
}
