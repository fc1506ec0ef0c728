/*
 * Maps a 0..1 value to the anchors of a handle inside its track, and pointer positions back to a
 * value. Changes to the value pass through Set, which clamps, snaps, redraws and then notifies.
 * OnPointerDown records where the handle was gripped, and OnDrag relies on that grip to keep the
 * handle under the pointer.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A handle sliding in its track: <see cref="Value"/> 0..1 is the handle's position, <see cref="Size"/> its share
/// of the track. Dragging the handle moves it; pressing the track jumps there.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IBeginDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _size = 0.2f;
    /// <summary>
    /// Distance from the handle's low edge to the pressed point, as a fraction of the track.
    /// </summary>
    private float _grab;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.BottomToTop;

    /// <summary>0 for continuous, else the number of positions.</summary>
    public int NumberOfSteps { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        // With 5 steps the positions are 0, 0.25, 0.5, 0.75 and 1, so 0.3 becomes 1.2, rounds to 1
        // and lands on 0.25. One step or fewer stays continuous, which also avoids dividing by
        // zero.
        if (NumberOfSteps > 1)
            v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
            OnValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    public void UpdateVisuals()
    {
        if (HandleRect is not { } h)
            return;
        var axis = Direction.Axis();
        var pos = Direction.Reversed() ? 1 - _value : _value;
        // The low edge can only travel over the part the handle leaves free: value 0.5 with size
        // 0.2 spans 0.4 to 0.6.
        var lo = pos * (1 - _size);
        Vector2 min = Vector2.Zero, max = Vector2.One;
        if (axis == 0)
        {
            min.X = lo;
            max.X = lo + _size;
        }
        else
        {
            min.Y = lo;
            max.Y = lo + _size;
        }
        h.AnchorMin = min;
        h.AnchorMax = max;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || HandleRect is not { } h)
            return;
        // Tested before the value changes, since a jump moves the handle.
        var inHandle = h.Rect.Contains(e.LocalPosition(h));
        var track = Track();
        var t = TrackFraction(e, track);
        var handleFrac = _size;
        if (!inHandle)
        {
            // Centre the handle on the press, then let a drag carry it from there.
            var v = (t - handleFrac * 0.5f) / MathF.Max(1e-4f, 1 - handleFrac);
            Value = Direction.Reversed() ? 1 - v : v;
        }
        var pos = Direction.Reversed() ? 1 - _value : _value;
        // Uses the stored value, which may have been clamped or snapped. A press at 0.8 with size
        // 0.2 gives value 0.875, low edge 0.7 and a grip of 0.1.
        _grab = t - pos * (1 - handleFrac);
    }

    public void OnInitializePotentialDrag(PointerEventData e)
    {
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable())
            return;
        var t = TrackFraction(e, Track());
        // Reverses the low edge formula of UpdateVisuals. The floor guards against a handle as
        // long as its track, and Set clamps pointers beyond the ends.
        var v = (t - _grab) / MathF.Max(1e-4f, 1 - _size);
        Value = Direction.Reversed() ? 1 - v : v;
    }

    /// <summary>
    /// Anchors are fractions of the parent rectangle, so the handle's parent is the track to
    /// measure in.
    /// </summary>
    private RectTransform Track() => HandleRect?.Parent as RectTransform ?? RectTransform;

    private float TrackFraction(PointerEventData e, RectTransform track)
    {
        var local = e.LocalPosition(track);
        var r = track.Rect;
        return Direction.Axis() == 0 ? (local.X - r.XMin) / MathF.Max(1e-4f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-4f, r.Height);
    }
}
