namespace Tonlark.Engine.Audio.Clock;

/// <summary>
/// Estimates which output frame is being heard right now from the last hand-over to the device: the frames
/// handed before that block, minus the device's latency, plus the time since the hand-over. Between hand-overs the
/// estimate moves with the monotonic clock, so it is smooth even when the device pulls in 10-20 ms chunks. It never
/// goes past the frames actually handed over, so a stalled device stops the clock instead of running it away.
/// </summary>
public sealed class OutputClock
{
    private readonly double _rate;
    private long _handedBefore;
    private long _handedTotal;
    private double _stampTime;

    public OutputClock(double sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _rate = sampleRate;
    }

    /// <summary>Frames between handing a frame to the device and hearing it.</summary>
    public double LatencyFrames { get; set; }

    public bool HasStamp { get; private set; }

    /// <summary>Frames handed over so far.</summary>
    public long HandedFrames => _handedTotal;

    /// <summary>Records one hand-over: <paramref name="frames"/> frames after <paramref name="handedBefore"/>, at <paramref name="time"/> seconds.</summary>
    public void Stamp(long handedBefore, int frames, double time)
    {
        _handedBefore = handedBefore;
        _handedTotal = handedBefore + frames;
        _stampTime = time;
        HasStamp = true;
    }

    /// <summary>The output frame heard at <paramref name="now"/> (fractional), from the last stamp.</summary>
    public double AudibleFrame(double now)
    {
        if (!HasStamp)
            return 0;
        var f = _handedBefore - LatencyFrames + (now - _stampTime) * _rate;
        return Math.Clamp(f, 0, _handedTotal);
    }
}
