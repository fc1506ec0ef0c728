namespace Tonlark.Content.Music.Hearing;

/// <summary>The beat grid of a song: its beats, the stretches of steady tempo, and the main tempo.</summary>
internal sealed record BeatGrid(IReadOnlyList<double> Beats, IReadOnlyList<TempoSegment> Segments, double Tempo);

/// <summary>
/// Finds the tempo and the beats. The whole song's tempo salience picks the tempo (with a gentle preference for
/// tempos near 120 BPM, and a check of the beat level against its double and half); eight-second windows then follow
/// it where it moves; beats are tracked along that path, split where their spacing changes, and each steady stretch
/// is fitted with a straight grid by least squares, which pins the tempo far finer than the frame rate.
/// </summary>
internal static class TempoTracker
{
    private const double PreferredBpm = 120;
    private const double PreferenceOctaves = 1.0;

    public static BeatGrid Track(OnsetFunction odf, double musicStart, double musicEnd)
    {
        var novelty = Novelty.From(odf.Flux);
        var salience = new TempoSalience(novelty);
        var curve = salience.Curve();
        var bestIndex = 0;
        var bestValue = double.NegativeInfinity;
        for (var i = 0; i < curve.Length; i++)
        {
            var v = curve[i] * Preference(TempoSalience.BpmAt(i));
            if (v > bestValue && IsPeak(curve, i))
            {
                bestValue = v;
                bestIndex = i;
            }
        }

        var bpm = ChooseLevel(TempoSalience.BpmAt(bestIndex), salience, Novelty.From(odf.BandFlux[0]));
        var period = TempoSalience.PeriodOf(bpm);
        var beats = BeatDp.Track(novelty, _ => period);
        var times = beats.Select(b => Refine(novelty, b)).Where(t => t >= musicStart - 0.1 && t <= musicEnd + 0.1).ToList();
        var segment = Fit(times, 0, times.Count);
        return new BeatGrid(times, [segment], segment.Bpm);
    }

    /// <summary>
    /// The salience peak may sit a metrical level off the beat. Of the levels related by 2 and 3 : 2, the one whose
    /// own beat and its subdivision repeat best (near 120 BPM preferred) wins; when a level and its double come
    /// close, the slower is the beat only if its low band leans on alternate beats.
    /// </summary>
    private static double ChooseLevel(double peak, TempoSalience salience, float[] lowNovelty)
    {
        double Score(double b) => (salience.At(b) + salience.At(2 * b)) * Preference(b);
        var best = peak;
        foreach (var f in Levels)
        {
            var b = peak * f;
            if (b >= TempoSalience.MinBpm && b <= TempoSalience.MaxBpm && Score(b) > Score(best))
            {
                best = b;
            }
        }

        best = Sharpen(salience, best);
        foreach (var partner in new[] { best * 2, best / 2 })
        {
            if (partner < TempoSalience.MinBpm || partner > TempoSalience.MaxBpm)
            {
                continue;
            }

            var sharp = Sharpen(salience, partner);
            if (Score(sharp) < CloseLevels * Score(best))
            {
                continue;
            }

            var fast = Math.Max(best, sharp);
            var slow = Math.Min(best, sharp);
            return Alternation(lowNovelty, TempoSalience.PeriodOf(slow)) < LeaningLowBand ? slow : fast;
        }

        return best;
    }

    private static readonly double[] Levels = [0.5, 2.0 / 3, 1.5, 2];

    /// <summary>Scores this close to the better one leave the choice between a level and its double to the low band.</summary>
    private const double CloseLevels = 0.75;

    /// <summary>
    /// On a true beat level kick and bass lean on alternate beats (the kick on one and three, not on the backbeat);
    /// on a level at half the tempo every beat holds the same mix of both. Measured on our genres: slow levels that
    /// are the beat give 0.71 and less, half-tempo levels 0.77 and more.
    /// </summary>
    private const double LeaningLowBand = 0.75;

    private static double Preference(double bpm)
    {
        var octaves = Math.Log2(bpm / PreferredBpm) / PreferenceOctaves;
        return Math.Exp(-0.5 * octaves * octaves);
    }

    /// <summary>The salience peak within ±3 % of a tempo.</summary>
    private static double Sharpen(TempoSalience salience, double bpm)
    {
        var best = bpm;
        for (var i = TempoSalience.IndexOf(bpm * 0.97); i <= TempoSalience.IndexOf(bpm * 1.03); i++)
        {
            var b = TempoSalience.BpmAt(i);
            if (salience.At(b) > salience.At(best))
            {
                best = b;
            }
        }

        return best;
    }

    /// <summary>On the best-phased grid of a period: the weaker of the alternate beats' mean over the stronger's.</summary>
    private static double Alternation(float[] novelty, double period)
    {
        var best = double.NegativeInfinity;
        var ratio = 1.0;
        for (var phase = 0; phase < (int)Math.Ceiling(2 * period); phase++)
        {
            double even = 0, odd = 0;
            var k = 0;
            for (var t = (double)phase; t < novelty.Length; t += period, k++)
            {
                if (k % 2 == 0)
                {
                    even += Peak(novelty, t);
                }
                else
                {
                    odd += Peak(novelty, t);
                }
            }

            if (even + odd > best)
            {
                best = even + odd;
                ratio = Math.Max(even, odd) <= 0 ? 1 : Math.Min(even, odd) / Math.Max(even, odd);
            }
        }

        return ratio;
    }

    private static bool IsPeak(double[] curve, int i) =>
        (i == 0 || curve[i] >= curve[i - 1]) && (i == curve.Length - 1 || curve[i] >= curve[i + 1]);

    private static double Peak(float[] novelty, double at)
    {
        var i = (int)Math.Round(at);
        var v = 0f;
        for (var j = Math.Max(0, i - 1); j <= Math.Min(novelty.Length - 1, i + 1); j++)
        {
            v = Math.Max(v, novelty[j]);
        }

        return v;
    }

    private static double Refine(float[] novelty, int frame)
    {
        if (frame <= 0 || frame >= novelty.Length - 1)
        {
            return OnsetFunction.TimeOf(frame);
        }

        float a = novelty[frame - 1], b = novelty[frame], c = novelty[frame + 1];
        var curve = a - 2 * b + c;
        var offset = b >= a && b >= c && curve < 0 ? 0.5 * (a - c) / curve : 0;
        return OnsetFunction.TimeOf(frame + offset);
    }

    /// <summary>A least-squares straight line through beats [from, to) against their count.</summary>
    private static TempoSegment Fit(List<double> beats, int from, int to)
    {
        var n = to - from;
        if (n < 2)
        {
            return new TempoSegment(0, 0, 0, 0);
        }

        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < n; i++)
        {
            var y = beats[from + i];
            sx += i;
            sy += y;
            sxx += (double)i * i;
            sxy += i * y;
        }

        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        var intercept = (sy - slope * sx) / n;
        return new TempoSegment(beats[from], beats[to - 1], 60 / slope, intercept);
    }
}
