using System.Numerics;
using System.Text;

namespace Tonlark.Engine;

/// <summary>
/// What input sources write into during a poll. Finger and pointer positions are screen pixels, origin at the
/// bottom-left, y up. Events are taken in the order given; the frame's phases are worked out after every source
/// has spoken. A press or lift may say when it happened, on the world's real clock (<see cref="Now"/> is this
/// input step); one that says nothing happened now. A time after now is taken as now.
/// </summary>
public sealed class InputFeed
{
    private readonly InputState _state;

    internal InputFeed(InputState state) => _state = state;

    /// <summary>The world's real time (unscaled seconds) of this input step.</summary>
    public double Now { get; internal set; }

    public void FingerDown(int fingerId, Vector2 position) => FingerDown(fingerId, position, double.NaN);

    public void FingerDown(int fingerId, Vector2 position, double time) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Down, position, When(time));

    public void FingerMove(int fingerId, Vector2 position) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Move, position, Now);

    public void FingerUp(int fingerId, Vector2 position) => FingerUp(fingerId, position, double.NaN);

    public void FingerUp(int fingerId, Vector2 position, double time) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Up, position, When(time));

    public void FingerCancel(int fingerId) =>
        _state.Fingers.Add(fingerId, FingerTracker.EventKind.Cancel, default, Now);

    public void KeyDown(Key key) => _state.Keys.Press((int)key, Now);

    public void KeyDown(Key key, double time) => _state.Keys.Press((int)key, When(time));

    public void KeyUp(Key key) => _state.Keys.Release((int)key, Now);

    public void KeyUp(Key key, double time) => _state.Keys.Release((int)key, When(time));

    public void MouseMove(Vector2 position) => _state.SetMousePosition(position);

    public void MouseButtonDown(MouseButton button) => _state.MouseButtons.Press((int)button, Now);

    public void MouseButtonDown(MouseButton button, double time) => _state.MouseButtons.Press((int)button, When(time));

    public void MouseButtonUp(MouseButton button) => _state.MouseButtons.Release((int)button, Now);

    public void MouseButtonUp(MouseButton button, double time) => _state.MouseButtons.Release((int)button, When(time));

    /// <summary>Wheel movement; y is the usual vertical wheel, positive away from the user.</summary>
    public void Scroll(Vector2 delta) => _state.AddScroll(delta);

    /// <summary>A character typed (after keyboard layout and dead keys); control characters are dropped.</summary>
    public void Text(Rune rune) => _state.Text.Append(rune);

    public void Text(string text) => _state.Text.Append(text);

    /// <summary>A file the player dropped on the window, by its full path.</summary>
    public void FileDropped(string path)
    {
        if (!string.IsNullOrEmpty(path))
            _state.Dropped.Add(path);
    }

    private double When(double time) => double.IsNaN(time) || time > Now ? Now : time;
}
