using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Tests.Gameplay.Support;

/// <summary>
/// Input written against the play clock: key and finger events that happen once the clock reaches their time,
/// read in the input step of the first frame at or after it, and stamped with their own time as a window's reader
/// stamps presses it read between frames.
/// </summary>
internal sealed class TimedInput : IInputSource
{
    private readonly List<(double At, Action<InputFeed> Event)> _events = new();

    /// <summary>Seconds since play started; the fixture moves this.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    /// <summary>The world's real time at a play-clock time; null leaves events unstamped (read at their frame).</summary>
    public Func<double, double>? RealAt { get; set; }

    public TimedInput Key(double at, Key key, bool down)
    {
        _events.Add((at, f =>
        {
            if (down)
                f.KeyDown(key, Stamp(at));
            else
                f.KeyUp(key, Stamp(at));
        }));
        return this;
    }

    public TimedInput Finger(double at, int id, Vector2? downAt)
    {
        _events.Add((at, f =>
        {
            if (downAt is { } p)
                f.FingerDown(id, p, Stamp(at));
            else
                f.FingerUp(id, Vector2.Zero, Stamp(at));
        }));
        return this;
    }

    private double Stamp(double at) => RealAt?.Invoke(at) ?? double.NaN;

    void IInputSource.Poll(InputFeed feed)
    {
        var now = Clock();
        for (var i = 0; i < _events.Count; i++)
        {
            if (_events[i].At <= now + 1e-6)
            {
                _events[i].Event(feed);
                _events.RemoveAt(i--);
            }
        }
    }
}
