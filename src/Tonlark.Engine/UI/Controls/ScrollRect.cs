/*
 * Turns drags, wheel notches, scrollbar changes and per-frame motion into a position for the
 * content rectangle. Each axis holds an offset in a ScrollAxisMotion: how far the content's left
 * edge lies left of the viewport's, or its top edge above the viewport's. A move first calls
 * Measure to load sizes and offsets from the rectangles, then changes an offset, then calls Apply
 * to write it back to the content. Apply, and LateUpdate when nothing moved, go on to
 * ReportIfChanged, which updates the scrollbars and raises the event.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A viewport onto larger content: drag and wheel move the content, inertia carries it on, elasticity pulls it
/// back inside. <see cref="NormalizedPosition"/> is (0 left .. 1 right, 0 bottom .. 1 top); every move raises
/// <see cref="OnValueChanged"/>. The content is a direct child of the viewport.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly ScrollAxisMotion _x = new();
    private readonly ScrollAxisMotion _y = new();
    private Vector2 _pointerStart;
    /// <summary>
    /// Starts outside 0..1 so that a first position inside that range counts as a change and is
    /// reported.
    /// </summary>
    private Vector2 _lastNormalized = new(-1, -1);
    private Scrollbar? _hBar;
    private Scrollbar? _vBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType
    {
        // The setter writes both axes, so the vertical one can answer for both; the three
        // properties below work the same way.
        get => _y.Movement;
        set
        {
            _x.Movement = value;
            _y.Movement = value;
        }
    }

    public float Elasticity
    {
        get => _y.Elasticity;
        set
        {
            _x.Elasticity = value;
            _y.Elasticity = value;
        }
    }

    public bool Inertia
    {
        get => _y.Inertia;
        set
        {
            _x.Inertia = value;
            _y.Inertia = value;
        }
    }

    public float DecelerationRate
    {
        get => _y.DecelerationRate;
        set
        {
            _x.DecelerationRate = value;
            _y.DecelerationRate = value;
        }
    }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool Dragging => _x.Dragging || _y.Dragging;

    public Vector2 Velocity
    {
        // Given as the content's own movement with y up. The horizontal offset grows as the
        // content moves left, so its sign flips; the vertical offset grows as the content moves
        // up, so it does not.
        get => new((float)-_x.Velocity, (float)_y.Velocity);
        set
        {
            _x.Velocity = -value.X;
            _y.Velocity = value.Y;
        }
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => _hBar;
        set
        {
            // The old bar must let go first, or it would keep scrolling this view. Assigning the
            // same bar again still leaves a single subscription.
            _hBar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
            _hBar = value;
            _hBar?.OnValueChanged.AddListener(SetHorizontalFromBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _vBar;
        set
        {
            _vBar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
            _vBar = value;
            _vBar?.OnValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    public float HorizontalNormalizedPosition
    {
        get
        {
            Measure();
            // An offset of 150 with a MaxOffset of 600 gives 0.25. Content that does not overflow
            // reads as 0, which also avoids dividing by zero.
            return _x.MaxOffset <= 0 ? 0 : (float)(_x.Offset / _x.MaxOffset);
        }
        set
        {
            Measure();
            MoveTo(0, value * _x.MaxOffset);
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            Measure();
            // The offset counts down from the top while the result counts up from the bottom, so
            // 150 of 600 gives 0.75. Content that fits reads as 1, the top.
            return _y.MaxOffset <= 0 ? 1 : (float)(1 - _y.Offset / _y.MaxOffset);
        }
        set
        {
            Measure();
            MoveTo(1, (1 - value) * _y.MaxOffset);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis is measured, applied and reported in turn, so listeners can hear an
            // intermediate position before the final one.
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void StopMovement()
    {
        _x.Stop();
        _y.Stop();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled)
            return;
        // Has to run before BeginDrag, because Measure no longer reads an axis's offset once that
        // axis is dragging.
        Measure();
        _pointerStart = e.LocalPosition(View);
        if (Horizontal)
            _x.BeginDrag();
        if (Vertical)
            _y.BeginDrag();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Dragging || !IsActiveAndEnabled)
            return;
        Measure();
        // Travel is the total since the drag began, not the step since the last event. A pointer
        // 30 units to the right passes -30 to the horizontal axis, as the content follows the
        // pointer and its offset shrinks.
        var travel = e.LocalPosition(View) - _pointerStart;
        if (Horizontal)
            _x.Drag(-travel.X);
        if (Vertical)
            _y.Drag(travel.Y);
        Apply();
    }

    public void OnEndDrag(PointerEventData e)
    {
        // Not gated on being enabled, so a drag still ends if the control was switched off during
        // it.
        _x.EndDrag();
        _y.EndDrag();
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled)
            return;
        Measure();
        var d = e.ScrollDelta.Y * ScrollSensitivity;
        // The wheel drives one axis only: vertical when it is enabled, otherwise horizontal. A
        // ScrollDelta.Y of 1 at the default sensitivity nudges by -120, toward the top or left.
        if (Vertical)
            _y.Nudge(-d);
        else if (Horizontal)
            _x.Nudge(-d);
        StopMovement();
        Apply();
    }

    protected internal override void LateUpdate()
    {
        if (Content is null)
            return;
        Measure();
        // Unscaled time keeps the motion independent of the game's time scale.
        var dt = Time.UnscaledDeltaTime;
        var moved = false;
        if (Horizontal)
            moved |= _x.Step(dt);
        if (Vertical)
            moved |= _y.Step(dt);
        // Even without motion here, a layout may have moved or resized the content, so the
        // position is still compared and reported.
        if (moved)
            Apply();
        else
            ReportIfChanged();
    }

    // Reads the content's current placement, so layouts or code that moved it are respected.
    private void Measure()
    {
        if (Content is not { } c)
            return;
        var vr = View.Rect;
        var cr = c.Rect;
        var pos = c.LocalPosition;
        _x.ViewLength = vr.Width;
        _y.ViewLength = vr.Height;
        _x.ContentLength = cr.Width;
        _y.ContentLength = cr.Height;
        // During a drag the motion object owns the offset; reading it back from the content would
        // overwrite the value the drag is working with. The lengths above are refreshed either
        // way.
        if (!_x.Dragging)
            _x.Offset = vr.XMin - (pos.X + cr.XMin);
        if (!_y.Dragging)
            _y.Offset = pos.Y + cr.YMax - vr.YMax;
    }

    private void MoveTo(int axis, double offset)
    {
        if (axis == 0)
            _x.Offset = offset;
        else
            _y.Offset = offset;
        Apply();
    }

    private void Apply()
    {
        if (Content is not { } c)
            return;
        var vr = View.Rect;
        var cr = c.Rect;
        var pos = c.LocalPosition;
        // Inverts the formulas in Measure and keeps only the difference from the current place.
        // With both top edges at 0, an offset of 50 and the content at y 20, dy is 30. The
        // difference is added to AnchoredPosition, so the anchors need no conversion. A disabled
        // axis gets no movement.
        var dx = Horizontal ? (float)(vr.XMin - _x.Offset - cr.XMin - pos.X) : 0f;
        var dy = Vertical ? (float)(vr.YMax + _y.Offset - cr.YMax - pos.Y) : 0f;
        if (dx != 0 || dy != 0)
            c.AnchoredPosition += new Vector2(dx, dy);
        ReportIfChanged();
    }

    private void ReportIfChanged()
    {
        var n = new Vector2(_x.MaxOffset <= 0 ? 0 : (float)(_x.Offset / _x.MaxOffset), _y.MaxOffset <= 0 ? 1 : (float)(1 - _y.Offset / _y.MaxOffset));
        if (n == _lastNormalized)
            return;
        // Stored before anyone is told, so a listener that scrolls again from inside the event is
        // compared with this position. The bars are set without notifying, or they would call back
        // into the setters here.
        _lastNormalized = n;
        _hBar?.SetValueWithoutNotify(n.X);
        _vBar?.SetValueWithoutNotify(n.Y);
        // The handle shows the visible share: 400 of 1000 gives 0.4. The floor of 0.05 keeps it
        // from vanishing on very long content, and empty content is skipped to avoid dividing by
        // zero.
        if (_hBar is not null && _x.ContentLength > 0)
            _hBar.Size = (float)Math.Clamp(_x.ViewLength / _x.ContentLength, 0.05, 1);
        if (_vBar is not null && _y.ContentLength > 0)
            _vBar.Size = (float)Math.Clamp(_y.ViewLength / _y.ContentLength, 0.05, 1);
        OnValueChanged.Invoke(n);
    }

    private void SetHorizontalFromBar(float v) => HorizontalNormalizedPosition = v;

    private void SetVerticalFromBar(float v) => VerticalNormalizedPosition = v;
}
