using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>One judged press: how far from its note it came (negative early, positive late) and its grade.</summary>
public readonly record struct HitError(float OffsetMs, ComboType Grade);

/// <summary>
/// The signed offsets of the presses judged in a visit, for the hit-error bar and the result screen: the most recent
/// <see cref="Capacity"/> as ticks, and the mean and spread (standard deviation) of all of them. It allocates nothing
/// once made, so play can record every press.
/// </summary>
public sealed class HitErrorLog
{
    public const int Capacity = 64;

    private readonly HitError[] _recent = new HitError[Capacity];
    private int _next;
    private double _mean;
    private double _squares;

    /// <summary>Presses recorded since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public double MeanMs => Count == 0 ? 0 : _mean;

    public double SpreadMs => Count < 2 ? 0 : Math.Sqrt(_squares / (Count - 1));

    /// <summary>How many recent presses <see cref="Recent"/> can give (at most <see cref="Capacity"/>).</summary>
    public int RecentCount => Math.Min(Count, Capacity);

    /// <summary>The <paramref name="age"/>-th most recent press (0 is the newest).</summary>
    public HitError Recent(int age)
    {
        if ((uint)age >= (uint)RecentCount)
            throw new ArgumentOutOfRangeException(nameof(age), age, $"Only {RecentCount} presses are kept.");
        return _recent[(_next - 1 - age + Capacity) % Capacity];
    }

    public void Add(float offsetMs, ComboType grade)
    {
        _recent[_next] = new HitError(offsetMs, grade);
        _next = (_next + 1) % Capacity;
        Count++;
        // Welford's running mean and sum of squares: stable over a long visit.
        var delta = offsetMs - _mean;
        _mean += delta / Count;
        _squares += delta * (offsetMs - _mean);
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
        _mean = 0;
        _squares = 0;
    }
}
