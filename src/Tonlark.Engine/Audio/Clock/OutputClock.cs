namespace Tonlark.Engine.Audio.Clock;

/// <summary>
/// Estimates which output frame is being heard right now from the device's recent hand-overs. Each hand-over says
/// "the frames handed before this block, minus the latency, were being heard at this moment"; from there the
/// estimate moves with the monotonic clock, so it is smooth even though the device pulls in 10-20 ms chunks.
/// A callback can only run late, never early, so of the last few hand-overs the one that puts the heard frame
/// furthest ahead is the least late, and that one is used. The blocks that first fill the device's buffer are
/// handed over all at once and say nothing about timing, so they are left out. The estimate never passes the
/// frames actually handed over: a stalled device stops the clock instead of running it away.
/// </summary>
public sealed class OutputClock
{
    private const int Window = 8;

    private readonly double _rate;
    private readonly double[] _offsets = new double[Window];
    private int _next;
    private int _count;
    private long _handedTotal;

    public OutputClock(double sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _rate = sampleRate;
    }

    /// <summary>Frames between handing a frame to the device and hearing it.</summary>
    public double LatencyFrames { get; set; }

    public bool HasStamp => _count > 0;

    /// <summary>Frames handed over so far.</summary>
    public long HandedFrames => _handedTotal;

    /// <summary>Records one hand-over: <paramref name="frames"/> frames after <paramref name="handedBefore"/>, at <paramref name="time"/> seconds.</summary>
    public void Stamp(long handedBefore, int frames, double time)
    {
        _handedTotal = handedBefore + frames;
        if (handedBefore < LatencyFrames)
            return;
        // Heard frame at time t, as this hand-over tells it: offset + t * rate.
        _offsets[_next] = handedBefore - LatencyFrames - time * _rate;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
    }

    /// <summary>The output frame heard at <paramref name="now"/> (fractional).</summary>
    public double AudibleFrame(double now)
    {
        if (_count == 0)
            return 0;
        var best = double.MinValue;
        for (var i = 0; i < _count; i++)
            best = Math.Max(best, _offsets[i]);
        return Math.Clamp(best + now * _rate, 0, _handedTotal);
    }
}
