namespace Tonlark.Game.Gameplay;

/// <summary>
/// The audio offset from a stream of taps on a steady click track: each tap is measured against the nearest click,
/// the offset is the median of those measures (a stray tap or two cannot pull it), and the spread is their median
/// distance from it, scaled to read like a standard deviation (1.4826 × MAD). Taps more than half a beat from every
/// click cannot be told apart from the next click and are left out.
/// </summary>
public sealed class OffsetCalibration
{
    private readonly List<double> _offsets = new();
    private readonly double _beatSeconds;
    private readonly double _firstClick;

    /// <param name="firstClickSeconds">Song time of the first click.</param>
    /// <param name="beatSeconds">Time from one click to the next.</param>
    public OffsetCalibration(double firstClickSeconds, double beatSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatSeconds);
        _firstClick = firstClickSeconds;
        _beatSeconds = beatSeconds;
    }

    /// <summary>Taps counted so far.</summary>
    public int Count => _offsets.Count;

    /// <summary>The offset to store (<c>audioOffsetMs</c>): positive when the taps come late.</summary>
    public double MedianMs => Count == 0 ? 0 : Median(_offsets) * 1000;

    public double SpreadMs
    {
        get
        {
            if (Count < 2)
                return 0;
            var median = Median(_offsets);
            var deviations = _offsets.Select(o => Math.Abs(o - median)).ToList();
            return Median(deviations) * 1.4826 * 1000;
        }
    }

    /// <summary>Counts a tap at song time <paramref name="tapSeconds"/>; false when it is before the first click.</summary>
    public bool AddTap(double tapSeconds)
    {
        var beats = (tapSeconds - _firstClick) / _beatSeconds;
        var nearest = Math.Round(beats);
        if (nearest < 0)
            return false;
        _offsets.Add((beats - nearest) * _beatSeconds);
        return true;
    }

    public void Clear() => _offsets.Clear();

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
