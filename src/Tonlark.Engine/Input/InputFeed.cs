using System.Numerics;
using System.Text;

namespace Tonlark.Engine;

/// <summary>
/// What input sources write into during a poll. Finger and pointer positions are screen pixels, origin at the
/// bottom-left, y up. Events are taken in the order given; the frame's phases are worked out after every source
/// has spoken.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    public void FingerDown(int fingerId, Vector2 position) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Down, position);

    public void FingerMove(int fingerId, Vector2 position) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Move, position);

    public void FingerUp(int fingerId, Vector2 position) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Up, position);

    public void FingerCancel(int fingerId) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Cancel, default);

    public void KeyDown(Key key) => _state.Keys.Press((int)key);

    public void KeyUp(Key key) => _state.Keys.Release((int)key);

    public void MouseMove(Vector2 position) => _state.SetMousePosition(position);

    public void MouseButtonDown(MouseButton button) => _state.MouseButtons.Press((int)button);

    public void MouseButtonUp(MouseButton button) => _state.MouseButtons.Release((int)button);

    /// <summary>Wheel movement; y is the usual vertical wheel, positive away from the user.</summary>
    public void Scroll(Vector2 delta) => _state.AddScroll(delta);

    /// <summary>A character typed (after keyboard layout and dead keys); control characters are dropped.</summary>
    public void Text(Rune rune) => _state.Text.Append(rune);

    public void Text(string text) => _state.Text.Append(text);
}
