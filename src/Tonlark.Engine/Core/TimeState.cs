namespace Tonlark.Engine;

/// <summary>
/// The world's clocks. The host hands each frame its real elapsed seconds; the scaled delta is that, capped by
/// <see cref="MaximumDeltaTime"/>, times <see cref="TimeScale"/>. Unscaled time is never capped or scaled.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started (double so long sessions keep their precision).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is frame 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Largest scaled step one frame may take, so a stall does not fling the simulation forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta))
            realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
    }
}
