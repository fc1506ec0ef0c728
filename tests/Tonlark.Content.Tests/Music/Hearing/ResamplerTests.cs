/*
 * Measures what the resampler does to pure tones: pitch and level must survive, while folded tones
 * and mirror images must stay far down. Most tests go through one helper that folds a wave to
 * stereo, resamples it in a single block and flushes the rest. The block test drives the resampler
 * by hand instead and compares the outcome with that helper's.
 */
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Content.Tests.Music.Hearing;

public class ResamplerTests
{
    [Theory]
    [InlineData(48000, 1000)]
    [InlineData(48000, 15000)]
    [InlineData(22050, 440)]
    [InlineData(96000, 5000)]
    [InlineData(32000, 3000)]
    [InlineData(44056, 2000)]
    public void A_tone_keeps_its_frequency_and_level(int rate, double hz)
    {
        var output = Resample(Wave.Sine(1, hz, rate, peak: 0.5f), 44100);

        Assert.Equal(hz, Tone.Frequency(output, 0), hz * 1e-5);
        // A sine's RMS is its peak over √2, here about 0.354, and both channels must keep it.
        Assert.Equal(0.5 / Math.Sqrt(2), Tone.Rms(output, 0), 0.0015);
        Assert.Equal(0.5 / Math.Sqrt(2), Tone.Rms(output, 1), 0.0015);
    }

    [Theory]
    [InlineData(22300, -35)]
    [InlineData(22700, -65)]
    [InlineData(23000, -70)]
    [InlineData(23900, -70)]
    public void Tones_above_the_new_limit_fold_back_only_far_down_and_above_twenty_kilohertz(double hz, double mostDb)
    {
        // From 48 to 44.1 kHz, a tone at f above 22.05 kHz would come back at 44.1 kHz - f, which is 20.1 kHz at the
        // lowest: the filter's slope lies between 20 and 22 kHz, where nothing is heard, and is steepest at its foot.
        var output = Resample(Wave.Sine(1, hz, 48000, peak: 1f), 44100);

        // The fold mirrors about 22,050 Hz: 22,300 Hz would land on 21,800 Hz, 23,900 Hz on 20,200
        // Hz.
        var folded = Tone.PowerDb(output, 0, 44100 - hz);
        Assert.True(folded < mostDb, $"{hz} Hz folds back to {44100 - hz} Hz at {folded:F1} dB");
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(5000)]
    [InlineData(10000)]
    public void Going_up_from_22_kHz_leaves_no_mirror_image_of_a_tone(double hz)
    {
        var output = Resample(Wave.Sine(1, hz, 22050, peak: 1f), 44100);

        // Input at 22,050 Hz has its spectrum repeated around that rate, so a 1 kHz tone would
        // leave an image at 21,050 Hz if the filter let it through.
        Assert.True(Tone.PowerDb(output, 0, 22050 - hz) < -70);
        Assert.True(Tone.PowerDb(output, 0, 22050 + hz) < -70);
    }

    [Fact]
    public void Everything_up_to_nineteen_kilohertz_passes_unchanged()
    {
        foreach (var hz in new[] { 50.0, 8000, 16000, 19000 })
        {
            var output = Resample(Wave.Sine(1, hz, 48000, peak: 1f), 44100);
            // On this scale a sine of peak 1 reads 0 dB, so the range is the gain or loss allowed.
            Assert.InRange(Tone.PowerDb(output, 0, hz), -0.05, 0.05);
        }
    }

    [Fact]
    public void Fed_in_blocks_of_any_size_it_gives_the_same_frames_and_the_promised_number_of_them()
    {
        var input = Wave.Sine(0.7, 1234, 48000);
        var whole = Resample(input, 44100);
        var resampler = new Resampler(48000, 44100);
        var sink = new Frames();
        var random = new Random(5);
        for (var at = 0; at < input.Frames;)
        {
            // Between 1 and 3000 frames, cut to what is left, so the loop always moves on. Offsets
            // below are doubled because each frame is two floats.
            var n = Math.Min(input.Frames - at, 1 + random.Next(3000));
            resampler.Process(input.Interleaved.AsSpan(2 * at, 2 * n), sink);
            at += n;
        }

        resampler.Finish(sink);

        Assert.Equal(resampler.OutputFrames(input.Frames), whole.Frames);
        // Exact equality, not a tolerance: block borders may not change even the rounding.
        Assert.Equal(whole.Samples, sink.Samples);
    }

    private static WavAudio Resample(Wave input, int rate)
    {
        var stereo = new float[input.Frames * 2];
        StereoFold.Fold(input.Interleaved, input.Channels, stereo);
        var resampler = new Resampler(input.Rate, rate);
        var sink = new Frames();
        resampler.Process(stereo, sink);
        // Finish has to follow the last block, as it hands over the frames still owed at the end.
        resampler.Finish(sink);
        return new WavAudio(rate, 2, sink.Samples.ToArray());
    }

    private sealed class Frames : IStereoSink
    {
        public List<float> Samples { get; } = [];

        /// <summary>
        /// Copies the values out, as a span cannot be kept beyond the call.
        /// </summary>
        public void Append(ReadOnlySpan<float> stereo)
        {
            foreach (var v in stereo)
            {
                Samples.Add(v);
            }
        }
    }
}
