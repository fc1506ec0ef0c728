/*
 * Checks the time stamps on key and finger events, as opposed to the frames in which they become
 * visible. The host advances 0.05 s per step, so the steps fall at 0.05, 0.10, 0.15 and 0.20. A
 * test hands the source one batch of events, steps once so the world polls it, and reads the
 * stamps from the input state.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Input;

/// <summary>Presses and lifts keep the moment their source gave them, also when they wait a frame to be seen.</summary>
public sealed class InputTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly StampedInput _input = new();

    public InputTimeTests() => InputState.Of(_host.World).AddSource(_input);

    public void Dispose() => _host.Dispose();

    private InputState State => InputState.Of(_host.World);

    [Fact]
    public void A_key_tapped_between_frames_reports_its_press_and_its_lift_at_their_own_times()
    {
        _host.Step(); // world real time 0.05
        _input.Next = f =>
        {
            f.KeyDown(Key.D, 0.06);
            f.KeyUp(Key.D, 0.08);
        };
        // Both events arrive in this one poll. The lift is shown a frame later, at 0.15, but must
        // still report 0.08.
        _host.Step(); // 0.10: pressed this frame, let go the next
        Assert.True(State.GetKeyDown(Key.D));
        Assert.Equal(0.06, State.GetKeyDownTime(Key.D), 9);
        _host.Step();
        Assert.True(State.GetKeyUp(Key.D));
        Assert.Equal(0.08, State.GetKeyUpTime(Key.D), 9);
        Assert.Equal(0.06, State.GetKeyDownTime(Key.D), 9);
    }

    [Fact]
    public void A_finger_begins_and_ends_at_its_own_times_and_a_time_not_given_or_ahead_is_the_input_steps()
    {
        _host.Step();
        _input.Next = f => f.FingerDown(1, new Vector2(5, 5), 0.07);
        _host.Step();
        Assert.Equal((TouchPhase.Began, 0.07), (State.Touches[0].Phase, State.Touches[0].Time));
        // A stamp of 9.0 lies ahead of the world's clock, so the step's own time, 0.15, takes its
        // place. Rounding is needed because 0.05f is not exactly 0.05.
        _input.Next = f => f.FingerUp(1, new Vector2(5, 5), 9.0);
        _host.Step();
        Assert.Equal((TouchPhase.Ended, 0.15), (State.Touches[0].Phase, Math.Round(State.Touches[0].Time, 6)));
        _input.Next = f => f.KeyDown(Key.F);
        _host.Step();
        Assert.Equal(0.2, State.GetKeyDownTime(Key.F), 6);
        // A key that was never pressed has no time, which reads as NaN.
        Assert.True(double.IsNaN(State.GetKeyDownTime(Key.J)));
    }

    [Fact]
    public void A_virtual_finger_keeps_the_time_it_was_pressed_with()
    {
        // Pressed before the first step, so the finger begins in the step at 0.05 with its own
        // earlier stamp.
        State.VirtualFingers.Press(VirtualFingers.FirstId, new Vector2(1, 1), 0.01);
        _host.Step();
        Assert.Equal(0.01, State.Touches[0].Time, 9);
        State.VirtualFingers.ReleaseAt(VirtualFingers.FirstId, 0.07);
        _host.Step();
        Assert.Equal((TouchPhase.Ended, 0.07), (State.Touches[0].Phase, State.Touches[0].Time));
    }

    private sealed class StampedInput : IInputSource
    {
        public Action<InputFeed>? Next { get; set; }

        public void Poll(InputFeed feed)
        {
            // Clearing the action after its run makes a batch one-shot; otherwise each later step
            // would send the same events again.
            Next?.Invoke(feed);
            Next = null;
        }
    }
}
