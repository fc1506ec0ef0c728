using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// One finger as seen this frame. Positions are screen pixels with the origin at the bottom-left corner and y up.
/// </summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount)
        : this(fingerId, position, deltaPosition, phase, tapCount, double.NaN)
    {
    }

    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount, double time)
    {
        Time = time;
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        TapCount = tapCount;
    }

    /// <summary>Stays the same for the finger's whole life; may be reused by a later finger.</summary>
    public int FingerId { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since last frame; zero on the frame the finger began.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    /// <summary>1 for a single tap; 2 and up when the finger came down again quickly near where the last one lifted.</summary>
    public int TapCount { get; }

    /// <summary>
    /// When this phase happened on the world's real clock: the moment of the press for <see cref="TouchPhase.Began"/>,
    /// of the lift for <see cref="TouchPhase.Ended"/>, else the frame's input step. Between two frames for a press
    /// the platform read between them.
    /// </summary>
    public double Time { get; }

    public override string ToString() => $"Touch({FingerId}, {Phase}, {Position})";
}
