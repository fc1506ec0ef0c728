namespace Tonlark.Engine.Audio.Mixing;

internal enum VoiceState
{
    /// <summary>Silent and not moving: stopped, or not started.</summary>
    Idle,

    /// <summary>Starts at the output frame where its timeline's newest piece begins (possibly the next block).</summary>
    Scheduled,

    Playing,

    Paused,

    /// <summary>A clip without loop ran out; <see cref="Voice.EndFrame"/> says at which output frame.</summary>
    Ended,
}
