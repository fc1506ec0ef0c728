using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Synthetic fingers that show up as touches with the same phase rules as real ones. Calls made during a frame
/// take effect in the next frame's input step; calls made between frames (from a test or tool) in the coming one.
/// Use ids of <see cref="FirstId"/> and up so they never meet the ids the platform gives real fingers and the mouse.
/// A press or lift may carry the moment it stands for (a lane key's own press time); without one it happens when read.
/// </summary>
public sealed class VirtualFingers : IInputSource
{
    public const int FirstId = 100;

    private readonly List<(int Id, Vector2 Position)> _down = new();
    private Event[] _queue = new Event[16];
    private int _queued;

    private enum Kind
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    private readonly record struct Event(int Id, Kind Kind, Vector2 Position, double Time = double.NaN);

    /// <summary>Fingers this source holds down, as far as its own calls go.</summary>
    public int PressedCount => _down.Count;

    public bool IsPressed(int fingerId) => IndexOf(fingerId) >= 0;

    public void Press(int fingerId, Vector2 position) => Press(fingerId, position, double.NaN);

    /// <summary>Puts a finger down that went down at <paramref name="time"/> (world real seconds).</summary>
    public void Press(int fingerId, Vector2 position, double time)
    {
        var i = IndexOf(fingerId);
        if (i >= 0)
            _down[i] = (fingerId, position);
        else
            _down.Add((fingerId, position));
        Enqueue(new Event(fingerId, Kind.Down, position, time));
    }

    public void Move(int fingerId, Vector2 position)
    {
        var i = IndexOf(fingerId);
        if (i < 0)
            return;
        _down[i] = (fingerId, position);
        Enqueue(new Event(fingerId, Kind.Move, position));
    }

    /// <summary>Lifts the finger where it last was.</summary>
    public void Release(int fingerId) => ReleaseAt(fingerId, double.NaN);

    /// <summary>Lifts the finger where it last was, as of <paramref name="time"/> (world real seconds).</summary>
    public void ReleaseAt(int fingerId, double time)
    {
        var i = IndexOf(fingerId);
        if (i < 0)
            return;
        var position = _down[i].Position;
        _down.RemoveAt(i);
        Enqueue(new Event(fingerId, Kind.Up, position, time));
    }

    public void Release(int fingerId, Vector2 position)
    {
        Move(fingerId, position);
        Release(fingerId);
    }

    public void Cancel(int fingerId)
    {
        var i = IndexOf(fingerId);
        if (i < 0)
            return;
        _down.RemoveAt(i);
        Enqueue(new Event(fingerId, Kind.Cancel, default));
    }

    public void ReleaseAll()
    {
        while (_down.Count > 0)
            Release(_down[^1].Id);
    }

    void IInputSource.Poll(InputFeed feed)
    {
        for (var i = 0; i < _queued; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case Kind.Down:
                    feed.FingerDown(e.Id, e.Position, e.Time);
                    break;
                case Kind.Move:
                    feed.FingerMove(e.Id, e.Position);
                    break;
                case Kind.Up:
                    feed.FingerUp(e.Id, e.Position, e.Time);
                    break;
                case Kind.Cancel:
                    feed.FingerCancel(e.Id);
                    break;
            }
        }
        _queued = 0;
    }

    private void Enqueue(Event e)
    {
        if (_queued == _queue.Length)
            Array.Resize(ref _queue, _queue.Length * 2);
        _queue[_queued++] = e;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _down.Count; i++)
        {
            if (_down[i].Id == id)
                return i;
        }
        return -1;
    }
}
