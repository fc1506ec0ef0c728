namespace Tonlark.Engine.Audio.Clock;

/// <summary>
/// Follows a jittery position estimate with one that moves at the nominal rate from frame to frame and recovers
/// drift gradually. It never runs backwards: when the estimate falls far behind (a stalled device) it holds still
/// until the estimate catches up; when the estimate runs far ahead (a stall on our side) it snaps forward.
/// </summary>
public sealed class SmoothClock
{
    private readonly double _rate;
    private readonly double _snapFrames;
    private readonly double _settleSeconds;

    /// <param name="rate">Units per second the value advances at (frames per second for an audio clock).</param>
    /// <param name="snapSeconds">Drift beyond which the value jumps instead of converging.</param>
    /// <param name="settleSeconds">Time constant of the drift correction.</param>
    public SmoothClock(double rate, double snapSeconds = 0.05, double settleSeconds = 0.1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(snapSeconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(settleSeconds);
        _rate = rate;
        _snapFrames = snapSeconds * rate;
        _settleSeconds = settleSeconds;
    }

    public double Value { get; private set; }

    public bool IsSet { get; private set; }

    /// <summary>Times the value jumped forward since it was reset.</summary>
    public int Snaps { get; private set; }

    /// <summary>Forgets the value; the next update takes its estimate as it is.</summary>
    public void Clear() => IsSet = false;

    public void Reset(double value)
    {
        Value = value;
        IsSet = true;
        Snaps = 0;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and pulls toward <paramref name="estimate"/>.</summary>
    public double Update(double estimate, double dt)
    {
        if (!IsSet)
        {
            Reset(estimate);
            return Value;
        }
        if (dt < 0 || double.IsNaN(dt))
            dt = 0;
        var predicted = Value + dt * _rate;
        var drift = estimate - predicted;
        double next;
        if (drift > _snapFrames)
        {
            next = estimate;
            Snaps++;
        }
        else if (drift < -_snapFrames)
            next = Value;
        else
            next = predicted + drift * (1 - Math.Exp(-dt / _settleSeconds));
        if (next > Value)
            Value = next;
        return Value;
    }
}
