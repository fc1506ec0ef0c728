using System.Numerics;

namespace Tonlark.Engine;

/// <summary>
/// The input of one world, read once at the start of every frame: each source is polled, then the frame's touches,
/// key and button edges, pointer and typed text are settled and stay fixed for the rest of the frame. Losing focus
/// cancels every finger and lets go of every key and button. Created on first use and stepped in the input phase.
/// Presses and lifts keep the moment they happened (<see cref="GetKeyDownTime"/>, <see cref="Touch.Time"/>), on the
/// world's real clock, so a press read between two frames is judged at its own time.
/// </summary>
public sealed class InputState : IFrameSystem
{
    private readonly World _world;
    private readonly List<IInputSource> _sources = new();
    private bool _wasFocused;
    private Vector2 _mousePosition;
    private Vector2 _mouseAtFrameStart;
    private Vector2 _scroll;

    private InputState(World world)
    {
        _world = world;
        _wasFocused = world.Application.IsFocused;
        Feed = new InputFeed(this);
        VirtualFingers = new VirtualFingers();
        _sources.Add(VirtualFingers);
    }

    /// <summary>Synthetic fingers for lane keys, autoplay tools and tests; polled first every frame.</summary>
    public VirtualFingers VirtualFingers { get; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public int TouchCount => Fingers.TouchCount;

    public ReadOnlySpan<Touch> Touches => Fingers.Touches;

    public Vector2 MousePosition => _mousePosition;

    public Vector2 MouseDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>True once a pointer has reported a position.</summary>
    public bool MousePresent { get; private set; }

    public bool AnyKey => Keys.AnyHeld;

    public bool AnyKeyDown => Keys.AnyDown;

    /// <summary>Text typed this frame ("" when none).</summary>
    public string InputString => Text.AsString;

    public ReadOnlySpan<char> TypedText => Text.Span;

    /// <summary>Files dropped on the window this frame, by their full paths, in the order they came.</summary>
    public IReadOnlyList<string> DroppedFiles => Dropped;

    internal FingerTracker Fingers { get; } = new();

    internal ButtonTracker Keys { get; } = new(Enum.GetValues<Key>().Length);

    internal ButtonTracker MouseButtons { get; } = new(Enum.GetValues<MouseButton>().Length);

    internal TypedText Text { get; } = new();

    internal List<string> Dropped { get; } = new();

    internal InputFeed Feed { get; }

    public static InputState Of(World world)
    {
        var s = world.GetService<InputState>();
        if (s is not null)
            return s;
        s = new InputState(world);
        world.SetService(s);
        world.AddSystem(FramePhase.Input, s);
        return s;
    }

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    public void RemoveSource(IInputSource source)
    {
        if (source != VirtualFingers)
            _sources.Remove(source);
    }

    public Touch GetTouch(int index)
    {
        var touches = Fingers.Touches;
        if ((uint)index >= (uint)touches.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {touches.Length} touches this frame.");
        return touches[index];
    }

    public bool GetKey(Key key) => Keys.Held((int)key);

    public bool GetKeyDown(Key key) => Keys.Down((int)key);

    public bool GetKeyUp(Key key) => Keys.Up((int)key);

    /// <summary>When <paramref name="key"/> last went down, in world real seconds (NaN before it ever did).</summary>
    public double GetKeyDownTime(Key key) => Keys.PressedAt((int)key);

    /// <summary>When <paramref name="key"/> was last let go, in world real seconds (NaN before it ever was).</summary>
    public double GetKeyUpTime(Key key) => Keys.ReleasedAt((int)key);

    public double GetMouseButtonDownTime(MouseButton button) => MouseButtons.PressedAt((int)button);

    public bool GetMouseButton(MouseButton button) => MouseButtons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => MouseButtons.Down((int)button);

    public bool GetMouseButtonUp(MouseButton button) => MouseButtons.Up((int)button);

    public void Run(FramePhase phase, World world) => Step();

    /// <summary>Reads every source and settles this frame's input.</summary>
    public void Step()
    {
        Fingers.BeginFrame();
        Keys.BeginFrame();
        MouseButtons.BeginFrame();
        Text.Clear();
        Dropped.Clear();
        _scroll = Vector2.Zero;
        _mouseAtFrameStart = _mousePosition;
        var now = _world.Time.UnscaledTime;
        Feed.Now = now;

        var focused = _world.Application.IsFocused;
        if (_wasFocused && !focused)
        {
            Fingers.CancelAll(now);
            Keys.ReleaseAll(now);
            MouseButtons.ReleaseAll(now);
        }
        _wasFocused = focused;

        for (var i = 0; i < _sources.Count; i++)
        {
            try
            {
                _sources[i].Poll(Feed);
            }
            catch (Exception e)
            {
                _world.ReportException(e, null);
            }
        }

        Fingers.EndFrame(now);
        MouseDelta = _mousePosition - _mouseAtFrameStart;
        ScrollDelta = _scroll;
    }

    internal void SetMousePosition(Vector2 position)
    {
        _mousePosition = position;
        MousePresent = true;
    }

    internal void AddScroll(Vector2 delta) => _scroll += delta;
}
