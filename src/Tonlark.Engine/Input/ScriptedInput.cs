using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// Input for tests, written as a script of frames: each <see cref="Frame"/> call adds the events of one more frame,
/// played back one frame per input step in the order they were written. Once the script runs out, nothing more
/// happens (held fingers stay held, and report stationary).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<ScriptedFrame> _frames = new();

    /// <summary>Frames written but not yet played.</summary>
    public int PendingFrames => _frames.Count;

    /// <summary>Adds a frame to the end of the script and returns it for its events.</summary>
    public ScriptedFrame Frame()
    {
        var f = new ScriptedFrame();
        _frames.Enqueue(f);
        return f;
    }

    /// <summary>Adds <paramref name="count"/> frames in which nothing happens.</summary>
    public ScriptedInput Idle(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
        return this;
    }

    void IInputSource.Poll(InputFeed feed)
    {
        if (_frames.TryDequeue(out var f))
            f.Play(feed);
    }
}

/// <summary>The events of one scripted frame, in order.</summary>
public sealed class ScriptedFrame
{
    private readonly List<Action<InputFeed>> _events = new();

    public ScriptedFrame Down(int fingerId, float x, float y) => Add(f => f.FingerDown(fingerId, new Vector2(x, y)));

    public ScriptedFrame Move(int fingerId, float x, float y) => Add(f => f.FingerMove(fingerId, new Vector2(x, y)));

    public ScriptedFrame Up(int fingerId, float x, float y) => Add(f => f.FingerUp(fingerId, new Vector2(x, y)));

    public ScriptedFrame Cancel(int fingerId) => Add(f => f.FingerCancel(fingerId));

    public ScriptedFrame KeyDown(Key key) => Add(f => f.KeyDown(key));

    public ScriptedFrame KeyUp(Key key) => Add(f => f.KeyUp(key));

    /// <summary>A key pressed and let go before the frame was read.</summary>
    public ScriptedFrame KeyTap(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedFrame Type(string text) => Add(f => f.Text(text));

    public ScriptedFrame Pointer(float x, float y) => Add(f => f.MouseMove(new Vector2(x, y)));

    public ScriptedFrame ButtonDown(MouseButton button) => Add(f => f.MouseButtonDown(button));

    public ScriptedFrame ButtonUp(MouseButton button) => Add(f => f.MouseButtonUp(button));

    public ScriptedFrame Scroll(float dy, float dx = 0) => Add(f => f.Scroll(new Vector2(dx, dy)));

    public ScriptedFrame Drop(string path) => Add(f => f.FileDropped(path));

    internal void Play(InputFeed feed)
    {
        foreach (var e in _events)
            e(feed);
    }

    private ScriptedFrame Add(Action<InputFeed> e)
    {
        _events.Add(e);
        return this;
    }
}
