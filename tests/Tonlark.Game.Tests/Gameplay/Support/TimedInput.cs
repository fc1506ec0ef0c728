using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game.Tests.Gameplay.Support;

/// <summary>
/// Input written against the play clock: key and finger events that happen once the clock reaches their time,
/// read in the input step of the first frame at or after it.
/// </summary>
internal sealed class TimedInput : IInputSource
{
    private readonly List<(double At, Action<InputFeed> Event)> _events = new();

    /// <summary>Seconds since play started; the fixture moves this.</summary>
    public Func<double> Clock { get; set; } = () => 0;

    public TimedInput Key(double at, Key key, bool down)
    {
        _events.Add((at, f =>
        {
            if (down)
                f.KeyDown(key);
            else
                f.KeyUp(key);
        }));
        return this;
    }

    public TimedInput Finger(double at, int id, Vector2? downAt)
    {
        _events.Add((at, f =>
        {
            if (downAt is { } p)
                f.FingerDown(id, p);
            else
                f.FingerUp(id, Vector2.Zero);
        }));
        return this;
    }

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
