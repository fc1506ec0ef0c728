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

    public static BeatGrid Track(OnsetFunction odf, IReadOnlyList<HeardOnset> onsets)
    {
        var musicStart = onsets[0].Time;
        var musicEnd = onsets[^1].Time;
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
        var periods = LocalPeriods(novelty, bpm);
        var beats = BeatDp.Track(novelty, t => periods[Math.Min(periods.Length - 1, t / WindowHop)]);
        var times = beats.Select(b => Refine(novelty, b)).Where(t => t >= musicStart - 0.1 && t <= musicEnd + 0.1).ToList();
        var stretches = new List<Stretch>();
        foreach (var (from, to) in SplitAtTempoChanges(times))
        {
            var segment = Fit(times, from, to);
            var steady = Residual(times, from, to, segment) < SteadyResidual;
            stretches.Add(new Stretch(segment, steady, steady ? GridBeats(segment, segment.Start, segment.End) : times[from..to]));
        }

        var onsetTimes = onsets.Select(o => o.Time).ToList();
        for (var k = 1; k < stretches.Count; k++)
        {
            var (before, after) = (stretches[k - 1], stretches[k]);
            if (!before.Steady || !after.Steady)
            {
                continue;
            }

            var cut = TempoChangePoint.Find(before.Segment, after.Segment, onsetTimes);
            var kept = GridBeats(before.Segment, before.Segment.Start, cut - TempoChangePoint.OnGrid);
            var taken = GridBeats(after.Segment, cut - TempoChangePoint.OnGrid, after.Segment.End);
            if (kept.Count >= 2 && taken.Count >= 2)
            {
                stretches[k - 1] = before with { Segment = before.Segment with { End = kept[^1] }, Beats = kept };
                stretches[k] = after with { Segment = after.Segment with { Start = taken[0], FirstBeat = taken[0] }, Beats = taken };
            }
        }

        var segments = stretches.Select(s => s.Segment).ToList();
        var grid = stretches.SelectMany(s => s.Beats).ToList();
        var main = segments.Count == 0 ? bpm : segments.MaxBy(s => s.End - s.Start)!.Bpm;
        return new BeatGrid(grid, segments, main);
    }

    private sealed record Stretch(TempoSegment Segment, bool Steady, List<double> Beats);

    /// <summary>The beats of a steady segment's grid from <paramref name="from"/> to <paramref name="to"/>, both within a hair.</summary>
    private static List<double> GridBeats(TempoSegment segment, double from, double to)
    {
        var beats = new List<double>();
        var first = Math.Ceiling((from - segment.FirstBeat) / segment.BeatSeconds - 1e-6);
        for (var i = first; segment.FirstBeat + i * segment.BeatSeconds <= to + 1e-6; i++)
        {
            beats.Add(segment.FirstBeat + i * segment.BeatSeconds);
        }

        return beats;
    }

    private const int WindowFrames = 689;
    private const int WindowHop = 172;
    private const double LocalRange = 1.38;
    private const int ChangeBeats = 8;
    private const double ChangeRatio = 0.035;
    private const double SteadyResidual = 0.020;

    /// <summary>The beat period of each two-second step, from the 8 s around it, kept within the song tempo's level.</summary>
    private static double[] LocalPeriods(float[] novelty, double bpm)
    {
        var steps = Math.Max(1, (novelty.Length + WindowHop - 1) / WindowHop);
        var local = new double[steps];
        for (var w = 0; w < steps; w++)
        {
            var centre = w * WindowHop + WindowHop / 2;
            var from = Math.Clamp(centre - WindowFrames / 2, 0, Math.Max(0, novelty.Length - WindowFrames));
            var length = Math.Min(WindowFrames, novelty.Length - from);
            var salience = new TempoSalience(novelty.AsSpan(from, length));
            var best = bpm;
            var bestValue = salience.At(bpm) * 1.05;
            for (var i = TempoSalience.IndexOf(bpm / LocalRange); i <= TempoSalience.IndexOf(bpm * LocalRange); i++)
            {
                var b = TempoSalience.BpmAt(i);
                var v = salience.At(b);
                if (v > bestValue)
                {
                    bestValue = v;
                    best = b;
                }
            }

            local[w] = best;
        }

        // A median over three steps keeps one odd window from bending the path.
        var periods = new double[steps];
        for (var w = 0; w < steps; w++)
        {
            var a = local[Math.Max(0, w - 1)];
            var b = local[w];
            var c = local[Math.Min(steps - 1, w + 1)];
            periods[w] = TempoSalience.PeriodOf(Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c)));
        }

        return periods;
    }

    /// <summary>Cuts the beats where the median spacing of the eight before and the eight after differ by over 3.5 %.</summary>
    private static List<(int From, int To)> SplitAtTempoChanges(List<double> beats)
    {
        var cuts = new List<int> { 0 };
        var n = beats.Count;
        var i = ChangeBeats;
        while (i <= n - ChangeBeats - 1)
        {
            var change = Math.Abs(Math.Log(MedianSpacing(beats, i, i + ChangeBeats) / MedianSpacing(beats, i - ChangeBeats, i)));
            if (change < ChangeRatio)
            {
                i++;
                continue;
            }

            // The cut goes where the change is sharpest within the next few beats.
            var best = i;
            var bestChange = change;
            for (var j = i + 1; j <= Math.Min(n - ChangeBeats - 1, i + ChangeBeats); j++)
            {
                var c = Math.Abs(Math.Log(MedianSpacing(beats, j, j + ChangeBeats) / MedianSpacing(beats, j - ChangeBeats, j)));
                if (c > bestChange)
                {
                    bestChange = c;
                    best = j;
                }
            }

            if (best - cuts[^1] >= ChangeBeats)
            {
                cuts.Add(best);
            }

            i = best + ChangeBeats;
        }

        cuts.Add(n);
        var spans = new List<(int, int)>();
        for (var k = 0; k + 1 < cuts.Count; k++)
        {
            if (cuts[k + 1] - cuts[k] >= 2)
            {
                spans.Add((cuts[k], cuts[k + 1]));
            }
        }

        return spans;
    }

    private static double MedianSpacing(List<double> beats, int from, int to)
    {
        var gaps = new List<double>(to - from);
        for (var i = Math.Max(1, from); i < Math.Min(beats.Count, to + 1); i++)
        {
            gaps.Add(beats[i] - beats[i - 1]);
        }

        gaps.Sort();
        return gaps.Count == 0 ? 1 : gaps[gaps.Count / 2];
    }

    private static double Residual(List<double> beats, int from, int to, TempoSegment segment)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            var e = beats[i] - (segment.FirstBeat + (i - from) * segment.BeatSeconds);
            sum += e * e;
        }

        return Math.Sqrt(sum / Math.Max(1, to - from));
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
        return new TempoSegment(intercept, intercept + (n - 1) * slope, 60 / slope, intercept);
    }
}
