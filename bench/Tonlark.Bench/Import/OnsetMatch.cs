namespace Tonlark.Bench.Import;

/// <summary>How many of a list of times have a reference time near them, and how far off the matched ones lie.</summary>
internal readonly record struct OnsetMatch(double Share, double MedianOffsetMs)
{
    public const double Tolerance = 0.015;

    /// <param name="reference">Sorted.</param>
    public static OnsetMatch Of(IReadOnlyList<double> times, List<double> reference)
    {
        var offsets = new List<double>();
        foreach (var t in times)
        {
            var i = reference.BinarySearch(t);
            i = i < 0 ? ~i : i;
            var nearest = double.MaxValue;
            if (i < reference.Count)
            {
                nearest = reference[i] - t;
            }

            if (i > 0 && t - reference[i - 1] < Math.Abs(nearest))
            {
                nearest = reference[i - 1] - t;
            }

            if (Math.Abs(nearest) <= Tolerance)
            {
                offsets.Add(-nearest * 1000);
            }
        }

        offsets.Sort();
        return new OnsetMatch(times.Count == 0 ? 0 : offsets.Count / (double)times.Count, offsets.Count == 0 ? 0 : offsets[offsets.Count / 2]);
    }
}
