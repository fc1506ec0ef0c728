namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Where exactly one steady stretch of tempo gives way to the next. Splitting the tracked beats tells the change only
/// to within a few beats (the tracker follows the old tempo a little past it, and the spacing of eight beats turns
/// before or after it), so the heard onsets decide: the change goes to the beat of the new grid where the onsets
/// before it sit best on the old grid and those from it on the new one, and where fewest beats of either grid go
/// unheard. Of equally good places the earliest wins: a hit that fits both grids is where the new stretch begins.
/// </summary>
internal static class TempoChangePoint
{
    public const double OnGrid = 0.025;
    private const int SearchBeats = 8;

    public static double Find(TempoSegment before, TempoSegment after, IReadOnlyList<double> onsets)
    {
        var from = Math.Max(before.Start, after.Start - SearchBeats * before.BeatSeconds);
        var to = Math.Min(after.End, after.Start + SearchBeats * after.BeatSeconds);
        var best = after.Start;
        var bestScore = int.MinValue;
        for (var k = -SearchBeats; k <= SearchBeats; k++)
        {
            var cut = after.Start + k * after.BeatSeconds;
            if (cut < from || cut > to)
            {
                continue;
            }

            var score = 0;
            foreach (var t in onsets)
            {
                if (t >= from && t < cut - OnGrid)
                {
                    score += Fits(before, t) ? 1 : 0;
                }
                else if (t >= cut - OnGrid && t <= to)
                {
                    score += Fits(after, t) ? 1 : 0;
                }
            }

            score -= Unheard(before, from, cut - OnGrid, onsets) + Unheard(after, cut - OnGrid, to, onsets);

            if (score > bestScore)
            {
                bestScore = score;
                best = cut;
            }
        }

        return best;
    }

    /// <summary>Beats of the grid in [from, to) with no onset on them.</summary>
    private static int Unheard(TempoSegment grid, double from, double to, IReadOnlyList<double> onsets)
    {
        var count = 0;
        var first = Math.Ceiling((from - grid.FirstBeat) / grid.BeatSeconds);
        for (var beat = grid.FirstBeat + first * grid.BeatSeconds; beat < to; beat += grid.BeatSeconds)
        {
            count += HasOnsetNear(onsets, beat) ? 0 : 1;
        }

        return count;
    }

    private static bool HasOnsetNear(IReadOnlyList<double> sorted, double t)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (sorted[mid] < t - OnGrid)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo < sorted.Count && sorted[lo] <= t + OnGrid;
    }

    private static bool Fits(TempoSegment grid, double t) =>
        Math.Abs(Math.IEEERemainder(t - grid.FirstBeat, grid.BeatSeconds)) <= OnGrid;
}
