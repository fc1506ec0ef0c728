using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music.Hearing;

/// <summary>
/// Beat tracking by dynamic programming: the best chain of beats trades landing on strong onsets against keeping
/// the spacing the tempo asks for, the spacing's cost growing with the square of its log ratio to the period. The
/// period may change along the song, so a tempo change is followed instead of fought.
/// </summary>
internal static class BeatDp
{
    private const double Tightness = 200;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<int> Track(float[] novelty, Func<int, double> periodAt)
    {
        var n = novelty.Length;
        var score = new double[n];
        var back = new int[n];
        for (var t = 0; t < n; t++)
        {
            var period = periodAt(t);
            var from = Math.Max(0, t - (int)Math.Round(2 * period));
            var to = t - (int)Math.Round(period / 2);
            var best = 0.0;
            var arg = -1;
            for (var p = from; p <= to; p++)
            {
                var ratio = Math.Log((t - p) / period);
                var v = score[p] - Tightness * ratio * ratio;
                if (v > best)
                {
                    best = v;
                    arg = p;
                }
            }

            score[t] = novelty[t] + best;
            back[t] = arg;
        }

        if (n == 0)
        {
            return [];
        }

        var last = n - 1;
        var tail = Math.Max(0, n - (int)Math.Round(periodAt(n - 1)));
        for (var t = tail; t < n; t++)
        {
            if (score[t] > score[last])
            {
                last = t;
            }
        }

        var beats = new List<int>();
        for (var t = last; t >= 0; t = back[t])
        {
            beats.Add(t);
        }

        beats.Reverse();
        return beats;
    }
}
