using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Picks onsets from the flux: a frame is an onset when it is the largest within ±35 ms, stands clearly above the
/// flux around it (the mean over the 100 ms before and 70 ms after, plus a margin that follows how busy the song is
/// there) and well above the flux typical of the second around it, and the music is not silent. A parabola through
/// the peak frame and its neighbours times it to a few milliseconds, finer than the 11.6 ms hop; no onset is left
/// inside a silence.
/// </summary>
internal static class OnsetPicker
{
    private const int MaxBefore = 3;
    private const int MaxAfter = 3;
    private const int MeanBefore = 9;
    private const int MeanAfter = 6;
    private const int ScaleWindow = 172;
    private const float SilentDb = -55f;

    /// <summary>Two picks closer than this are one sound.</summary>
    private const double Combine = 0.030;

    private const float Margin = 0.35f;

    /// <summary>Steady noise has flux everywhere; a sound that starts stands well above what is around it.</summary>
    private const double AboveMean = 2;

    /// <summary>
    /// Steady noise has flux everywhere, and its peaks stand up to four times its median over the second around them
    /// (measured on white noise, loud and soft), though most reach less than three. The onsets of music stand ten to
    /// a hundred times above theirs, since the flux between notes and in pauses is near nothing; a hat half drowned
    /// in loud hiss still stands over three. The median, unlike the mean, is not lifted by the onsets themselves.
    /// </summary>
    private const double AboveTypical = 3;

    /// <summary>Peaks under this share of the song's strong onsets are tonal shimmer, not something that starts.</summary>
    private const float Floor = 0.1f;

    /// <summary>
    /// A frame sees half a window ahead, so a sound that ends a silence can be picked up to that far inside it: such
    /// an onset belongs at the silence's end, measured to the millisecond. Anything deeper in is not a sound.
    /// </summary>
    private const double SilenceReach = OnsetFunction.WindowSize / 2.0 / AnalysisSignal.Rate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<HeardOnset> Pick(OnsetFunction odf, IReadOnlyList<SilenceSpan> silences)
    {
        var flux = odf.Flux;
        var n = flux.Length;
        var scale = Local(flux, odf.Level, SilentDb, Mean);
        var typical = Local(flux, odf.Level, float.NegativeInfinity, Median);
        var peaks = new List<(int Frame, float Value)>();
        for (var i = 1; i < n - 1; i++)
        {
            var v = flux[i];
            if (v <= 0 || odf.Level[i] < SilentDb)
            {
                continue;
            }

            var isMax = true;
            for (var j = Math.Max(0, i - MaxBefore); j <= Math.Min(n - 1, i + MaxAfter) && isMax; j++)
            {
                isMax = j == i || (j < i ? flux[j] < v : flux[j] <= v);
            }

            if (!isMax)
            {
                continue;
            }

            double sum = 0;
            var from = Math.Max(0, i - MeanBefore);
            var to = Math.Min(n - 1, i + MeanAfter);
            for (var j = from; j <= to; j++)
            {
                sum += flux[j];
            }

            var mean = sum / (to - from + 1);
            if (v >= mean + Margin * scale[i] && v >= AboveMean * mean && v >= AboveTypical * typical[i])
            {
                peaks.Add((i, v));
            }
        }

        var reference = Percentile(peaks.Select(p => p.Value).ToList(), 0.95);
        var onsets = new List<HeardOnset>(peaks.Count);
        var silence = 0;
        foreach (var (frame, value) in peaks)
        {
            var strength = reference <= 0 ? 1f : (float)Math.Clamp(value / reference, 0, 1);
            if (strength < Floor)
            {
                continue;
            }

            var time = Math.Max(0, Interpolate(flux, frame));
            while (silence < silences.Count && silences[silence].End <= time)
            {
                silence++;
            }

            if (silence < silences.Count && time >= silences[silence].Start)
            {
                if (silences[silence].End - time > SilenceReach)
                {
                    continue;
                }

                time = silences[silence].End;
            }

            var band = BandOf(odf, frame);
            if (onsets.Count > 0 && time - onsets[^1].Time < Combine)
            {
                if (strength > onsets[^1].Strength)
                {
                    onsets[^1] = new HeardOnset(onsets[^1].Time, strength, band);
                }

                continue;
            }

            onsets.Add(new HeardOnset(time, strength, band));
        }

        return onsets;
    }

    private static OnsetBand BandOf(OnsetFunction odf, int frame)
    {
        var l = odf.BandFlux[0][frame];
        var m = odf.BandFlux[1][frame];
        var h = odf.BandFlux[2][frame];
        return l >= m && l >= h ? OnsetBand.Low : h > m ? OnsetBand.High : OnsetBand.Mid;
    }

    /// <summary>
    /// The flux peak between frames, from a parabola through the peak and its two neighbours. It comes 3 to 5 ms
    /// before a click's first sample (after log compression even the window's faint leading edge counts) and 1 to
    /// 3 ms after the start of a note with a few milliseconds of attack, as the notes of songs have: the peak itself
    /// is the onset. A click that ends a silence is timed by the silence's end instead.
    /// </summary>
    private static double Interpolate(float[] flux, int frame)
    {
        float a = flux[frame - 1], b = flux[frame], c = flux[frame + 1];
        var curve = a - 2 * b + c;
        var offset = curve < 0 ? 0.5 * (a - c) / curve : 0;
        return OnsetFunction.TimeOf(frame + Math.Clamp(offset, -0.5, 0.5));
    }

    /// <summary>A measure of the flux of the frames within ±1 s at <paramref name="fromDb"/> or louder, worked out on one-second steps.</summary>
    private static float[] Local(float[] flux, float[] level, float fromDb, Func<List<float>, float> measure)
    {
        var n = flux.Length;
        var step = ScaleWindow / 2;
        var blocks = n / step + 1;
        var blockValue = new float[blocks];
        var sounding = new List<float>(3 * step);
        for (var b = 0; b < blocks; b++)
        {
            sounding.Clear();
            for (var i = Math.Max(0, (b - 1) * step); i < Math.Min(n, (b + 2) * step); i++)
            {
                if (level[i] >= fromDb)
                {
                    sounding.Add(flux[i]);
                }
            }

            blockValue[b] = sounding.Count == 0 ? 0 : measure(sounding);
        }

        var local = new float[n];
        for (var i = 0; i < n; i++)
        {
            var at = i / (double)step;
            var b = Math.Min(blocks - 1, (int)at);
            var next = Math.Min(blocks - 1, b + 1);
            var t = (float)(at - b);
            local[i] = blockValue[b] * (1 - t) + blockValue[next] * t;
        }

        return local;
    }

    private static float Mean(List<float> values) => values.Average();

    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    public static double Percentile(List<float> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        values.Sort();
        return values[Math.Clamp((int)(p * (values.Count - 1)), 0, values.Count - 1)];
    }
}
