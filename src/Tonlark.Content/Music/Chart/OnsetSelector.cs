namespace Tonlark.Content.Music;

/// <summary>
/// Picks the rows of a chart from its candidate onsets: the strongest of each passage up to the passage's share of
/// the note budget, never closer than the shortest row gap, then carves a rest into every passage of continuous
/// playing that runs longer than the rules allow.
/// </summary>
internal static class OnsetSelector
{
    /// <param name="onsets">Sorted by sample, one per sample.</param>
    /// <param name="rowsPerSecond">The mean density of rows to aim for; passages get more or less by their energy.</param>
    public static List<ChartOnset> Select(IReadOnlyList<ChartOnset> onsets, IReadOnlyList<ChartPassage> passages,
        ChartRules rules, double samplesPerBeat, double rowsPerSecond)
    {
        var minGap = MinRowGap(rules, samplesPerBeat);
        var meanWeight = MeanWeight(passages);
        var kept = new List<int>();
        var chosen = new List<ChartOnset>();
        foreach (var passage in passages)
        {
            var pool = onsets.Where(o => o.Sample >= passage.StartSample && o.Sample < passage.EndSample)
                .OrderByDescending(o => o.Strength).ThenBy(o => o.Sample).ToList();
            var seconds = (passage.EndSample - passage.StartSample) / (double)SongClock.SampleRate;
            var budget = (int)Math.Round(rowsPerSecond * seconds * Weight(passage.Energy) / meanWeight);
            var count = 0;
            foreach (var o in pool)
            {
                if (count >= budget)
                {
                    break;
                }

                var index = kept.BinarySearch(o.Sample);
                if (index >= 0)
                {
                    continue;
                }

                index = ~index;
                if ((index == 0 || o.Sample - kept[index - 1] >= minGap) && (index == kept.Count || kept[index] - o.Sample >= minGap))
                {
                    kept.Insert(index, o.Sample);
                    chosen.Add(o);
                    count++;
                }
            }
        }

        chosen.Sort((a, b) => a.Sample.CompareTo(b.Sample));
        return CarveRests(chosen, rules);
    }

    public static double MinRowGap(ChartRules rules, double samplesPerBeat) =>
        Math.Max(rules.MinRowGapSeconds * SongClock.SampleRate, rules.MinRowGapBeats * samplesPerBeat * 0.98);

    /// <summary>Calm passages get fewer notes than loud ones, about 1 : 1.7 from an intro to a last chorus.</summary>
    private static double Weight(double energy) => 0.5 + 0.7 * Math.Clamp(energy, 0, 1);

    private static double MeanWeight(IReadOnlyList<ChartPassage> passages)
    {
        double weighted = 0, total = 0;
        foreach (var p in passages)
        {
            var length = Math.Max(0, p.EndSample - p.StartSample);
            weighted += length * Weight(p.Energy);
            total += length;
        }

        return total <= 0 ? 1 : weighted / total;
    }

    /// <summary>
    /// Where rows run on without a break for longer than <see cref="ChartRules.MaxStreamSeconds"/>, clears a gap of
    /// <see cref="ChartRules.RestSeconds"/> in its second half, where it costs the weakest rows.
    /// </summary>
    private static List<ChartOnset> CarveRests(List<ChartOnset> rows, ChartRules rules)
    {
        var streamGap = rules.StreamGapSeconds * SongClock.SampleRate;
        var longest = rules.MaxStreamSeconds * SongClock.SampleRate;
        var rest = (int)Math.Ceiling(rules.RestSeconds * SongClock.SampleRate);
        var removed = new bool[rows.Count];
        var start = 0;
        var previous = 0;
        for (var i = 1; i < rows.Count; i++)
        {
            if (removed[i])
            {
                continue;
            }

            if (rows[i].Sample - rows[previous].Sample > streamGap)
            {
                start = i;
            }
            else if (rows[i].Sample - rows[start].Sample > longest)
            {
                var restAfter = CheapestRest(rows, removed, start, i, longest / 2, rest);
                for (var j = restAfter + 1; j < rows.Count && rows[j].Sample - rows[restAfter].Sample < rest; j++)
                {
                    removed[j] = true;
                }

                previous = restAfter;
                i = restAfter;
                continue;
            }

            previous = i;
        }

        return rows.Where((_, i) => !removed[i]).ToList();
    }

    /// <summary>The row after which a rest removes the least strength, among the rows of the stream's second half.</summary>
    private static int CheapestRest(List<ChartOnset> rows, bool[] removed, int start, int end, double earliest, int rest)
    {
        var best = end - 1;
        var bestCost = double.MaxValue;
        for (var k = end - 1; k >= start && rows[k].Sample - rows[start].Sample >= earliest; k--)
        {
            if (removed[k])
            {
                continue;
            }

            var cost = 0.0;
            for (var j = k + 1; j < rows.Count && rows[j].Sample - rows[k].Sample < rest; j++)
            {
                cost += removed[j] ? 0 : rows[j].Strength;
            }

            if (cost < bestCost)
            {
                bestCost = cost;
                best = k;
            }
        }

        return best;
    }
}
