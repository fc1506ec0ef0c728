/*
 * Feeds scripted device events into a headless world and reads them back through the static input
 * facade. Each call to Frame on the script queues the events of one frame, and each host step
 * consumes one queued frame, so a script is written first and then played step by step. Keys,
 * buttons, wheel and text take that path; virtual fingers and the clipboard are driven directly
 * through the facade. The facade is used under an alias because the plain name Input would resolve
 * to this namespace.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using EngineInput = Tonlark.Engine.Input;

namespace Tonlark.Engine.Tests.Input;

/// <summary>Keys, mouse, typed text, clipboard and virtual fingers through the input facade.</summary>
public sealed class DeviceInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script = new();

    public DeviceInputTests() => InputState.Of(_host.World).AddSource(_script);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Folds the three key queries into one string, so a whole timeline can be compared at once:
    /// "down held" on the press frame, "held" after it, "free up" on the release frame, "free"
    /// otherwise.
    /// </summary>
    private static string Keys(Key k) =>
        $"{(EngineInput.GetKeyDown(k) ? "down " : "")}{(EngineInput.GetKey(k) ? "held" : "free")}{(EngineInput.GetKeyUp(k) ? " up" : "")}";

    [Fact]
    public void Key_edges_last_one_frame_and_none_is_lost_inside_a_frame()
    {
        _script.Frame().KeyDown(Key.F);
        _script.Frame();
        _script.Frame().KeyUp(Key.F);
        _script.Frame().KeyTap(Key.J); // pressed and let go before the frame was read
        _script.Frame().KeyDown(Key.K);
        _script.Frame().KeyUp(Key.K).KeyDown(Key.K); // let go and pressed again
        // Gives the second press of K a frame of its own. The release and the new press came in
        // together, so frame 5 shows only "free up" and the press waits for frame 6.
        _script.Frame();

        string[] f = ["down held", "held", "free up", "free"];
        string[] j = ["free", "free", "free", "down held", "free up", "free", "free"];
        string[] k = ["free", "free", "free", "free", "down held", "free up", "down held"];
        for (var i = 0; i < j.Length; i++)
        {
            _host.Step();
            // F's table covers only the first four frames; the other two run through all seven.
            if (i < f.Length)
                Assert.Equal(f[i], Keys(Key.F));
            Assert.Equal(j[i], Keys(Key.J));
            Assert.Equal(k[i], Keys(Key.K));
        }
        // K's delayed press is the only key activity in this last frame, so it alone makes both
        // true.
        Assert.True(EngineInput.AnyKey);
        Assert.True(EngineInput.AnyKeyDown);
    }

    [Fact]
    public void Mouse_position_delta_buttons_and_wheel()
    {
        _script.Frame().Pointer(10, 20).ButtonDown(MouseButton.Right).Scroll(1);
        _script.Frame().Pointer(15, 18).Scroll(-2).Scroll(0.5f);
        _script.Frame().ButtonUp(MouseButton.Right);

        _host.Step();
        Assert.True(EngineInput.MousePresent);
        Assert.Equal(new Vector2(10, 20), EngineInput.MousePosition);
        Assert.True(EngineInput.GetMouseButtonDown(MouseButton.Right));
        // The plain index 1 names the same button as MouseButton.Right.
        Assert.True(EngineInput.GetMouseButton(1));
        Assert.Equal(new Vector2(0, 1), EngineInput.MouseScrollDelta);
        Assert.Equal(0, EngineInput.TouchCount); // the mouse alone is no finger; the window layer decides that

        _host.Step();
        // Movement is the difference to the previous frame's position: (15 - 10, 18 - 20). Wheel
        // events of one frame add up: -2 + 0.5 = -1.5.
        Assert.Equal(new Vector2(5, -2), EngineInput.MouseDelta);
        Assert.Equal(new Vector2(0, -1.5f), EngineInput.MouseScrollDelta);
        Assert.False(EngineInput.GetMouseButtonDown(MouseButton.Right));

        _host.Step();
        Assert.True(EngineInput.GetMouseButtonUp(MouseButton.Right));
        // The script did not move or scroll in this frame, so both values must fall back to zero
        // instead of keeping the last ones.
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);
        Assert.Equal(Vector2.Zero, EngineInput.MouseScrollDelta);
    }

    [Fact]
    public void Typed_text_is_the_frames_own_and_the_clipboard_is_pluggable()
    {
        _script.Frame().Type("h\u00e9").Type("\b\u4e2d\U0001F600");
        _script.Frame();
        _host.Step();
        // Both Type calls join into one string. The backspace is left out, while the emoji, a
        // surrogate pair in UTF-16, comes through whole.
        Assert.Equal("h\u00e9\u4e2d\U0001F600", EngineInput.InputString);
        Assert.Same(EngineInput.InputString, EngineInput.InputString); // built once per frame
        _host.Step();
        Assert.Equal("", EngineInput.InputString);

        EngineInput.ClipboardText = "copied";
        Assert.Equal("copied", EngineInput.ClipboardText);
        var mine = new MemoryClipboard();
        // Swapping the clipboard object redirects the facade, so the next write must land in this
        // instance.
        EngineInput.State.Clipboard = mine;
        EngineInput.ClipboardText = "other";
        Assert.Equal("other", mine.GetText());
    }

    /// <summary>
    /// Turns a key into a finger from inside Update. The frame's touches are already settled by
    /// then, so a press or release made here reaches the touch table one frame later.
    /// </summary>
    private sealed class LaneKey : Behaviour
    {
        protected internal override void Update()
        {
            if (EngineInput.GetKeyDown(Key.D))
                EngineInput.VirtualFingers.Press(VirtualFingers.FirstId, new Vector2(100, 200));
            if (EngineInput.GetKeyUp(Key.D))
                EngineInput.VirtualFingers.Release(VirtualFingers.FirstId);
        }
    }

    [Fact]
    public void Virtual_fingers_pressed_in_a_frame_show_as_touches_from_the_next()
    {
        new GameObject("lanes").AddComponent<LaneKey>();
        _script.Frame().KeyDown(Key.D);
        _script.Frame();
        _script.Frame().KeyUp(Key.D);

        _host.Step();
        Assert.Equal(0, EngineInput.TouchCount);
        // The finger counts as pressed at once, although no touch shows it yet.
        Assert.True(EngineInput.VirtualFingers.IsPressed(VirtualFingers.FirstId));
        _host.Step();
        Assert.Equal(TouchPhase.Began, EngineInput.GetTouch(0).Phase);
        Assert.Equal(new Vector2(100, 200), EngineInput.GetTouch(0).Position);
        _host.Step();
        // D is let go in this frame and Update releases the finger, but the touch still reads
        // Stationary until the next step.
        Assert.Equal(TouchPhase.Stationary, EngineInput.GetTouch(0).Phase);
        _host.Step();
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).Phase);
        Assert.False(EngineInput.VirtualFingers.IsPressed(VirtualFingers.FirstId));

        // Between frames (a test or a tool driving the host) the coming frame sees it.
        var fingers = EngineInput.VirtualFingers;
        fingers.Press(101, new Vector2(1, 1));
        fingers.Press(102, new Vector2(2, 2));
        // Pressed and released before the same step: 102 still gets its Began frame, and its Ended
        // follows in the next one.
        fingers.Release(102);
        _host.Step();
        Assert.Equal("101:Began 102:Began", string.Join(" ", EngineInput.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}")));
        fingers.Move(101, new Vector2(4, 5));
        fingers.Move(103, new Vector2(9, 9)); // never pressed: nothing
        _host.Step();
        Assert.Equal("101:Moved 102:Ended", string.Join(" ", EngineInput.Touches.ToArray().Select(t => $"{t.FingerId}:{t.Phase}")));
        Assert.Equal(new Vector2(3, 4), EngineInput.GetTouch(0).DeltaPosition);
        // 102 left the table after its Ended frame, so 101 is the only touch left and sits at
        // index 0.
        fingers.ReleaseAll();
        _host.Step();
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).Phase);
        Assert.Equal(0, fingers.PressedCount);
    }
}
