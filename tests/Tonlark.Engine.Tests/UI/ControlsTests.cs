/*
 * Drives the UI controls with simulated pointer and keyboard input and checks their values, events
 * and focus. Each test builds its own UiWorld, places a picture in canvas units measured from the
 * top left, adds the control to it, and then presses, drags or types. Listeners collect what the
 * control reports, so both the final state and the sequence of events can be compared. Input
 * queued directly on ui.Input takes effect at the next Step, which is why key presses are followed
 * by one.
 */
using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class ControlsTests
{
    [Fact]
    public void Buttons_click_only_while_interactable_and_a_group_switched_off_stops_them_too()
    {
        using var ui = new UiWorld();
        var img = ui.Picture("B", 100, 100, 300, 150);
        var b = img.GameObject.AddComponent<Button>();
        var n = 0;
        b.OnClick.AddListener(() => n++);
        ui.Click(new Vector2(200, 150));
        b.Interactable = false;
        ui.Click(new Vector2(200, 150));
        b.Interactable = true;
        // The group sits on the root, above the button. The button's own flag is back on, so the
        // third click is stopped by the ancestor alone and the count stays at 1.
        var group = ui.Root.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Click(new Vector2(200, 150));
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_the_last_one_cannot_be_clicked_off()
    {
        using var ui = new UiWorld();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var t = ui.Picture($"T{i}", 100 + i * 300, 100, 250, 150).GameObject.AddComponent<Toggle>();
            // A for loop shares one variable between its rounds, so without this copy the
            // listeners would all report 3.
            var index = i;
            t.OnValueChanged.AddListener(v => changes.Add($"{index}:{v}"));
            t.Group = group;
            toggles.Add(t);
        }
        ui.Click(new Vector2(150, 150));
        ui.Click(new Vector2(450, 150));
        ui.Click(new Vector2(450, 150));
        // The second click turns toggle 0 off before it reports toggle 1 on. The third click lands
        // on the toggle that is already on and adds no event, because the group must keep one on.
        Assert.Equal(["0:True", "0:False", "1:True"], changes);
        Assert.Same(toggles[1], group.FirstActiveToggle());

        group.AllowSwitchOff = true;
        ui.Click(new Vector2(450, 150));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        using var ui = new UiWorld();
        var s = ui.Picture("S", 100, 100, 800, 100).GameObject.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        // The slider spans 100 to 900, so 340 is 240 / 800 = 0.3 of the way, which is 3 on a range
        // of 0 to 10.
        ui.Press(new Vector2(340, 150));
        Assert.Equal(3, s.Value);
        // The drag ends 100 units past the right end, so the value has to stop at the maximum.
        ui.MoveTo(new Vector2(1000, 150), 4);
        ui.Release();
        Assert.Equal(10, s.Value);
        Assert.Equal(10, seen[^1]);
        // Values reported in the middle of the drag must be whole too, not just the last one.
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void A_scroll_bar_jumps_to_a_press_on_its_track_and_follows_its_handle()
    {
        using var ui = new UiWorld();
        var track = ui.Picture("Track", 100, 100, 1000, 50);
        var handle = UiNode.Stretched("Handle", track.Transform);
        handle.GameObject.AddComponent<Image>();
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.Direction = SliderDirection.LeftToRight;
        bar.HandleRect = handle;
        bar.Size = 0.2f;
        // The handle covers 0.2 of the 1000-unit track, which leaves 800 units of travel. Centred
        // on the press, 900 units along the track, it would start at 800, the end of its travel,
        // hence a value near 1. Dragged to 100 units along, it starts at 0.
        ui.Press(new Vector2(1000, 125));
        Assert.InRange(bar.Value, 0.95f, 1f);
        ui.MoveTo(new Vector2(200, 125), 4);
        ui.Release();
        Assert.InRange(bar.Value, 0f, 0.01f);
        // The bar moves the handle through its anchors: at value 0 and size 0.2 it covers the
        // first fifth of the track.
        Assert.Equal(0f, handle.AnchorMin.X, 3);
        Assert.Equal(0.2f, handle.AnchorMax.X, 3);
    }

    [Fact]
    public void A_drop_down_opens_its_list_picks_an_item_and_closes_on_a_press_outside()
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Drop", 100, 100, 600, 120);
        var caption = UiNode.Stretched("Caption", img.Transform).GameObject.AddComponent<Label>();
        var dd = img.GameObject.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(["One", "Two", "Three"]);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        // The caption shows the first option without any pick, and the listener has heard nothing
        // by then.
        ui.Step();
        Assert.Equal("One", caption.Text);

        ui.Click(new Vector2(300, 160));
        Assert.True(dd.IsExpanded);
        // Items are 120 tall below the control, after an 8-unit gap and 12 of padding.
        ui.Click(new Vector2(300, 100 + 120 + 8 + 12 + 120 + 60));
        ui.Step();
        Assert.Equal([1], picked);
        Assert.Equal("Two", caption.Text);
        Assert.False(dd.IsExpanded);

        ui.Click(new Vector2(300, 160));
        Assert.True(dd.IsExpanded);
        // This press is far from both the control and its list: it closes the list without a pick,
        // so the picked indices below are unchanged.
        ui.Click(new Vector2(1000, 1800));
        ui.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal([1], picked);
    }

    [Fact]
    public void A_text_field_types_at_its_caret_within_its_limit_and_edits_like_a_desktop_field()
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Field", 100, 100, 800, 120);
        var label = UiNode.Stretched("Text", img.Transform).GameObject.AddComponent<Label>();
        label.Wrap = false;
        var field = img.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var focus = new List<bool>();
        var ended = new List<string>();
        var values = new List<string>();
        field.OnFocus.AddListener(focus.Add);
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(values.Add);

        ui.Click(new Vector2(500, 160));
        Assert.True(field.IsFocused);
        ui.Input.Type("hello world");
        ui.Step();
        // Typed text is cut at the limit: eight of the eleven characters stay, and the label shows
        // the same text as the field.
        Assert.Equal("hello wo", field.Text);
        Assert.Equal("hello wo", label.Text);

        // Backspace leaves "hello w". Home moves the caret to the start, two steps right with
        // Shift held select "he", and the typed J replaces the selection, giving "Jllo w".
        ui.Input.Key(UiKey.Backspace);
        ui.Step();
        ui.Input.Key(UiKey.Home);
        ui.Step();
        ui.Input.Hold(UiKey.Shift, true);
        ui.Input.Key(UiKey.Right);
        ui.Step();
        ui.Input.Key(UiKey.Right);
        ui.Step();
        ui.Input.Hold(UiKey.Shift, false);
        ui.Input.Type("J");
        ui.Step();
        Assert.Equal("Jllo w", field.Text);

        ui.Input.Hold(UiKey.Control, true);
        ui.Input.Key(UiKey.A);
        ui.Step();
        ui.Input.Key(UiKey.X);
        ui.Step();
        Assert.Equal("", field.Text);
        Assert.Equal("Jllo w", ui.Input.Clipboard);
        // The paste replaces an empty text but still obeys the limit of 8, so "paste me" is what
        // remains.
        ui.Input.Clipboard = "paste me in full";
        ui.Input.Key(UiKey.V);
        ui.Step();
        ui.Input.Hold(UiKey.Control, false);
        Assert.Equal("paste me", field.Text);

        // A click away from the field ends the edit: focus is reported as lost and the final text
        // is handed over once.
        ui.Click(new Vector2(900, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal([true, false], focus);
        Assert.Equal(["paste me"], ended);
        Assert.Equal("paste me", values[^1]);
    }

    [Fact]
    public void A_press_places_the_caret_at_the_nearest_character_and_Enter_submits()
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Field", 0, 0, 1000, 120);
        var label = UiNode.Stretched("Text", img.Transform).GameObject.AddComponent<Label>();
        label.Wrap = false;
        label.FontSize = 40; // synthetic glyphs: 20 units a letter
        var field = img.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.Text = "abcdef";
        ui.Step();
        // Carets stand at multiples of 20, and 61 is nearest to 60, the place after the third
        // letter. The click also gives the field the focus that Enter needs.
        ui.Click(new Vector2(61, 60));
        Assert.Equal(3, field.CaretPosition);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        ui.Input.Key(UiKey.Enter);
        ui.Step();
        Assert.Equal(["abcdef"], submitted);
        Assert.False(field.IsFocused);
    }
}
