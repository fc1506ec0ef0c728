using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The settings list by keyboard: Up and Down (or Tab and Shift+Tab) move a lit ring over the shown controls in the
/// order they appear, scrolling the list to keep it in sight; Enter or Space presses the control in the ring (a
/// switch flips, a button opens, the drop-down opens and closes, a text field takes the typing); Left and Right
/// step a slider by 5, move along a row of choices or the drop-down's list, and turn a switch off or on.
/// </summary>
public sealed class SettingsKeyboard
{
    public const float SliderStep = 5;
    private const float RingPad = 10;
    private const float KeepInSight = 40;

    private readonly ScrollRect _scroll;
    private readonly Func<IEnumerable<Component?>> _order;
    private readonly List<Component> _shown = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private Image? _ring;
    private Component? _focus;

    /// <param name="scroll">The scrolling list the controls are in.</param>
    /// <param name="order">Every control of the screen, top to bottom; hidden ones are passed over. A
    /// <see cref="ToggleGroup"/> stands for its row of choices.</param>
    public SettingsKeyboard(ScrollRect scroll, Func<IEnumerable<Component?>> order)
    {
        _scroll = scroll;
        _order = order;
    }

    /// <summary>The control in the ring; null before the first key.</summary>
    public Component? Focus => _focus.IsAlive() && _focus!.GameObject.ActiveInHierarchy ? _focus : null;

    /// <summary>Reads the keys of this frame. Call it only while the screen is the one the player is looking at.</summary>
    public void Update()
    {
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Down) || (Input.GetKeyDown(Key.Tab) && !shift))
            Move(+1);
        else if (Input.GetKeyDown(Key.Up) || (Input.GetKeyDown(Key.Tab) && shift))
            Move(-1);
        else if (Input.GetKeyDown(Key.Right))
            Step(+1);
        else if (Input.GetKeyDown(Key.Left))
            Step(-1);
    }

    /// <summary>Moves the ring to the next (+1) or previous (−1) shown control; from none, to the first or last.</summary>
    public void Move(int direction)
    {
        Collect();
        if (_shown.Count == 0)
            return;
        var at = Focus is { } f ? _shown.IndexOf(f) : -1;
        var next = at < 0 ? (direction > 0 ? 0 : _shown.Count - 1) : Math.Clamp(at + direction, 0, _shown.Count - 1);
        if (_shown[next] is Dropdown { IsExpanded: true } open)
            open.Hide();
        if (Focus is Dropdown { IsExpanded: true } was)
            was.Hide();
        Put(_shown[next]);
    }

    /// <summary>Presses the control in the ring; false when there is none.</summary>
    public bool Press()
    {
        switch (Focus)
        {
            case null:
                return false;
            case Button button when button.IsInteractable():
                button.GetComponent<ClickAudio>()?.OnPointerClick();
                button.OnClick.Invoke();
                break;
            case Toggle toggle when toggle.IsInteractable():
                toggle.GetComponent<ClickAudio>()?.OnPointerClick();
                toggle.IsOn = toggle.Group is not null || !toggle.IsOn;
                break;
            case Dropdown dropdown:
                if (dropdown.IsExpanded)
                    dropdown.Hide();
                else
                    dropdown.Show();
                break;
            case InputField field:
                field.Focus();
                break;
            case ToggleGroup group:
                StepChoice(group, +1);
                break;
        }
        return true;
    }

    /// <summary>Left (−1) or right (+1) on the control in the ring.</summary>
    public void Step(int direction)
    {
        switch (Focus)
        {
            case Slider slider:
                slider.Value = Math.Clamp(slider.Value + direction * SliderStep, slider.MinValue, slider.MaxValue);
                break;
            case Toggle { Group: null } toggle when toggle.IsInteractable():
                toggle.IsOn = direction > 0;
                break;
            case ToggleGroup group:
                StepChoice(group, direction);
                break;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                var open = dropdown.IsExpanded;
                if (open)
                    dropdown.Hide();
                dropdown.Value = Math.Clamp(dropdown.Value + direction, 0, dropdown.Options.Count - 1);
                // The list stays open over the screen whose texts just changed with the value.
                if (open)
                    dropdown.Show();
                break;
        }
    }

    private static void StepChoice(ToggleGroup group, int direction)
    {
        var choices = group.Toggles;
        if (choices.Count == 0)
            return;
        var on = -1;
        for (var i = 0; i < choices.Count; i++)
        {
            if (choices[i].IsOn)
                on = i;
        }
        var next = on < 0 ? 0 : (on + direction + choices.Count) % choices.Count;
        choices[next].GetComponent<ClickAudio>()?.OnPointerClick();
        choices[next].IsOn = true;
    }

    private void Collect()
    {
        _shown.Clear();
        foreach (var c in _order())
        {
            if (c.IsAlive() && c!.GameObject.ActiveInHierarchy)
                _shown.Add(c);
        }
    }

    private void Put(Component control)
    {
        _focus = control;
        var target = (RectTransform)control.Transform;
        if (!_ring.IsAlive())
        {
            var rt = UiNode.Stretched("FocusRing", target);
            _ring = Fill(rt, SettingsKit.Accent, Look.Outline);
        }
        var ring = _ring!.RectTransform;
        ring.SetParent(target, false);
        ring.Stretch(-RingPad, -RingPad, -RingPad, -RingPad);
        ring.SetAsLastSibling();
        KeepVisible(target);
    }

    // Scrolls the least that shows the whole control, with a little room around it.
    private void KeepVisible(RectTransform target)
    {
        var viewport = _scroll.Viewport!;
        var content = _scroll.Content!;
        var room = content.SizeDelta.Y - viewport.Rect.Height;
        if (room <= 0)
            return;
        target.GetWorldCorners(_corners);
        var bottom = viewport.WorldToLocal(new Vector2(_corners[0].X, _corners[0].Y)).Y - KeepInSight;
        var top = viewport.WorldToLocal(new Vector2(_corners[1].X, _corners[1].Y)).Y + KeepInSight;
        var rect = viewport.Rect;
        var shift = top > rect.YMax ? rect.YMax - top : bottom < rect.YMin ? rect.YMin - bottom : 0;
        if (shift == 0)
            return;
        _scroll.StopMovement();
        var scrolled = (1 - _scroll.VerticalNormalizedPosition) * room;
        _scroll.VerticalNormalizedPosition = 1 - Math.Clamp((scrolled + shift) / room, 0, 1);
    }
}
