using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music.Hearing;

/// <summary>Measures of a steady tone, taken over the middle of the audio, away from where filters ring in and out.</summary>
internal static class Tone
{
    public static double Rms(WavAudio audio, int channel)
    {
        var (from, to) = Middle(audio);
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            var v = audio.Samples[i * audio.Channels + channel];
            sum += v * v;
        }

        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>From the first to the last upward zero crossing, each placed between its two samples.</summary>
    public static double Frequency(WavAudio audio, int channel)
    {
        var (from, to) = Middle(audio);
        double first = -1, last = -1;
        var count = 0;
        for (var i = from + 1; i < to; i++)
        {
            var a = audio.Samples[(i - 1) * audio.Channels + channel];
            var b = audio.Samples[i * audio.Channels + channel];
            if (a < 0 && b >= 0)
            {
                var t = (i - 1 + a / (a - b)) / audio.SampleRate;
                if (first < 0)
                {
                    first = t;
                }

                last = t;
                count++;
            }
        }

        return (count - 1) / (last - first);
    }

    /// <summary>The power of one frequency in the audio, relative to a full-scale sine (Goertzel over the middle).</summary>
    public static double PowerDb(WavAudio audio, int channel, double hz)
    {
        var (from, to) = Middle(audio);
        var n = to - from;
        var w = 2 * Math.PI * hz / audio.SampleRate;
        double re = 0, im = 0;
        for (var i = 0; i < n; i++)
        {
            // A Hann window keeps a strong tone elsewhere from leaking into the bin measured.
            var v = audio.Samples[(from + i) * audio.Channels + channel] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            re += v * Math.Cos(w * i);
            im -= v * Math.Sin(w * i);
        }

        var amplitude = 2 * Math.Sqrt(re * re + im * im) / (n * 0.5);
        return 20 * Math.Log10(amplitude + 1e-15);
    }

    private static (int From, int To) Middle(WavAudio audio) => (audio.Frames / 10, audio.Frames * 9 / 10);
}
