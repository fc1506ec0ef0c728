namespace Tonlark.Engine;

/// <summary>
/// Held, pressed-this-frame and released-this-frame states of a set of buttons (keys or mouse buttons). As with
/// fingers, a press and release inside one frame are seen as pressed this frame and released the next, and a press
/// right after a release waits a frame, so game code sees every edge. Each edge keeps the moment it happened, also
/// when it waited a frame.
/// </summary>
internal sealed class ButtonTracker
{
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;
    private readonly double[] _pressedAt;
    private readonly double[] _releasedAt;
    private (int Button, bool Press, double Time)[] _carried = new (int, bool, double)[8];
    private int _carriedCount;
    private (int Button, bool Press, double Time)[] _next = new (int, bool, double)[8];
    private int _nextCount;
    private readonly bool[] _waiting;

    public ButtonTracker(int count)
    {
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
        _waiting = new bool[count];
        _pressedAt = new double[count];
        _releasedAt = new double[count];
        Array.Fill(_pressedAt, double.NaN);
        Array.Fill(_releasedAt, double.NaN);
    }

    public bool AnyHeld { get; private set; }

    public bool AnyDown { get; private set; }

    public bool Held(int b) => (uint)b < (uint)_held.Length && _held[b];

    public bool Down(int b) => (uint)b < (uint)_down.Length && _down[b];

    public bool Up(int b) => (uint)b < (uint)_up.Length && _up[b];

    /// <summary>When the button last went down (world real seconds); NaN before its first press.</summary>
    public double PressedAt(int b) => (uint)b < (uint)_pressedAt.Length ? _pressedAt[b] : double.NaN;

    /// <summary>When the button was last let go (world real seconds); NaN before its first release.</summary>
    public double ReleasedAt(int b) => (uint)b < (uint)_releasedAt.Length ? _releasedAt[b] : double.NaN;

    /// <summary>Clears last frame's edges and applies the presses and releases that waited for this frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_waiting);
        AnyDown = false;
        (_carried, _next) = (_next, _carried);
        _carriedCount = _nextCount;
        _nextCount = 0;
        for (var i = 0; i < _carriedCount; i++)
            Apply(_carried[i].Button, _carried[i].Press, _carried[i].Time);
        _carriedCount = 0;
    }

    public void Press(int b, double time)
    {
        if ((uint)b < (uint)_held.Length)
            Apply(b, press: true, time);
    }

    public void Release(int b, double time)
    {
        if ((uint)b < (uint)_held.Length)
            Apply(b, press: false, time);
    }

    /// <summary>Lets go of everything at once (focus lost): held buttons report released this frame.</summary>
    public void ReleaseAll(double time)
    {
        _nextCount = 0;
        for (var b = 0; b < _held.Length; b++)
        {
            _waiting[b] = false;
            if (_held[b] && !_down[b])
            {
                _held[b] = false;
                _up[b] = true;
                _releasedAt[b] = time;
            }
            else if (_held[b])
            {
                Carry(b, press: false, time);
            }
        }
        Refresh();
    }

    private void Apply(int b, bool press, double time)
    {
        if (_waiting[b])
        {
            Carry(b, press, time);
            return;
        }
        if (press)
        {
            if (_held[b])
                return; // key repeat, or a second source pressing the same button
            if (_up[b])
            {
                Carry(b, press, time);
                return;
            }
            _held[b] = true;
            _down[b] = true;
            _pressedAt[b] = time;
            AnyDown = true;
        }
        else
        {
            if (!_held[b])
                return;
            if (_down[b])
            {
                Carry(b, press, time);
                return;
            }
            _held[b] = false;
            _up[b] = true;
            _releasedAt[b] = time;
        }
        Refresh();
    }

    private void Carry(int b, bool press, double time)
    {
        _waiting[b] = true;
        if (_nextCount == _next.Length)
            Array.Resize(ref _next, _next.Length * 2);
        _next[_nextCount++] = (b, press, time);
    }

    private void Refresh()
    {
        var any = false;
        for (var i = 0; i < _held.Length && !any; i++)
            any = _held[i];
        AnyHeld = any;
    }
}
