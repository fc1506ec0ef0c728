/*
 * Forwards each read and write to the TimeState of the world current on the calling thread; it
 * stores nothing itself, and throws InvalidOperationException where no world is current.
 */
namespace Tonlark.Engine;

/// <summary>Reads the current world's clocks; the only source of frame time for game code.</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)State.Time;
    public static double TimeSinceStartPrecise => State.Time;
    public static float UnscaledTime => (float)State.UnscaledTime;
    public static double RealtimeSinceStartup => State.UnscaledTime;
    public static long FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        // TimeState stores a negative scale as 0, so writing -1 reads back as 0.
        set => State.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }
}
