namespace Tonlark.Content.Music;

/// <summary>How dense a chart is, as players count it: every note of a chord counts, holds and slides once each.</summary>
public static class ChartDensity
{
    /// <summary>Notes per second from the first note's start to the last note's end.</summary>
    public static double Mean(IReadOnlyList<ChartNote> notes, int sampleRate = SongClock.SampleRate)
    {
        if (notes.Count == 0)
        {
            return 0;
        }

        var first = notes.Min(n => n.StartSample);
        var last = notes.Max(n => n.EndSample);
        return notes.Count / Math.Max(1.0, (last - first) / (double)sampleRate);
    }

    /// <summary>The most notes that start within any window of <paramref name="windowSeconds"/>, per second.</summary>
    public static double Densest(IReadOnlyList<ChartNote> notes, double windowSeconds = 10, int sampleRate = SongClock.SampleRate)
    {
        var starts = notes.Select(n => n.StartSample).Order().ToArray();
        var window = (int)(windowSeconds * sampleRate);
        var most = 0;
        for (int from = 0, to = 0; to < starts.Length; to++)
        {
            while (starts[to] - starts[from] >= window)
            {
                from++;
            }

            most = Math.Max(most, to - from + 1);
        }

        return most / windowSeconds;
    }
}
