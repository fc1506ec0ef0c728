/*
 * Exercises four small widgets on a headless UI: the long-press button, the looping text, the text
 * that scrolls to its end and back into view, and the toggle with state objects. Helper methods
 * build the widget, then the tests step frames and compare event logs or positions with worked-out
 * times. Several tests set FrameSeconds before stepping, since the expected moments fall on whole
 * frames of that length.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class SmallWidgetsTests : IDisposable
{
    private readonly UiGameWorld _ui = new();

    /// <summary>
    /// Both listeners write to one log with the time of the call, so a test can check order, count
    /// and moment in a single comparison. The long-press argument r is the running number of the
    /// firing, starting at 1.
    /// </summary>
    private (UIButton Button, List<string> Log) LongPressButton()
    {
        var rt = _ui.Box("Hold", 100, 100, 300, 150);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<UIButton>();
        b._LongClick = true;
        var log = new List<string>();
        b.OnClick.AddListener(() => log.Add($"click@{Now()}"));
        b.OnLongClick.AddListener(r => log.Add($"long{r}@{Now()}"));
        return (b, log);
    }

    /// <summary>
    /// Rounded to two decimals to hide float drift from adding up frames, and formatted with the
    /// invariant culture so that a machine using decimal commas still gives "0.60".
    /// </summary>
    private string Now() => Math.Round(_ui.Host.World.Time.UnscaledTime, 2).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Holding_a_long_press_button_fires_one_then_repeats_and_its_release_adds_no_extra_firing()
    {
        // press at 0.10 s; firings at 0.60, 0.80, 1.00 s (0.5 s delay, then every 0.2 s); release at 1.10 s
        _ui.Host.FrameSeconds = 0.05f;
        var (_, log) = LongPressButton();
        _ui.Step();
        _ui.Press(new Vector2(200, 150));
        // The step before the press ends at 0.05 s and the press takes the frame to 0.10 s.
        // Nineteen more reach 1.05 s and the release lands on 1.10 s. The ten frames after it run
        // past 1.20 s, where a fourth firing would show up if the release had not stopped the
        // repeats.
        _ui.Step(19);
        _ui.Release();
        _ui.Step(10);
        Assert.Equal(["long1@0.60", "long2@0.80", "long3@1.00", "click@1.10"], log);
    }

    [Fact]
    public void A_tap_raises_the_click_and_one_long_press_firing()
    {
        var (_, log) = LongPressButton();
        _ui.Step();
        _ui.Press(new Vector2(200, 150));
        _ui.Release();
        // A tap far shorter than the long-press delay still gives one long-press firing, and the
        // click is logged before it.
        Assert.Equal(2, log.Count);
        Assert.StartsWith("click", log[0], StringComparison.Ordinal);
        Assert.StartsWith("long1", log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_stops_firing_but_stays_pressed()
    {
        _ui.Host.FrameSeconds = 0.05f;
        var (b, log) = LongPressButton();
        _ui.Step();
        _ui.Press(new Vector2(200, 150));
        // Twelve frames from 0.10 s reach 0.70 s, between the first firing and the second. The ten
        // frames after the switch-off go on to 1.20 s and would otherwise log more firings.
        _ui.Step(12);
        b.Interactable = false;
        _ui.Step(10);
        Assert.Equal(["long1@0.60"], log);
        // Switching off Interactable silences the button but does not reset its state; it takes
        // the release to do that.
        Assert.Equal(StateEnum.PRESSING_AFTER_LONG_CLICK, b._State);
        _ui.Release();
        Assert.Equal(StateEnum.NOT_PRESSING, b._State);
    }

    /// <summary>
    /// Builds a masked area with two unwrapped labels for the two copies of the text. Only the
    /// first gets the alignment, and the labels are handed over before any text is set, since
    /// SetText places both.
    /// </summary>
    private (UITextLoopScroll Loop, Label Text1, Label Text2) LoopScroll(float areaWidth, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var area = _ui.Box("Area", 0, 0, areaWidth, 60);
        area.GameObject.AddComponent<RectMask>();
        var t1 = UiNode.Stretched("T1", area).GameObject.AddComponent<Label>();
        var t2 = UiNode.Stretched("T2", area).GameObject.AddComponent<Label>();
        t1.FontSize = t2.FontSize = 32; // synthetic letters are 16 wide
        t1.Alignment = align;
        t1.Wrap = t2.Wrap = false;
        var loop = area.GameObject.AddComponent<UITextLoopScroll>();
        loop.ScrollRect = area;
        loop.Text1 = t1;
        loop.Text2 = t2;
        return (loop, t1, t2);
    }

    [Fact]
    public void A_text_exactly_as_wide_as_its_area_does_not_scroll()
    {
        // Ten letters of 16 make 160, the exact width of the area, so this pins the boundary:
        // scrolling needs a text strictly wider than its area.
        var (loop, _, t2) = LoopScroll(160);
        loop.SetText("abcdefghij");
        _ui.StepSeconds(3);
        Assert.False(loop.IsScrolling);
        Assert.Equal("", t2.Text);
        Assert.Equal(0, loop.Text1X);
    }

    [Fact]
    public void An_overflowing_text_loops_its_two_copies_a_period_apart_after_the_delay()
    {
        // 20 letters = 320 wide in a 200 area; period 320 + 50 spacing = 370, at 100 per second.
        _ui.Host.FrameSeconds = 0.1f;
        var (loop, _, t2) = LoopScroll(200);
        loop.SetText("abcdefghijklmnopqrst");
        // The second copy is already in place right after SetText, before any frame has run.
        Assert.Equal(370, loop.Text2X, 2);
        _ui.StepSeconds(0.85);
        Assert.False(loop.IsScrolling);
        _ui.StepSeconds(1.0);
        Assert.True(loop.IsScrolling);
        // 1.85 s have passed by now. At 100 per second, a shift of 60 to 100 means the text has
        // moved for 0.6 to 1.0 s, which puts the delay between 0.85 and 1.25 s.
        Assert.InRange(loop.Text1X, -100, -60);
        Assert.Equal(370, loop.Text2X - loop.Text1X, 1);
        // Forty frames of 0.1 s cover about 400, more than the period of 370, so the copies swap
        // the lead on the way. That is why the distance is compared without its sign.
        for (var i = 0; i < 40; i++)
        {
            _ui.Step();
            Assert.Equal(370, MathF.Abs(loop.Text2X - loop.Text1X), 1); // one period apart, whichever leads
            Assert.InRange(loop.Text1X, -370, 370);
        }
        Assert.Equal("abcdefghijklmnopqrst", t2.Text);

        // New text in mid-scroll puts the first copy back at 0 and starts the delay again, so half
        // a second later it has not moved.
        loop.SetText("abcdefghijklmnopqrstu");
        Assert.Equal(0, loop.Text1X);
        _ui.StepSeconds(0.5);
        Assert.Equal(0, loop.Text1X);
    }

    [Fact]
    public void A_right_aligned_overflowing_text_starts_left_of_the_area()
    {
        var (loop, _, _) = LoopScroll(200, TextAnchor.MiddleRight);
        loop.SetText("abcdefghijklmnopqrst");
        // Right alignment puts the text's right edge at 200, so its left edge starts at -120, and
        // the second copy follows one period later at 250.
        Assert.Equal(200 - 320, loop.Text1X, 2);
        Assert.Equal(200 - 320 + 370, loop.Text2X, 2);
    }

    [Theory]
    [InlineData("short", false)]
    [InlineData("a rather long artist name that overflows", true)]
    public void A_scrolling_label_moves_only_when_it_overflows_and_waits_at_each_end(string text, bool moves)
    {
        _ui.Host.FrameSeconds = 0.1f;
        var area = _ui.Box("Area", 0, 0, 300, 60);
        var label = UiNode.Stretched("Label", area).GameObject.AddComponent<Label>();
        label.FontSize = 32;
        label.Wrap = false;
        label.Text = text;
        var scroll = area.GameObject.AddComponent<UITextScroll>();
        scroll.ScrollRect = area;
        scroll.ScrollText = label;
        _ui.StepSeconds(0.95);
        Assert.Equal(0, scroll.TextPosition.X, 2);
        // Unlike the looping text, this widget already reports IsScrolling during its first wait,
        // while the position is still 0.
        Assert.Equal(moves, scroll.IsScrolling);
        // Negative when the text is too wide, and then also the end position: a text 640 wide
        // gives -340. The time below is the first wait of 1 s, 0.02 s per pixel (6.8 s for 340)
        // and 0.3 s into the wait at the end, less the 0.95 s already stepped.
        var overflow = 300 - label.PreferredWidth;
        _ui.StepSeconds(1 + -overflow * 0.02 + 0.3 - 0.95); // into the wait at the end
        Assert.Equal(moves ? overflow : 0, scroll.TextPosition.X, 1);
    }

    [Fact]
    public void A_toggle_switches_its_state_objects_with_it()
    {
        var rt = _ui.Box("Heart", 0, 0, 100, 100);
        var on = new GameObject("On", rt);
        var off = new GameObject("Off", rt);
        rt.GameObject.AddComponent<Image>();
        var toggle = rt.GameObject.AddComponent<UIToggle>();
        toggle._OnState = on;
        toggle._OffState = off;
        // The first frame brings both objects in line with the toggle's starting state, off. Later
        // changes of IsOn take effect at once, without a frame.
        _ui.Step();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        toggle.IsOn = true;
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
    }

    public void Dispose() => _ui.Dispose();
}
