/*
 * Computes figures from interleaved stereo samples, where frame i sits at 2i and 2i + 1. Of splits
 * the channels, gathers power and peak in one pass, and hands the arrays on for loudness, true
 * peak and section tone. SilentNotes does not depend on Of and reads the interleaved samples
 * directly at the given chart starts.
 */
using Tonlark.Content.Music;

namespace Tonlark.Bench.Music;

/// <summary>Level, peak, edge silence and per-section tone of a rendered song: how we "listen" without ears.</summary>
public sealed record AudioMeasures(double Lufs, double RmsDb, double PeakDb, double TruePeakDb, double LeadSilenceMs,
    double TailSilenceMs, IReadOnlyList<string> Sections)
{
    /// <summary>
    /// Linear amplitude, -60 dB relative to full scale; a sample must exceed it to end the silence
    /// at an edge.
    /// </summary>
    private const float SilenceLevel = 0.001f;

    public static AudioMeasures Of(Arrangement song, float[] interleaved)
    {
        var frames = interleaved.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        double sum = 0;
        float peak = 0;
        for (var i = 0; i < frames; i++)
        {
            left[i] = interleaved[2 * i];
            right[i] = interleaved[2 * i + 1];
            sum += left[i] * left[i] + right[i] * right[i];
            peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        }

        // Both searches read the left channel and give -1 when nothing exceeds the level. Lead
        // silence then becomes the whole length and tail silence 0, so a silent song is not
        // counted twice.
        var first = Array.FindIndex(left, v => Math.Abs(v) > SilenceLevel);
        var last = Array.FindLastIndex(left, v => Math.Abs(v) > SilenceLevel);
        return new AudioMeasures(
            LoudnessMeter.IntegratedLufs(left, right, frames),
            Dsp.GainToDb(Math.Sqrt(sum / Math.Max(1, 2 * frames))),
            Dsp.GainToDb(peak),
            Dsp.GainToDb(TruePeak.Of(left, right, frames)),
            first < 0 ? frames * 1000.0 / SongClock.SampleRate : first * 1000.0 / SongClock.SampleRate,
            last < 0 ? 0 : (frames - 1 - last) * 1000.0 / SongClock.SampleRate,
            SectionTone(song, left));
    }

    /// <summary>RMS and the low / mid / high balance of each section.</summary>
    private static List<string> SectionTone(Arrangement song, float[] mono)
    {
        var lines = new List<string>();
        foreach (var s in song.Sections)
        {
            // A bar is four beats: bars 8 to 16 cover beats 32 to 64, end excluded.
            var from = song.BeatToSample(s.StartBar * 4.0);
            var to = Math.Min(mono.Length, song.BeatToSample(s.EndBar * 4.0));
            // New filters for each section, so no filter state carries over from the one before.
            var low = new StateVariableFilter(200f, 0.7f);
            var high = new StateVariableFilter(2500f, 0.7f);
            double all = 0, lo = 0, hi = 0;
            for (var n = from; n < to; n++)
            {
                var x = mono[n];
                var l = low.LowPass(x);
                var h = high.HighPass(x);
                all += x * x;
                lo += l * l;
                hi += h * h;
            }

            var count = Math.Max(1, to - from);
            // Mid is the energy left after low and high are taken away. Should those two add up to
            // more than the whole, the floor keeps the square root off a negative number.
            var mid = Math.Max(1e-12, all - lo - hi);
            lines.Add($"{s.Kind,-7} bars {s.StartBar,3}-{s.EndBar,3}  rms {Dsp.GainToDb(Math.Sqrt(all / count)),6:F1} dB  " +
                      $"low {Dsp.GainToDb(Math.Sqrt(lo / count)),6:F1}  mid {Dsp.GainToDb(Math.Sqrt(mid / count)),6:F1}  high {Dsp.GainToDb(Math.Sqrt(hi / count)),6:F1}");
        }

        return lines;
    }

    /// <summary>Chart starts where the music is silent: nothing above -45 dBFS in the 60 ms after the note.</summary>
    public static int SilentNotes(float[] interleaved, IEnumerable<int> starts)
    {
        var count = 0;
        var window = SongClock.SampleRate * 60 / 1000;
        foreach (var s in starts)
        {
            double sum = 0;
            var n = 0;
            for (var i = s; i < s + window && 2 * i + 1 < interleaved.Length; i++, n++)
            {
                sum += interleaved[2 * i] * interleaved[2 * i] + interleaved[2 * i + 1] * interleaved[2 * i + 1];
            }

            // A start at or past the end of the audio reads no frames and counts as silent;
            // testing n first keeps 0 / 0 out of the level.
            if (n == 0 || Dsp.GainToDb(Math.Sqrt(sum / (2 * n))) < -45)
            {
                count++;
            }
        }

        return count;
    }
}
