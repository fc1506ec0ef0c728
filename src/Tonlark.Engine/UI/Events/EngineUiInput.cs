using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// The UI's view of the engine input: the pointer is the first finger while one is down (the mouse is finger 0 on
/// the desktop), else the mouse and its left button, in window pixels turned to y down; keys, typed text, wheel and clipboard as the
/// input state has them for this frame.
/// </summary>
public sealed class EngineUiInput : IUiInput
{
    private readonly InputState _state;
    private readonly Func<float> _screenHeight;
    private int _finger = -1;
    private bool _down;
    private bool _up;
    private bool _held;
    private Vector2 _position;
    private long _frame = -1;

    public EngineUiInput(World world, Func<float> screenHeight)
    {
        _state = InputState.Of(world);
        _screenHeight = screenHeight;
    }

    public Vector2 PointerPosition
    {
        get
        {
            Refresh();
            return _position;
        }
    }

    public bool PointerDown
    {
        get
        {
            Refresh();
            return _down;
        }
    }

    public bool PointerHeld
    {
        get
        {
            Refresh();
            return _held;
        }
    }

    public bool PointerUp
    {
        get
        {
            Refresh();
            return _up;
        }
    }

    public float Wheel => _state.ScrollDelta.Y;

    public ReadOnlySpan<char> TypedText => _state.TypedText;

    public string Clipboard
    {
        get => _state.Clipboard.GetText();
        set => _state.Clipboard.SetText(value);
    }

    public bool KeyPressed(UiKey key) => Map(key) is var (a, b) && (_state.GetKeyDown(a) || (b != a && _state.GetKeyDown(b)));

    public bool KeyHeld(UiKey key) => Map(key) is var (a, b) && (_state.GetKey(a) || (b != a && _state.GetKey(b)));

    public void EndFrame()
    {
    }

    /// <summary>
    /// Fingers the pointer never follows: ones a game puts down for its own ends (keys acting as touches on a
    /// play field), which must not press whatever control happens to lie under them.
    /// </summary>
    public Func<int, bool>? IgnoresFinger { get; set; }

    // Works out the frame's pointer once: it follows one finger from its press to its release.
    private void Refresh()
    {
        var frame = World.HasCurrent ? World.Current.Time.FrameCount : 0;
        if (frame == _frame)
            return;
        _frame = frame;
        _down = _up = false;
        var touches = _state.Touches;
        var index = -1;
        for (var i = 0; i < touches.Length; i++)
        {
            if (IgnoresFinger?.Invoke(touches[i].FingerId) == true)
                continue;
            if (touches[i].FingerId == _finger || (_finger < 0 && touches[i].Phase == TouchPhase.Began))
            {
                index = i;
                break;
            }
        }
        if (index >= 0)
        {
            var t = touches[index];
            _finger = t.FingerId;
            _position = Flip(t.Position);
            _down = t.Phase == TouchPhase.Began;
            _up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            _held = !_up;
            if (_up)
                _finger = -1;
            return;
        }
        if (_finger >= 0)
        {
            // The finger vanished without an end (focus lost): let go.
            _finger = -1;
            _up = _held;
            _held = false;
            _position = Flip(_state.MousePosition);
            return;
        }
        // No finger: a mouse that is not also a finger (a scripted one, a tool) still works the UI.
        _position = Flip(_state.MousePosition);
        _down = _state.GetMouseButtonDown(MouseButton.Left);
        _up = _state.GetMouseButtonUp(MouseButton.Left);
        _held = _state.GetMouseButton(MouseButton.Left);
    }

    private Vector2 Flip(Vector2 p) => new(p.X, _screenHeight() - p.Y);

    private static (Key, Key) Map(UiKey key) => key switch
    {
        UiKey.Backspace => (Key.Backspace, Key.Backspace),
        UiKey.Delete => (Key.Delete, Key.Delete),
        UiKey.Left => (Key.Left, Key.Left),
        UiKey.Right => (Key.Right, Key.Right),
        UiKey.Up => (Key.Up, Key.Up),
        UiKey.Down => (Key.Down, Key.Down),
        UiKey.Home => (Key.Home, Key.Home),
        UiKey.End => (Key.End, Key.End),
        UiKey.Enter => (Key.Enter, Key.Enter),
        UiKey.Escape => (Key.Escape, Key.Escape),
        UiKey.Tab => (Key.Tab, Key.Tab),
        UiKey.A => (Key.A, Key.A),
        UiKey.C => (Key.C, Key.C),
        UiKey.V => (Key.V, Key.V),
        UiKey.X => (Key.X, Key.X),
        UiKey.Shift => (Key.LeftShift, Key.RightShift),
        _ => (Key.LeftControl, Key.RightControl),
    };
}
