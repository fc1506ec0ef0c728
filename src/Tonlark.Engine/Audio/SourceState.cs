namespace Tonlark.Engine.Audio;

internal enum SourceState
{
    Stopped,

    /// <summary>Started, but its first frame is not heard yet (a delayed start, or the device's latency).</summary>
    Scheduled,

    Playing,
    Paused,
}
