/*
 * Converts between a pointer position, a fraction of the slider's length and a value in its range.
 * Press and drag both go through UpdateDrag, which sets NormalizedValue, then Value, and so ends
 * in Set. Set limits the value, has UpdateVisuals write the anchors of the fill and handle, and
 * only then notifies listeners.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it. The fill
/// rectangle grows from the start; the handle's anchors follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range has no meaningful fraction, so it reads as 0 instead of dividing by zero.
        get => MaxValue == MinValue ? 0 : Mathx.InverseLerp(MinValue, MaxValue, _value);
        set => Value = Mathx.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // The bounds are sorted first because Math.Clamp throws when the minimum exceeds the
        // maximum; a range such as 10 to 0 therefore works.
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        if (WholeNumbers)
            v = MathF.Round(v);
        // Redraws even for an equal value, as the range or direction may have changed since the
        // last draw, but raises no event.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Direction.Axis();
        var rev = Direction.Reversed();
        if (FillRect is { } f)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.3 a normal fill spans 0 to 0.3, while a reversed one is tied to the far end and
            // spans 0.7 to 1.
            if (rev)
                SetAxis(ref min, axis, 1 - n);
            else
                SetAxis(ref max, axis, n);
            f.AnchorMin = min;
            f.AnchorMax = max;
        }
        if (HandleRect is { } h)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var p = rev ? 1 - n : n;
            // Equal anchors on the sliding axis make a point, so the handle moves without
            // stretching; on the other axis it spans its parent.
            SetAxis(ref min, axis, p);
            SetAxis(ref max, axis, p);
            h.AnchorMin = min;
            h.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
            UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable())
            UpdateDrag(e);
    }

    private void UpdateDrag(PointerEventData e)
    {
        // Measures in the rectangle the anchors refer to, so the handle lands under the pointer;
        // the slider's own rectangle serves only when neither part has a suitable parent.
        var area = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;
        var local = e.LocalPosition(area);
        var r = area.Rect;
        var axis = Direction.Axis();
        var t = axis == 0 ? Mathx.InverseLerp(r.XMin, r.XMax, local.X) : Mathx.InverseLerp(r.YMin, r.YMax, local.Y);
        NormalizedValue = Direction.Reversed() ? 1 - t : t;
    }
}
