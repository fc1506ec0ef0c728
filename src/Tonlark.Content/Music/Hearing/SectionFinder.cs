namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Loudness sections, bar by bar. Bars are cut into runs where the level of the two bars after a bar line differs
/// from the two before by 1.5 dB or more; each run is then named against the song's full level (the 90th
/// percentile of its bars): quiet 6 dB or more under it, a drop when it reaches within 2 dB of it straight after a
/// quieter or rising run, a build when it climbs by half a dB a bar or more into a louder run, else steady.
/// </summary>
internal static class SectionFinder
{
    private const double Cut = 1.5;
    private const double JumpCut = 6;
    private const double QuietUnder = 6;
    private const double DropWithin = 2;
    private const double DropJump = 3;
    private const double BuildSlope = 0.5;
    private const double FallbackBar = 2.0;

    public static List<LoudnessSection> Find(AnalysisSignal signal, IReadOnlyList<double> barStarts)
    {
        var bars = barStarts.Count >= 2 ? barStarts.ToList() : Enumerable.Range(0, (int)(signal.Duration / FallbackBar) + 1).Select(i => i * FallbackBar).ToList();
        if (bars[0] > 0.05)
        {
            bars.Insert(0, 0);
        }

        if (bars[^1] < signal.Duration - 0.05)
        {
            bars.Add(signal.Duration);
        }

        bars = FillGaps(bars);
        var level = new double[bars.Count - 1];
        for (var i = 0; i < level.Length; i++)
        {
            level[i] = Level(signal, bars[i], bars[i + 1]);
        }

        if (level.Length == 0)
        {
            return [];
        }

        var runs = new List<(int From, int To)>();
        var start = 0;
        for (var i = 1; i < level.Length; i++)
        {
            var before = Mean(level, Math.Max(start, i - 2), i);
            var after = Mean(level, i, Math.Min(level.Length, i + 2));
            // A run of one bar compares a single bar with the next two: bars that alternate in level (a held note
            // every other bar) would cut at every bar line and then join up as one long ramp.
            var change = Math.Abs(after - before);
            if (change >= Cut && (i - start >= 2 || change >= JumpCut))
            {
                runs.Add((start, i));
                start = i;
            }
        }

        runs.Add((start, level.Length));
        runs = JoinRamps(runs, level);
        var full = Percentile(level, 0.9);
        var sections = new List<LoudnessSection>(runs.Count);
        var kinds = new LoudnessKind[runs.Count];
        for (var r = 0; r < runs.Count; r++)
        {
            var (from, to) = runs[r];
            var mean = Mean(level, from, to);
            var previous = r > 0 ? Mean(level, runs[r - 1].From, runs[r - 1].To) : double.NegativeInfinity;
            var next = r + 1 < runs.Count ? Mean(level, runs[r + 1].From, runs[r + 1].To) : double.NegativeInfinity;
            var kind = LoudnessKind.Steady;
            if (mean <= full - QuietUnder)
            {
                kind = LoudnessKind.Quiet;
            }

            if (to - from >= 2 && Slope(level, from, to) >= BuildSlope && next > mean)
            {
                kind = LoudnessKind.Build;
            }
            else if (mean >= full - DropWithin && r > 0 && (mean - previous >= DropJump || kinds[r - 1] == LoudnessKind.Build))
            {
                kind = LoudnessKind.Drop;
            }

            kinds[r] = kind;
            sections.Add(new LoudnessSection(bars[from], bars[to], kind, (float)mean));
        }

        return sections;
    }

    /// <summary>
    /// Where the grid has no bar lines (a silence it could not follow, a free intro), the gap is cut into bars of the
    /// usual length: one bar spanning a break and the part after it would average them into one level.
    /// </summary>
    private static List<double> FillGaps(List<double> bars)
    {
        var lengths = new List<double>(bars.Count);
        for (var i = 1; i < bars.Count; i++)
        {
            lengths.Add(bars[i] - bars[i - 1]);
        }

        lengths.Sort();
        var usual = lengths[lengths.Count / 2];
        if (usual <= 0)
        {
            return bars;
        }

        var filled = new List<double>(bars.Count) { bars[0] };
        for (var i = 1; i < bars.Count; i++)
        {
            var gap = bars[i] - bars[i - 1];
            var parts = (int)Math.Round(gap / usual);
            for (var k = 1; k < parts; k++)
            {
                filled.Add(bars[i - 1] + k * gap / parts);
            }

            filled.Add(bars[i]);
        }

        return filled;
    }

    /// <summary>A ramp cuts every bar or two as it climbs; short runs that keep rising are one run.</summary>
    private static List<(int From, int To)> JoinRamps(List<(int From, int To)> runs, double[] level)
    {
        var joined = new List<(int From, int To)>();
        foreach (var run in runs)
        {
            if (joined.Count > 0)
            {
                var last = joined[^1];
                var rising = Mean(level, run.From, run.To) > Mean(level, last.From, last.To) + 0.5;
                var brief = run.To - run.From <= 2 && (last.To - last.From <= 2 || Slope(level, last.From, last.To) >= BuildSlope);
                if (rising && brief)
                {
                    joined[^1] = (last.From, run.To);
                    continue;
                }
            }

            joined.Add(run);
        }

        return joined;
    }

    private static double Level(AnalysisSignal signal, double from, double to)
    {
        var a = Math.Max(0, (int)(from / AnalysisSignal.EnvelopeStep));
        var b = Math.Min(signal.Power.Length, (int)(to / AnalysisSignal.EnvelopeStep));
        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += signal.Power[i];
        }

        return b <= a ? -120 : 10 * Math.Log10(sum / (b - a) + 1e-12);
    }

    private static double Mean(double[] v, int from, int to)
    {
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            sum += v[i];
        }

        return to > from ? sum / (to - from) : 0;
    }

    private static double Slope(double[] v, int from, int to)
    {
        var n = to - from;
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < n; i++)
        {
            sx += i;
            sy += v[from + i];
            sxx += (double)i * i;
            sxy += i * v[from + i];
        }

        var d = n * sxx - sx * sx;
        return d == 0 ? 0 : (n * sxy - sx * sy) / d;
    }

    private static double Percentile(double[] v, double p)
    {
        var sorted = v.Where(x => x > -100).OrderBy(x => x).ToArray();
        return sorted.Length == 0 ? -120 : sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
