using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineMouseButton = Tonlark.Engine.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse and touch points from raylib. The window is read many times between two
/// frames (<see cref="Sample"/>, called by the platform while it waits for the next frame), and every press and lift
/// keeps the moment it was read, so the frame's input step hands each one over with its own time. Where the X
/// server can be asked directly (<see cref="X11KeyTimes"/>), key presses and lifts come from there instead, stamped
/// with the server's own event times, so a key pressed while a frame is being worked on still keeps its moment.
/// The left mouse button is finger 0: down on press, moving or stationary while held, up on release (a lost focus
/// cancels it, in the input state). Platforms that report touch points also feed the mouse from touch 0, so once any
/// touch point has been seen the touch points alone are the fingers and the mouse no longer acts as one. raylib's
/// positions run y down from the top; they are turned to y up from the bottom here. raylib also serves as the
/// clipboard, and tells which files the player dropped on the window.
/// </summary>
public sealed class RaylibInput : IInputSource, IClipboard, IDisposable
{
    public const int MouseFingerId = 0;

    // raylib keeps at most this many touch points.
    private const int MaxTouchPoints = 8;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private readonly bool[] _keyHeld = new bool[KeyMap.Length];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly int[] _touchIds = new int[MaxTouchPoints];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouchPoints];
    private readonly int[] _nowIds = new int[MaxTouchPoints];
    private readonly Vector2[] _nowPositions = new Vector2[MaxTouchPoints];
    private readonly List<int> _text = new(16);
    private readonly List<string> _dropped = new();
    private Pending[] _pending = new Pending[64];
    private int _pendingCount;
    private int _touchCount;
    private bool _touchScreen;
    private bool _mouseFingerDown;
    private Vector2 _mouse;
    private Vector2 _lastFingerMove;
    private Vector2 _wheel;
    private long _frameStart = Stopwatch.GetTimestamp();
    private X11KeyTimes? _xKeys;

    private enum Kind : byte
    {
        KeyDown,
        KeyUp,
        ButtonDown,
        ButtonUp,
        FingerDown,
        FingerMove,
        FingerUp,
        FingerCancel,
    }

    private struct Pending
    {
        public Kind Kind;
        public int Code;
        public Vector2 Position;
        public long Stamp;
    }

    /// <summary>Reads are sampled this many times a second at least while the platform waits for a frame.</summary>
    public const int MinimumReadRate = 500;

    /// <summary>True while key times come from the X server rather than from the reads between frames.</summary>
    public bool ServerKeyTimes => _xKeys is { IsRunning: true };

    /// <summary>Adds a raylib reader to the world's input and makes raylib the clipboard. Needs an open window.</summary>
    public static RaylibInput Install(World world)
    {
        var input = new RaylibInput();
        var state = InputState.Of(world);
        state.AddSource(input);
        state.Clipboard = input;
        return input;
    }

    /// <summary>Takes key times from the X server's own events, when it can be reached; returns whether it could.</summary>
    internal bool UseServerKeyTimes(Action<string>? warn)
    {
        _xKeys ??= X11KeyTimes.TryStart(warn);
        return _xKeys is not null;
    }

    /// <summary>Marks the moment the frame's input is taken: the world's real time of the coming frame stands for it.</summary>
    internal void FrameStarted(long stamp) => _frameStart = stamp;

    /// <summary>
    /// Reads what raylib gathered at its last event poll and keeps every change with <paramref name="stamp"/>.
    /// Call exactly once after each poll of the window's events: raylib forgets the presses it queued at the next
    /// one, and reports a press and a wheel turn again until then.
    /// </summary>
    internal void Sample(long stamp)
    {
        var height = Raylib.GetScreenHeight();
        if (!ServerKeyTimes)
            SampleKeys(stamp);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _text.Add(c);
        _mouse = Flip(Raylib.GetMousePosition(), height);
        SampleButtons(stamp);
        _wheel += Raylib.GetMouseWheelMoveV();
        if (Raylib.IsFileDropped())
            _dropped.AddRange(Raylib.GetDroppedFiles());

        var points = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        if (points > 0 && !_touchScreen)
        {
            _touchScreen = true;
            if (_mouseFingerDown)
            {
                // The press that showed us touch points was already sent as the mouse finger; hand over cleanly.
                Add(Kind.FingerCancel, MouseFingerId, default, stamp);
                _mouseFingerDown = false;
            }
        }
        if (_touchScreen)
            SampleTouchPoints(points, height, stamp);
        else
            SampleMouseFinger(stamp);
    }

    public void Poll(InputFeed feed)
    {
        var now = Stopwatch.GetTimestamp();
        if (_xKeys is { IsRunning: true } x)
            x.Drain(this, now);
        else if (_xKeys is not null)
        {
            // The server went away: key states come from raylib again, from a clean slate.
            _xKeys.Dispose();
            _xKeys = null;
            Array.Clear(_keyHeld);
        }
        // raylib's reads were all taken by the platform (each right after an event poll: a second read of the same
        // poll would see its presses twice).
        SortPending();
        for (var i = 0; i < _pendingCount; i++)
        {
            ref var e = ref _pending[i];
            var time = feed.Now - (_frameStart - e.Stamp) / (double)Stopwatch.Frequency;
            switch (e.Kind)
            {
                case Kind.KeyDown:
                    feed.KeyDown(KeyMap[e.Code].Key, time);
                    break;
                case Kind.KeyUp:
                    feed.KeyUp(KeyMap[e.Code].Key, time);
                    break;
                case Kind.ButtonDown:
                    feed.MouseButtonDown((EngineMouseButton)e.Code, time);
                    break;
                case Kind.ButtonUp:
                    feed.MouseButtonUp((EngineMouseButton)e.Code, time);
                    break;
                case Kind.FingerDown:
                    feed.FingerDown(e.Code, e.Position, time);
                    break;
                case Kind.FingerMove:
                    feed.FingerMove(e.Code, e.Position);
                    break;
                case Kind.FingerUp:
                    feed.FingerUp(e.Code, e.Position, time);
                    break;
                case Kind.FingerCancel:
                    feed.FingerCancel(e.Code);
                    break;
            }
        }
        _pendingCount = 0;
        for (var i = 0; i < _text.Count; i++)
        {
            if (Rune.IsValid(_text[i]))
                feed.Text(new Rune(_text[i]));
        }
        _text.Clear();
        foreach (var path in _dropped)
            feed.FileDropped(path);
        _dropped.Clear();
        feed.MouseMove(_mouse);
        if (_wheel != Vector2.Zero)
            feed.Scroll(_wheel);
        _wheel = Vector2.Zero;
    }

    /// <summary>A key press or lift the X server reported, at its own moment.</summary>
    internal void ServerKey(Key key, bool down, long stamp)
    {
        var i = IndexOf(key);
        if (i < 0 || _keyHeld[i] == down)
            return;
        _keyHeld[i] = down;
        Add(down ? Kind.KeyDown : Kind.KeyUp, i, default, stamp);
    }

    public void Dispose()
    {
        _xKeys?.Dispose();
        _xKeys = null;
    }

    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    private void SampleKeys(long stamp)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var down = (bool)Raylib.IsKeyDown(KeyMap[i].Raylib);
            if (down == _keyHeld[i])
                continue;
            _keyHeld[i] = down;
            Add(down ? Kind.KeyDown : Kind.KeyUp, i, default, stamp);
        }

        // A key pressed and let go between two polls never shows as held; raylib's press queue still has it.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var i = IndexOf((KeyboardKey)code);
            if (i >= 0 && !_keyHeld[i])
            {
                Add(Kind.KeyDown, i, default, stamp);
                Add(Kind.KeyUp, i, default, stamp);
            }
        }
    }

    private void SampleButtons(long stamp)
    {
        for (var b = 0; b < _buttonHeld.Length; b++)
        {
            var rl = (RlMouseButton)b;
            var down = (bool)Raylib.IsMouseButtonDown(rl);
            var pressed = (bool)Raylib.IsMouseButtonPressed(rl);
            if (down == _buttonHeld[b] && !pressed)
                continue;
            if (!_buttonHeld[b] && (down || pressed))
                Add(Kind.ButtonDown, b, default, stamp);
            if (!down)
                Add(Kind.ButtonUp, b, default, stamp);
            _buttonHeld[b] = down;
        }
    }

    private void SampleMouseFinger(long stamp)
    {
        var down = (bool)Raylib.IsMouseButtonDown(RlMouseButton.Left);
        var pressed = (bool)Raylib.IsMouseButtonPressed(RlMouseButton.Left);
        if (!_mouseFingerDown && (down || pressed))
        {
            Add(Kind.FingerDown, MouseFingerId, _mouse, stamp);
            _mouseFingerDown = true;
            _lastFingerMove = _mouse;
        }
        else if (_mouseFingerDown && _mouse != _lastFingerMove)
        {
            Add(Kind.FingerMove, MouseFingerId, _mouse, stamp);
            _lastFingerMove = _mouse;
        }
        if (_mouseFingerDown && !down)
        {
            Add(Kind.FingerUp, MouseFingerId, _mouse, stamp);
            _mouseFingerDown = false;
        }
    }

    private void SampleTouchPoints(int count, int height, long stamp)
    {
        for (var i = 0; i < count; i++)
        {
            _nowIds[i] = Raylib.GetTouchPointId(i);
            _nowPositions[i] = Flip(Raylib.GetTouchPosition(i), height);
        }

        // Lifted: known at the last read, absent now.
        for (var k = 0; k < _touchCount; k++)
        {
            if (Array.IndexOf(_nowIds, _touchIds[k], 0, count) < 0)
                Add(Kind.FingerUp, _touchIds[k], _touchPositions[k], stamp);
        }
        for (var i = 0; i < count; i++)
        {
            var known = Array.IndexOf(_touchIds, _nowIds[i], 0, _touchCount);
            if (known < 0)
                Add(Kind.FingerDown, _nowIds[i], _nowPositions[i], stamp);
            else if (_touchPositions[known] != _nowPositions[i])
                Add(Kind.FingerMove, _nowIds[i], _nowPositions[i], stamp);
        }
        Array.Copy(_nowIds, _touchIds, count);
        Array.Copy(_nowPositions, _touchPositions, count);
        _touchCount = count;
    }

    private void Add(Kind kind, int code, Vector2 position, long stamp)
    {
        if (_pendingCount == _pending.Length)
            Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new Pending { Kind = kind, Code = code, Position = position, Stamp = stamp };
    }

    // Server key events are drained at the frame's start and raylib's reads were taken before; hand them over in
    // the order they happened. Few events a frame: an insertion sort that keeps equal stamps in order.
    private void SortPending()
    {
        for (var i = 1; i < _pendingCount; i++)
        {
            var e = _pending[i];
            var j = i - 1;
            while (j >= 0 && _pending[j].Stamp > e.Stamp)
            {
                _pending[j + 1] = _pending[j];
                j--;
            }
            _pending[j + 1] = e;
        }
    }

    private static int IndexOf(Key k)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Key == k)
                return i;
        }
        return -1;
    }

    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    private static int IndexOf(KeyboardKey k)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Raylib == k)
                return i;
        }
        return -1;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(
        [
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Backquote, KeyboardKey.Grave),
        ]);
        return map.ToArray();
    }
}
