/*
 * Drives the touch detector with virtual fingers and checks which start and end events it raises,
 * in what order and with what scene hit. Finger actions are queued on Fingers and take effect at
 * the next Host.Step(), so the tests step after each group of actions. The constructor subscribes
 * to both events and writes them to _events as short strings, which the tests compare exactly.
 * Finger ids start at 100 and come back unchanged as TouchId.
 */
using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class InputDetectorTests : IDisposable
{
    private readonly PlayFixture _f = new();
    private readonly List<string> _events = new();

    public InputDetectorTests()
    {
        // The " hit" suffix appears only if the touch found something in the scene, so a bare
        // "start 100" also asserts that there was no hit.
        Detector.OnTouchStart += t => _events.Add($"start {t.TouchId}{(t.HasHit ? " hit" : "")}");
        Detector.OnTouchEnd += t => _events.Add($"end {t.TouchId}");
    }

    public void Dispose() => _f.Dispose();

    private InputDetector Detector => _f.Scene!.Detector;

    private static VirtualFingers Fingers => Input.VirtualFingers;

    private static Vector2 At(float x) => new(100 + x * 50, 300);

    [Fact]
    public void An_eleventh_finger_is_ignored_with_a_warning_and_so_are_its_later_moves_and_lift()
    {
        // Ids 100 to 110 make eleven fingers in one frame; 110 comes last and is the one refused.
        for (var i = 0; i < 11; i++)
            Fingers.Press(100 + i, At(i));
        _f.Host.Step();
        Assert.Equal(10, Detector.ActiveTouchCount);
        Assert.Contains("已达到最大触摸点数(10)，忽略新的触摸点", _f.LogText);

        // Moving and lifting the refused finger must neither throw nor take a slot, though none of
        // the ten tracked touches has been released.
        Fingers.Move(110, At(20));
        _f.Host.Step();
        Fingers.Release(110);
        _f.Host.Step();
        Assert.DoesNotContain("end 110", _events);
        Assert.Equal(10, _events.Count(e => e.StartsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Ends_of_a_frame_come_before_its_starts_and_survivors_keep_their_order()
    {
        Fingers.Press(100, At(0));
        Fingers.Press(101, At(1));
        Fingers.Press(102, At(2));
        _f.Host.Step();
        _events.Clear();

        Fingers.Release(100);
        Fingers.Release(102);
        Fingers.Press(103, At(3));
        _f.Host.Step();
        // Both lifts are reported before the new press, which frees slots before they are needed.
        // Finger 101 then moves to index 0, so an index is only good until the next change; ids
        // are stable.
        Assert.Equal(["end 100", "end 102", "start 103"], _events);
        Assert.Equal([101, 103], Enumerable.Range(0, Detector.ActiveTouchCount).Select(i => Detector.GetTouch(i).TouchId));
    }

    [Fact]
    public void A_touch_over_a_control_starts_without_a_scene_hit()
    {
        _f.Load(new Maps().Tap(2, 0.5).End(2).Build());
        var note = _f.Map.mapItems[0];
        var screen = NoteTopOnScreen(note);
        // The press lands exactly on a note, so only the reported control can explain the missing
        // hit. The second finger at the same point, without the raycaster, confirms it.
        Detector.EventSystem = new AlwaysOverControl();
        Fingers.Press(100, screen);
        _f.Host.Step();
        Assert.Equal(["start 100"], _events);

        Detector.EventSystem = null;
        Fingers.Press(101, screen);
        _f.Host.Step();
        Assert.Equal("start 101 hit", _events[^1]);
    }

    [Fact]
    public void The_end_of_a_touch_carries_the_hit_of_its_start_wherever_the_finger_went()
    {
        _f.Load(new Maps().Tap(2, 0.5).End(2).Build());
        var note = _f.Map.mapItems[0];
        TouchPoint? ended = null;
        Detector.OnTouchEnd += t => ended = t;
        Fingers.Press(100, NoteTopOnScreen(note));
        _f.Host.Step();
        // This point is far from the note. The end event must report it as the position yet still
        // carry the note found at the start, which lets a hold be released wherever the finger is
        // lifted.
        Fingers.Move(100, new Vector2(5, 5));
        _f.Host.Step();
        Fingers.Release(100);
        _f.Host.Step();
        Assert.True(ended!.Value.HasHit);
        Assert.Same(note, ended.Value.GetComponent<Item>());
        Assert.Equal(new Vector2(5, 5), ended.Value.Position);
    }

    [Fact]
    public void After_forgetting_every_touch_a_finger_still_down_is_ignored_until_it_lifts()
    {
        Fingers.Press(100, At(0));
        _f.Host.Step();
        // Clearing raises no end events: the log still holds only the start. The finger's later
        // move must not count as a new touch either.
        Detector.ClearAllActiveTouches();
        Assert.Equal(0, Detector.ActiveTouchCount);
        Fingers.Move(100, At(4));
        _f.Host.Step();
        Fingers.Release(100);
        _f.Host.Step();
        Assert.Equal(0, Detector.ActiveTouchCount);
        Assert.Equal(["start 100"], _events);
    }

    [Fact]
    public void Asking_for_a_touch_that_is_not_tracked_fails_with_the_detector_s_messages()
    {
        Fingers.Press(100, At(0));
        _f.Host.Step();
        Assert.Equal(100, Detector.GetTouch(0).TouchId);
        // Only index 0 exists, so 1 is the first invalid index. The messages are compared in full,
        // so changing their wording breaks this test.
        Assert.Equal("无效的触摸索引", Assert.Throws<IndexOutOfRangeException>(() => Detector.GetTouch(1)).Message);
        Assert.Equal("未找到ID为7的触摸点", Assert.Throws<ArgumentException>(() => Detector.GetTouchById(7)).Message);
        Assert.Equal(At(0), Detector.GetTouchById(100).StartPosition);
    }

    private Vector2 NoteTopOnScreen(Item note)
    {
        var p = note.Transform.Position;
        // Projects the note's top face, not its base: under a tilted camera the two land on
        // different pixels.
        var s = _f.Scene!.Camera.WorldToScreenPoint(new Vector3(p.X, TrackLayout.NoteTop, p.Z));
        return new Vector2(s.X, s.Y);
    }

    private sealed class AlwaysOverControl : IUiRaycaster
    {
        /// <summary>
        /// One result of whatever type is enough for the detector to treat the pointer as over a
        /// control.
        /// </summary>
        public void RaycastAll(PointerProbe pointer, List<object> results) => results.Add("button");
    }
}
