using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// The song as the analysis hears it: a mono mix at 22,050 Hz for the spectra (everything a chart cares about lies
/// below 11 kHz), and the power of the full-rate mix in 1 ms steps, for silence and loudness.
/// </summary>
internal sealed class AnalysisSignal
{
    public const int Rate = 22050;
    public const double EnvelopeStep = 0.001;

    private AnalysisSignal(float[] mono, float[] power, double duration)
    {
        Mono = mono;
        Power = power;
        Duration = duration;
    }

    public float[] Mono { get; }

    /// <summary>Mean power of each millisecond of the mix (a full-scale square wave is 1).</summary>
    public float[] Power { get; }

    public double Duration { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AnalysisSignal From(WavAudio audio)
    {
        var channels = audio.Channels;
        var frames = audio.Frames;
        var samples = audio.Samples;
        // Entry b covers exactly the b-th millisecond: at 44.1 kHz a fixed 44-sample block would drift 41 ms late
        // by the 18th second, and a silence would seem to end after the sound that ends it had started.
        var blocks = (int)(((long)frames * 1000 + audio.SampleRate - 1) / audio.SampleRate);
        var power = new float[blocks];
        for (var b = 0; b < blocks; b++)
        {
            double sum = 0;
            var begin = FrameAt(b, audio.SampleRate);
            var end = Math.Min(frames, FrameAt(b + 1, audio.SampleRate));
            for (var i = begin; i < end; i++)
            {
                // Both channels count, so a part panned hard to one side is heard as much as one in the middle.
                for (var c = 0; c < Math.Min(2, channels); c++)
                {
                    var v = samples[i * channels + c];
                    sum += v * v;
                }
            }

            power[b] = (float)(sum / (Math.Max(1, end - begin) * Math.Min(2, channels)));
        }

        return new AnalysisSignal(MonoAt22k(audio), power, audio.DurationSeconds);
    }

    private static int FrameAt(int millisecond, int rate) => (int)((long)millisecond * rate / 1000);

    private static float[] MonoAt22k(WavAudio audio)
    {
        var frames = audio.Frames;
        if (audio.SampleRate == 2 * Rate)
        {
            return HalfRate.MonoMix(audio);
        }

        if (audio.SampleRate == Rate)
        {
            var direct = new float[frames];
            for (var i = 0; i < frames; i++)
            {
                direct[i] = audio.Channels == 1 ? audio.Samples[i] : 0.5f * (audio.Samples[i * audio.Channels] + audio.Samples[i * audio.Channels + 1]);
            }

            return direct;
        }

        var resampler = new Resampler(audio.SampleRate, Rate);
        var sink = new MonoSink((int)resampler.OutputFrames(frames));
        const int chunk = 8192;
        var stereo = new float[chunk * 2];
        for (var start = 0; start < frames; start += chunk)
        {
            var n = Math.Min(chunk, frames - start);
            if (audio.Channels == 2)
            {
                audio.Samples.AsSpan(start * 2, n * 2).CopyTo(stereo);
            }
            else
            {
                StereoFold.Fold(audio.Samples.AsSpan(start * audio.Channels, n * audio.Channels), audio.Channels, stereo);
            }

            resampler.Process(stereo.AsSpan(0, n * 2), sink);
        }

        resampler.Finish(sink);
        return sink.Samples;
    }

    private sealed class MonoSink(int frames) : IStereoSink
    {
        private int _count;

        public float[] Samples { get; } = new float[frames];

        public void Append(ReadOnlySpan<float> stereo)
        {
            for (var i = 0; i + 1 < stereo.Length && _count < Samples.Length; i += 2)
            {
                Samples[_count++] = 0.5f * (stereo[i] + stereo[i + 1]);
            }
        }
    }
}
