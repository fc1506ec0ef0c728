using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Turns finger events (down, move, up, cancel, in the order they happened) into one phase per finger per frame:
/// a finger that went down this frame is <see cref="TouchPhase.Began"/> even if it also moved, it is
/// <see cref="TouchPhase.Ended"/> or <see cref="TouchPhase.Canceled"/> on the frame it leaves and gone the frame
/// after, and otherwise <see cref="TouchPhase.Moved"/> or <see cref="TouchPhase.Stationary"/>. An event that would
/// need a second phase in the same frame (a lift right after the down, a new down right after a lift) waits for the
/// next frame, so every phase is seen by game code for one frame. A touch carries the moment its phase began
/// (the press, the lift), kept also when it waited a frame.
/// </summary>
internal sealed class FingerTracker
{
    private const float MultiTapSeconds = 0.3f;
    private const float MultiTapPixels = 40f;

    private Finger[] _fingers = new Finger[16];
    private int _count;
    private FingerEvent[] _carried = new FingerEvent[16];
    private int _carriedCount;
    private FingerEvent[] _incoming = new FingerEvent[32];
    private int _incomingCount;
    private FingerEvent[] _nextCarried = new FingerEvent[16];
    private int _nextCarriedCount;
    private Touch[] _touches = new Touch[16];
    private int _touchCount;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    internal enum EventKind
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public TouchPhase Phase;
        public double PhaseTime;
        public bool PhaseSet;
        public bool Waiting;
        public int TapCount;
    }

    private struct FingerEvent
    {
        public int Id;
        public EventKind Kind;
        public Vector2 Position;
        public double Time;
    }

    public int TouchCount => _touchCount;

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Forgets the fingers that left last frame and opens a new frame.</summary>
    public void BeginFrame()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var f = _fingers[r];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            f.PreviousPosition = f.Position;
            f.PhaseSet = false;
            f.Waiting = false;
            _fingers[w++] = f;
        }
        _count = w;
    }

    /// <summary>Every finger held is cancelled this frame, and events still waiting from earlier frames are dropped.</summary>
    public void CancelAll(double now)
    {
        _carriedCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var f = ref _fingers[i];
            if (f.PhaseSet && f.Phase is (TouchPhase.Ended or TouchPhase.Canceled))
                continue;
            f.Phase = TouchPhase.Canceled;
            f.PhaseTime = now;
            f.PhaseSet = true;
        }
    }

    public void Add(int id, EventKind kind, Vector2 position, double time)
    {
        if (_incomingCount == _incoming.Length)
            Array.Resize(ref _incoming, _incoming.Length * 2);
        _incoming[_incomingCount++] = new FingerEvent { Id = id, Kind = kind, Position = position, Time = time };
    }

    /// <summary>Applies this frame's events (after any carried over from last frame) and builds the touch list.</summary>
    public void EndFrame(double now)
    {
        _nextCarriedCount = 0;
        for (var i = 0; i < _carriedCount; i++)
            Apply(_carried[i], now);
        for (var i = 0; i < _incomingCount; i++)
            Apply(_incoming[i], now);
        _incomingCount = 0;
        (_carried, _nextCarried) = (_nextCarried, _carried);
        _carriedCount = _nextCarriedCount;
        _nextCarriedCount = 0;

        if (_touches.Length < _count)
            Array.Resize(ref _touches, Math.Max(_count, _touches.Length * 2));
        _touchCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.PhaseSet)
            {
                f.Phase = f.Position != f.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
                f.PhaseTime = now;
                f.PhaseSet = true;
            }
            var delta = f.Phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.PreviousPosition;
            _touches[_touchCount++] = new Touch(f.Id, f.Position, delta, f.Phase, f.TapCount, f.PhaseTime);
            if (f.Phase == TouchPhase.Ended)
                RememberTap(f, now);
        }
    }

    private void Apply(in FingerEvent e, double now)
    {
        var i = Find(e.Id);
        if (i < 0)
        {
            if (e.Kind == EventKind.Down)
                Begin(e, now);
            return; // a move or lift of a finger never seen down (or already forgotten) means nothing
        }

        ref var f = ref _fingers[i];
        if (f.Waiting)
        {
            Carry(e); // keep this finger's events in order behind the one already waiting
            return;
        }
        var leaving = f.PhaseSet && f.Phase is (TouchPhase.Ended or TouchPhase.Canceled);
        switch (e.Kind)
        {
            case EventKind.Down:
                if (leaving)
                {
                    f.Waiting = true;
                    Carry(e); // the same id comes down again: a new finger, from next frame
                }
                else
                    f.Position = e.Position;
                break;
            case EventKind.Move:
                if (!leaving)
                    f.Position = e.Position;
                break;
            case EventKind.Up:
            case EventKind.Cancel:
                if (leaving)
                    break;
                if (f.PhaseSet && f.Phase == TouchPhase.Began)
                {
                    f.Waiting = true;
                    Carry(e); // it began this frame; it leaves next frame
                    break;
                }
                if (e.Kind == EventKind.Up)
                    f.Position = e.Position;
                f.Phase = e.Kind == EventKind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                f.PhaseTime = e.Time;
                f.PhaseSet = true;
                break;
        }
    }

    private void Begin(in FingerEvent e, double now)
    {
        if (_count == _fingers.Length)
            Array.Resize(ref _fingers, _fingers.Length * 2);
        var quick = now - _lastTapTime <= MultiTapSeconds
            && Vector2.Distance(e.Position, _lastTapPosition) <= MultiTapPixels;
        _fingers[_count++] = new Finger
        {
            Id = e.Id,
            Position = e.Position,
            PreviousPosition = e.Position,
            Phase = TouchPhase.Began,
            PhaseTime = e.Time,
            PhaseSet = true,
            TapCount = quick ? _lastTapCount + 1 : 1,
        };
    }

    private void RememberTap(in Finger f, double now)
    {
        _lastTapTime = now;
        _lastTapPosition = f.Position;
        _lastTapCount = f.TapCount;
    }

    private void Carry(in FingerEvent e)
    {
        if (_nextCarriedCount == _nextCarried.Length)
            Array.Resize(ref _nextCarried, _nextCarried.Length * 2);
        _nextCarried[_nextCarriedCount++] = e;
    }

    private int Find(int id)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_fingers[i].Id == id)
                return i;
        }
        return -1;
    }
}
