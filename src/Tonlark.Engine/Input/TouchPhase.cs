namespace Tonlark.Engine;

/// <summary>Where a finger is in its life this frame. The values are the ones touch code stores and compares.</summary>
public enum TouchPhase
{
    /// <summary>Put down this frame (even if it also moved).</summary>
    Began = 0,

    Moved = 1,

    /// <summary>Held without moving since last frame.</summary>
    Stationary = 2,

    /// <summary>Lifted this frame; the finger is gone next frame.</summary>
    Ended = 3,

    /// <summary>Taken away by the system (the window lost focus); gone next frame.</summary>
    Canceled = 4,
}
