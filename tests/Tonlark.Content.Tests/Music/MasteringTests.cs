/*
 * Checks the loudness meter, DC blocker, limiter and true-peak measure on generated signals whose
 * right answer can be calculated. Sine supplies most inputs as separate left and right arrays at
 * the song sample rate. DcBlocker and TruePeakLimiter change the arrays they are given, so a test
 * that compares before and after keeps its own copy.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music;

public class MasteringTests
{
    private static (float[] Left, float[] Right) Sine(double hz, float amplitude, double seconds, bool bothChannels)
    {
        var n = (int)(seconds * SongClock.SampleRate);
        var left = new float[n];
        var right = new float[n];
        for (var i = 0; i < n; i++)
        {
            left[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / SongClock.SampleRate);
            right[i] = bothChannels ? left[i] : 0f;
        }

        return (left, right);
    }

    /// <summary>
    /// A full-scale sine has a mean square of 0.5, or -3.01 dB. A tenth of the amplitude takes off
    /// 20 dB, and the same tone in the second channel doubles the power and adds 3.01.
    /// </summary>
    [Theory]
    [InlineData(1f, false, -3.01)]
    [InlineData(0.1f, false, -23.01)]
    [InlineData(0.1f, true, -20.0)]
    public void A_1_kHz_tone_measures_its_reference_loudness(float amplitude, bool both, double expected)
    {
        var (left, right) = Sine(1000, amplitude, 5, both);
        Assert.InRange(LoudnessMeter.IntegratedLufs(left, right, left.Length), expected - 0.15, expected + 0.15);
    }

    [Fact]
    public void The_dc_blocker_takes_out_an_offset_and_leaves_the_lowest_bass_as_it_was()
    {
        var (bass, _) = Sine(30, 0.3f, 4, false);
        var signal = bass.Select(x => x - 0.02f).ToArray();
        DcBlocker.Process(signal, signal.Length, SongClock.SampleRate);
        var settled = SongClock.SampleRate; // after the first second
        var tail = signal.Skip(settled).ToArray();
        // Three seconds of 30 Hz are 90 whole cycles, which average to zero by themselves, so what
        // remains is leftover offset.
        Assert.InRange(tail.Average(), -1e-4, 1e-4);
        static double Rms(IEnumerable<float> xs) => Math.Sqrt(xs.Average(x => (double)x * x));
        Assert.InRange(Rms(tail) / Rms(bass.Skip(settled)), 0.995, 1.005);
    }

    [Fact]
    public void Silence_is_gated_out_of_the_loudness()
    {
        var (left, right) = Sine(1000, 0.1f, 10, false);
        // Counting the silent half would halve the power and read about -26; with it gated out the
        // tone keeps its -23.
        Array.Clear(left, 0, left.Length / 2);
        Assert.InRange(LoudnessMeter.IntegratedLufs(left, right, left.Length), -23.2, -22.8);
    }

    [Fact]
    public void The_limiter_holds_the_true_peak_under_its_ceiling_and_leaves_quiet_audio_alone()
    {
        var (left, right) = Sine(5512.5 * 0.9, 2f, 1, true);
        var ceiling = Dsp.DbToGain(-1);
        TruePeakLimiter.Process(left, right, left.Length, ceiling);
        // The input peaks at twice full scale; the ceiling may be exceeded by 1 percent.
        Assert.True(TruePeak.Of(left, right, left.Length) <= ceiling * 1.01f);

        var (quietL, quietR) = Sine(440, 0.2f, 1, true);
        var copy = (float[])quietL.Clone();
        TruePeakLimiter.Process(quietL, quietR, quietL.Length, ceiling);
        // Exact equality: below the ceiling not one sample may change.
        Assert.Equal(copy, quietL);
    }

    [Fact]
    public void True_peak_finds_the_peak_between_samples()
    {
        // A tone at a quarter of the sample rate, phased so every sample misses the crest by 45 degrees.
        var n = 4000;
        var x = new float[n];
        for (var i = 0; i < n; i++)
        {
            x[i] = (float)Math.Sin(Math.PI / 2 * i + Math.PI / 4);
        }

        // Confirms the samples alone peak at 0.7071, while the wave through them reaches 1.
        Assert.Equal(0.7071f, x.Max(), 3);
        Assert.InRange(TruePeak.Of(x, new float[n], n), 0.95f, 1.05f);
    }
}
