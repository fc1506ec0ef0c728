using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineMouseButton = Tonlark.Engine.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse and touch points from raylib once per frame. The left mouse button is finger 0:
/// down on press, moving or stationary while held, up on release (a lost focus cancels it, in the input state).
/// Platforms that report touch points also feed the mouse from touch 0, so once any touch point has been seen the
/// touch points alone are the fingers and the mouse no longer acts as one. raylib's positions run y down from the
/// top; they are turned to y up from the bottom here. raylib also serves as the clipboard.
/// </summary>
public sealed class RaylibInput : IInputSource, IClipboard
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
    private int _touchCount;
    private bool _touchScreen;
    private bool _mouseFingerDown;

    /// <summary>Adds a raylib reader to the world's input and makes raylib the clipboard. Needs an open window.</summary>
    public static RaylibInput Install(World world)
    {
        var input = new RaylibInput();
        var state = InputState.Of(world);
        state.AddSource(input);
        state.Clipboard = input;
        return input;
    }

    public void Poll(InputFeed feed)
    {
        var height = Raylib.GetScreenHeight();
        PollKeys(feed);
        PollText(feed);
        var mouse = Flip(Raylib.GetMousePosition(), height);
        feed.MouseMove(mouse);
        PollButtons(feed);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            feed.Scroll(new Vector2(wheel.X, wheel.Y));

        var points = Math.Min(Raylib.GetTouchPointCount(), MaxTouchPoints);
        if (points > 0 && !_touchScreen)
        {
            _touchScreen = true;
            if (_mouseFingerDown)
            {
                // The press that showed us touch points was already sent as the mouse finger; hand over cleanly.
                feed.FingerCancel(MouseFingerId);
                _mouseFingerDown = false;
            }
        }
        if (_touchScreen)
            PollTouchPoints(feed, points, height);
        else
            PollMouseFinger(feed, mouse);
    }

    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    private void PollKeys(InputFeed feed)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var down = (bool)Raylib.IsKeyDown(KeyMap[i].Raylib);
            if (down == _keyHeld[i])
                continue;
            _keyHeld[i] = down;
            if (down)
                feed.KeyDown(KeyMap[i].Key);
            else
                feed.KeyUp(KeyMap[i].Key);
        }

        // A key pressed and let go between two polls never shows as held; raylib's press queue still has it.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var i = IndexOf((KeyboardKey)code);
            if (i >= 0 && !_keyHeld[i])
            {
                feed.KeyDown(KeyMap[i].Key);
                feed.KeyUp(KeyMap[i].Key);
            }
        }
    }

    private static void PollText(InputFeed feed)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
                feed.Text(new Rune(c));
        }
    }

    private void PollButtons(InputFeed feed)
    {
        for (var b = 0; b < _buttonHeld.Length; b++)
        {
            var rl = (RlMouseButton)b;
            var down = (bool)Raylib.IsMouseButtonDown(rl);
            var pressed = (bool)Raylib.IsMouseButtonPressed(rl);
            if (down == _buttonHeld[b] && !pressed)
                continue;
            if (!_buttonHeld[b] && (down || pressed))
                feed.MouseButtonDown((EngineMouseButton)b);
            if (!down)
                feed.MouseButtonUp((EngineMouseButton)b);
            _buttonHeld[b] = down;
        }
    }

    private void PollMouseFinger(InputFeed feed, Vector2 mouse)
    {
        var down = (bool)Raylib.IsMouseButtonDown(RlMouseButton.Left);
        var pressed = (bool)Raylib.IsMouseButtonPressed(RlMouseButton.Left);
        if (!_mouseFingerDown && (down || pressed))
        {
            feed.FingerDown(MouseFingerId, mouse);
            _mouseFingerDown = true;
        }
        else if (_mouseFingerDown)
        {
            feed.FingerMove(MouseFingerId, mouse);
        }
        if (_mouseFingerDown && !down)
        {
            feed.FingerUp(MouseFingerId, mouse);
            _mouseFingerDown = false;
        }
    }

    private void PollTouchPoints(InputFeed feed, int count, int height)
    {
        for (var i = 0; i < count; i++)
        {
            _nowIds[i] = Raylib.GetTouchPointId(i);
            _nowPositions[i] = Flip(Raylib.GetTouchPosition(i), height);
        }

        // Lifted: known last frame, absent now.
        for (var k = 0; k < _touchCount; k++)
        {
            if (Array.IndexOf(_nowIds, _touchIds[k], 0, count) < 0)
                feed.FingerUp(_touchIds[k], _touchPositions[k]);
        }
        for (var i = 0; i < count; i++)
        {
            if (Array.IndexOf(_touchIds, _nowIds[i], 0, _touchCount) >= 0)
                feed.FingerMove(_nowIds[i], _nowPositions[i]);
            else
                feed.FingerDown(_nowIds[i], _nowPositions[i]);
        }
        Array.Copy(_nowIds, _touchIds, count);
        Array.Copy(_nowPositions, _touchPositions, count);
        _touchCount = count;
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
