/*
 * Checks how raw finger events become touches with exactly one phase per frame. Most of the cases
 * are small text scripts: Script parses the events of one frame into the scripted source, a host
 * step consumes them, and Describe prints the touch table for comparison. The remaining tests use
 * the scripted source directly for many fingers, loss of focus and tap counting. Frames have to be
 * queued before the step that is to read them, and events that cannot share a frame are held back
 * by the input layer for later steps.
 */
using System.Globalization;
using System.Numerics;
using Tonlark.Engine.Hosting;
using EngineInput = Tonlark.Engine.Input;

namespace Tonlark.Engine.Tests.Input;

/// <summary>Finger events in, one phase per finger per frame out.</summary>
public sealed class TouchPhaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script = new();

    public TouchPhaseTests() => InputState.Of(_host.World).AddSource(_script);

    public void Dispose() => _host.Dispose();

    // Events of one frame, separated by ';': "d1 10 20" down, "m1 5 5" move, "u1 5 5" up, "c1" cancel.
    // Touches of one frame, in table order: "1:Began@10,20 2:Moved@5,5".
    public static TheoryData<string, string[], string[]> Scripts => new()
    {
        {
            "tap held for a while",
            ["d1 10 20", "", "u1 10 20", ""],
            ["1:Began@10,20", "1:Stationary@10,20", "1:Ended@10,20", ""]
        },
        {
            "a finger that moves in the frame it lands is still Began",
            ["d1 0 0; m1 5 5", "m1 6 7", "", "m1 6 7"],
            ["1:Began@5,5", "1:Moved@6,7", "1:Stationary@6,7", "1:Stationary@6,7"]
        },
        {
            "down and up inside one frame: Began, then Ended the next",
            ["d1 3 3; u1 4 4", "", ""],
            ["1:Began@3,3", "1:Ended@4,4", ""]
        },
        {
            "two taps inside one frame are played out over four",
            ["d1 1 1; u1 1 1; d1 2 2; u1 2 2", "", "", "", ""],
            ["1:Began@1,1", "1:Ended@1,1", "1:Began@2,2", "1:Ended@2,2", ""]
        },
        {
            "the same id lifted and put down again in one frame starts anew next frame",
            ["d1 1 1", "u1 1 1; d1 9 9", "", ""],
            ["1:Began@1,1", "1:Ended@1,1", "1:Began@9,9", "1:Stationary@9,9"]
        },
        {
            "moves and lifts of unknown fingers mean nothing",
            ["m5 1 1; u5 1 1; c6", "d1 0 0", "m2 3 3"],
            ["", "1:Began@0,0", "1:Stationary@0,0"]
        },
        {
            "cancel, and a move after the lift in the same frame is ignored",
            ["d1 0 0; d2 0 0", "c1; u2 3 3; m2 9 9", ""],
            ["1:Began@0,0 2:Began@0,0", "1:Canceled@0,0 2:Ended@3,3", ""]
        },
        {
            "two lifted and one put down in one frame keep the table in arrival order",
            ["d1 1 1; d2 2 2; d3 3 3", "u1 1 1; u3 3 3; d4 4 4", ""],
            ["1:Began@1,1 2:Began@2,2 3:Began@3,3", "1:Ended@1,1 2:Stationary@2,2 3:Ended@3,3 4:Began@4,4",
                "2:Stationary@2,2 4:Stationary@4,4"]
        },
        {
            "a second down of a held finger is only a move",
            ["d1 0 0", "d1 2 2", ""],
            ["1:Began@0,0", "1:Moved@2,2", "1:Stationary@2,2"]
        },
    };

    /// <summary>
    /// Plays one row of Scripts. In "d1 3 3; u1 4 4" the down and the up arrive together, so frame
    /// 0 reads "1:Began@3,3", and the lift with its new position shows as "1:Ended@4,4" in frame 1,
    /// although nothing new arrives there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Event_scripts_give_one_phase_per_frame(string name, string[] frames, string[] expected)
    {
        // Queues the whole script before the first step. An empty string still queues a frame,
        // which is what lets held-back events play out.
        foreach (var f in frames)
            Script(_script.Frame(), f);
        // The loop follows the input frames, so a row needs one expected string for each of them,
        // with "" for an empty table.
        for (var i = 0; i < frames.Length; i++)
        {
            _host.Step();
            Assert.True(expected[i] == Describe(), $"{name}, frame {i}: expected \"{expected[i]}\", got \"{Describe()}\"");
        }
    }

    [Fact]
    public void Eleven_fingers_are_all_tracked_and_report_their_own_deltas()
    {
        // Finger id starts at (10 * id, 100) and moves by (id, -id), so each finger has a delta
        // that no other finger shares.
        var f = _script.Frame();
        for (var id = 0; id < 11; id++)
            f.Down(id, id * 10, 100);
        var moves = _script.Frame();
        for (var id = 0; id < 11; id++)
            moves.Move(id, id * 10 + id, 100 - id);
        var lifts = _script.Frame();
        // Lifted from last to first, so the order of the lifts differs from the order of the
        // table.
        for (var id = 10; id >= 0; id--)
            lifts.Up(id, id * 10 + id, 100 - id);

        _host.Step();
        Assert.Equal(11, EngineInput.TouchCount);
        Assert.All(EngineInput.Touches.ToArray(), t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(Enumerable.Range(0, 11), EngineInput.Touches.ToArray().Select(t => t.FingerId));
        Assert.All(EngineInput.Touches.ToArray(), t => Assert.Equal(Vector2.Zero, t.DeltaPosition));

        _host.Step();
        for (var i = 0; i < 11; i++)
        {
            var t = EngineInput.GetTouch(i);
            // Finger 0 is sent a move to the place it already holds, and a move by nothing counts
            // as Stationary.
            Assert.Equal(i == 0 ? TouchPhase.Stationary : TouchPhase.Moved, t.Phase);
            Assert.Equal(new Vector2(i, -i), t.DeltaPosition);
        }

        _host.Step();
        Assert.All(EngineInput.Touches.ToArray(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        // Ended touches stay for one frame only. After this step the table is empty and index 0 is
        // out of range.
        _host.Step();
        Assert.Equal(0, EngineInput.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineInput.GetTouch(0));
    }

    [Fact]
    public void Losing_focus_cancels_every_finger_and_lets_go_of_keys_and_buttons()
    {
        // One real finger and one with a virtual finger's id (100, as the output below shows),
        // plus a key and a button, so each kind of held input is covered.
        _script.Frame().Down(0, 5, 5).Down(VirtualFingers.FirstId, 50, 50).KeyDown(Key.D).ButtonDown(MouseButton.Left);
        _script.Frame().Move(0, 6, 6);
        _host.StepFrames(2);
        Assert.Equal("0:Moved@6,6 100:Stationary@50,50", Describe());

        // Focus is lost between steps and the next step reports it. The fingers are cancelled
        // where they were last seen, at 6,6 and 50,50, and the late move to 7,7 and the late lift
        // change neither position nor phase.
        _host.World.Application.SetFocus(false);
        _script.Frame().Move(0, 7, 7).Up(VirtualFingers.FirstId, 50, 50); // late reports of the lost fingers
        _host.Step();
        Assert.Equal("0:Canceled@6,6 100:Canceled@50,50", Describe());
        Assert.True(EngineInput.GetKeyUp(Key.D));
        Assert.False(EngineInput.GetKey(Key.D));
        Assert.True(EngineInput.GetMouseButtonUp(MouseButton.Left));

        // The finger is unknown by now, so a move alone must not bring it back.
        _script.Frame().Move(0, 8, 8);
        _host.Step();
        Assert.Equal("", Describe());

        _host.World.Application.SetFocus(true);
        // After focus returns, a new down starts a new touch. D gives a fresh press edge because
        // the loss of focus had released it.
        _script.Frame().Down(0, 1, 1).KeyDown(Key.D);
        _host.Step();
        Assert.Equal("0:Began@1,1", Describe());
        Assert.True(EngineInput.GetKeyDown(Key.D));
    }

    [Fact]
    public void Quick_taps_in_one_place_count_up()
    {
        // Set before the first step, because the tap interval is measured in frame time: two
        // frames of 0.05 s make the 0.1 s between the first two presses.
        _host.FrameSeconds = 0.05f;
        _script.Frame().Down(1, 100, 100);
        _script.Frame().Up(1, 100, 100);
        _script.Frame().Down(2, 110, 95); // 0.1 s later, a few pixels off: a double tap
        _script.Frame().Up(2, 110, 95);
        _script.Idle(10);
        _script.Frame().Down(3, 110, 95); // much later: a fresh tap
        _host.Step();
        Assert.Equal(1, EngineInput.GetTouch(0).TapCount);
        _host.StepFrames(2);
        Assert.Equal(2, EngineInput.GetTouch(0).TapCount);
        // Steps so far: 1 + 2 + 12 = 15, which reaches the third press. It comes 0.6 s after the
        // second one at the same spot, so only the time gap can reset the count.
        _host.StepFrames(12);
        Assert.Equal(3, EngineInput.GetTouch(0).FingerId);
        Assert.Equal(1, EngineInput.GetTouch(0).TapCount);
    }

    /// <summary>
    /// Prints touches in table order with the invariant culture, so a decimal comma cannot creep in
    /// beside the comma between X and Y. An empty table gives "".
    /// </summary>
    private static string Describe() =>
        string.Join(" ", EngineInput.Touches.ToArray().Select(t =>
            string.Create(CultureInfo.InvariantCulture, $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}")));

    /// <summary>
    /// Adds the events of one frame to the given scripted frame. "d1 10 20" splits into the letter
    /// d and the parts 1, 10 and 20, so X(1) is 10 and X(2) is 20. An empty string adds nothing.
    /// </summary>
    private static void Script(ScriptedFrame frame, string events)
    {
        foreach (var raw in events.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw[1..].Split(' ');
            var id = int.Parse(parts[0], CultureInfo.InvariantCulture);
            float X(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
            // Only the chosen arm is evaluated, so "c1" works without coordinates. An unknown
            // letter throws, so a typing error in a script cannot pass as an empty event.
            _ = raw[0] switch
            {
                'd' => frame.Down(id, X(1), X(2)),
                'm' => frame.Move(id, X(1), X(2)),
                'u' => frame.Up(id, X(1), X(2)),
                'c' => frame.Cancel(id),
                _ => throw new ArgumentException(raw),
            };
        }
    }
}
