/*
 * Items are laid end to end in _starts and _sizes, _motion holds the scroll offset, and
 * LayoutVisible turns that offset into a range of live holders. Whatever changes the offset, sizes
 * or count sets _layoutDirty, and Refresh, called by Update and by most operations, then lays out
 * and reports the position. Holders move between _visible, _candidates during a layout, and the
 * inactive _pool; Obtain draws on these before it asks the subclass for a new one. Update drives
 * either a smooth scroll or the free motion, and starts a snap once that motion has calmed down.
 * EnsureInitialized has to run before sizes or offsets are used.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A scroll view that keeps only the visible items alive. It knows item count and sizes, asks its subclass to
/// create, fill and recycle item holders, and reuses a holder that scrolled out for the item that scrolls in
/// (when the subclass agrees it fits). Items may be measured after they are filled (a second layout pass). It
/// drags, flings, springs back, scrolls to items (at once or smoothly) and can snap to them.
/// </summary>
public abstract class ListRecycler<TParams, THolder> : Behaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    where TParams : RecyclerParams, new()
    where THolder : ItemHolder
{
    private readonly ScrollAxisMotion _motion = new();
    /// <summary>
    /// Kept in rising item order; LayoutVisible relies on that when it merges kept and new holders.
    /// </summary>
    private readonly List<THolder> _visible = new();
    private readonly List<THolder> _next = new();
    /// <summary>
    /// Filled and emptied within one LayoutVisible call: holders whose item left the range, or the
    /// whole visible set on a rebind.
    /// </summary>
    private readonly List<THolder> _candidates = new();
    /// <summary>
    /// Inactive holders that were already told they are disabled.
    /// </summary>
    private readonly List<THolder> _pool = new();
    private readonly List<THolder> _measure = new();
    private double[] _sizes = new double[64];
    /// <summary>
    /// One longer than _sizes, because the entry at _count holds the end of the last item.
    /// </summary>
    private double[] _starts = new double[65];
    private int _count;
    private bool _layoutDirty = true;
    /// <summary>
    /// Makes the next layout refill holders even when their item stays in view.
    /// </summary>
    private bool _rebind;
    private Vector2 _lastViewSize = new(-1, -1);
    /// <summary>
    /// NaN differs from any real offset, so the first Refresh reports the position.
    /// </summary>
    private double _lastReportedOffset = double.NaN;
    private float _pointerStart;
    /// <summary>
    /// Set when a drag ends or the wheel turns; StartSnap uses it up, so one gesture leads to at
    /// most one snap.
    /// </summary>
    private bool _snapPending;

    private bool _smooth;
    private double _smoothFrom;
    private double _smoothTo;
    private float _smoothTime;
    private float _smoothDuration;
    private Action? _smoothDone;
    private int _snapIndex = -1;

    public TParams Parameters { get; set; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The adapter's normalised position whenever it changes (vertical: 1 at the top).</summary>
    public UiEvent<double> ScrollPositionChanged { get; } = new();

    /// <summary>A snap finished with this item lined up.</summary>
    public UiEvent<int> SnappingCompleted { get; } = new();

    public int ItemsCount => _count;

    public IReadOnlyList<THolder> VisibleItems => _visible;

    public int VisibleItemsCount => _visible.Count;

    public bool IsDragging => _motion.Dragging;

    public double Velocity => _motion.Velocity;

    public bool IsSmoothScrolling => _smooth;

    public RectTransform Viewport => Parameters.Viewport ?? (RectTransform)Transform;

    public RectTransform Content => Parameters.Content ?? throw new InvalidOperationException("The list has no content node yet.");

    /// <summary>Offset of the content from its start position along the scroll axis.</summary>
    public double ContentOffset
    {
        get => _motion.Offset;
        set
        {
            // Not clamped, and laid out at the next Refresh rather than here. During a smooth
            // scroll the next step overwrites it.
            _motion.Offset = value;
            _layoutDirty = true;
        }
    }

    public double ContentLength => _motion.ContentLength;

    public double ViewportLength => _motion.ViewLength;

    /// <summary>How far the content's start lies inside the viewport's start (positive when pulled away from it).</summary>
    public double ContentInsetFromViewportStart => -_motion.Offset;

    /// <summary>How far the content's end lies inside the viewport's end (positive when pulled away from it).</summary>
    public double ContentInsetFromViewportEnd => _motion.Offset - (_motion.ContentLength - _motion.ViewLength);

    public bool IsContentBiggerThanViewport => _motion.ContentLength > _motion.ViewLength;

    // ---- hooks ----

    /// <summary>Makes a holder for the item at <paramref name="itemIndex"/>; its root is placed under the content.</summary>
    protected abstract THolder CreateViewsHolder(int itemIndex);

    /// <summary>Fills a holder for its current <see cref="ItemHolder.ItemIndex"/>.</summary>
    protected abstract void UpdateViewsHolder(THolder holder);

    /// <summary>Before a holder is reused for <paramref name="newItemIndex"/>, or disabled (−1).</summary>
    protected virtual void OnBeforeRecycleOrDisableViewsHolder(THolder holder, int newItemIndex)
    {
    }

    /// <summary>Whether a holder may show the item at <paramref name="itemIndex"/>.</summary>
    protected virtual bool IsRecyclable(THolder holder, int itemIndex) => true;

    /// <summary>Sizes along the scroll axis at a reset, prefilled with the default item size.</summary>
    protected virtual void CollectItemsSizes(int count, Span<double> sizes)
    {
    }

    /// <summary>The measured size of a holder in the second layout pass.</summary>
    protected virtual float UpdateItemSizeOnTwinPass(THolder holder) => (float)SizeOf(holder.ItemIndex);

    /// <summary>
    /// Runs once, when content, viewport and motion settings are ready but item positions are not
    /// yet computed.
    /// </summary>
    protected virtual void OnInitialized()
    {
    }

    /// <summary>Runs at the start of every frame, before scrolling and layout.</summary>
    protected virtual void OnBeforeFrame()
    {
    }

    /// <summary>
    /// Runs before positions are recomputed for the new size, so an override may change sizes or
    /// drop holders here.
    /// </summary>
    protected virtual void OnViewportSizeChanged()
    {
    }

    protected virtual void OnBeginDragHook(PointerEventData e)
    {
    }

    protected virtual void OnEndDragHook(PointerEventData e)
    {
    }

    // ---- public operations ----

    /// <summary>Sets the item count; every visible holder is filled again. The position is kept (clamped by the ends).</summary>
    public virtual void ResetItems(int count, bool contentPanEndEdgeStationary = false, bool keepVelocity = false)
    {
        EnsureInitialized();
        count = Math.Max(0, count);
        // Distance from the viewport's start to the content's end. Keeping it fixed holds the tail
        // items still when items are added in front: length 1000 at offset 400 gives 600, and a
        // new length of 1200 then puts the offset at 600.
        var endBefore = _motion.ContentLength - _motion.Offset;
        _count = count;
        if (_sizes.Length < count)
        {
            // Old values need no copying, since sizes are refilled and starts recomputed below.
            _sizes = new double[Math.Max(count, _sizes.Length * 2)];
            _starts = new double[_sizes.Length + 1];
        }
        // At least 1, because items of size zero would all start inside the viewport and all
        // become live.
        var def = Math.Max(1, Parameters.DefaultItemSize);
        Array.Fill(_sizes, def, 0, count);
        CollectItemsSizes(count, _sizes.AsSpan(0, count));
        if (!keepVelocity)
            _motion.Stop();
        // Runs even with keepVelocity: the target was computed from the old sizes. The pending
        // callback is dropped, not called.
        CancelSmooth();
        RecomputeStarts();
        if (contentPanEndEdgeStationary)
            _motion.Offset = _motion.ContentLength - endBefore;
        _rebind = true;
        _layoutDirty = true;
        Refresh();
    }

    /// <summary>Normalised position: vertical 1 at the top, 0 at the bottom; horizontal 0 at the left.</summary>
    public double GetNormalizedPosition()
    {
        var max = _motion.MaxOffset;
        // Content that fits has no range to divide by, so it counts as being at the start: 1 for
        // vertical, 0 for horizontal. With a range of 500, offset 125 gives 0.75 vertical.
        var n = max <= 0 ? 0 : _motion.Offset / max;
        return Parameters.IsHorizontal ? n : 1 - n;
    }

    public void SetNormalizedPosition(double value)
    {
        EnsureInitialized();
        var n = Parameters.IsHorizontal ? value : 1 - value;
        _motion.Offset = n * _motion.MaxOffset;
        _motion.Stop();
        CancelSmooth();
        _layoutDirty = true;
        Refresh();
    }

    public void StopMovement()
    {
        _motion.Stop();
        CancelSmooth();
    }

    /// <summary>
    /// Puts item <paramref name="itemIndex"/>'s point <paramref name="normalizedPositionOfItemPivotToUse"/> (0 its start)
    /// at <paramref name="normalizedOffsetFromViewportStart"/> of the viewport, at once.
    /// </summary>
    public void ScrollTo(int itemIndex, float normalizedOffsetFromViewportStart = 0, float normalizedPositionOfItemPivotToUse = 0)
    {
        EnsureInitialized();
        if (_count == 0)
            return;
        StopMovement();
        _motion.Offset = TargetOffset(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);
        _layoutDirty = true;
        Refresh();
    }

    /// <summary>Glides to an item over <paramref name="duration"/> seconds; <paramref name="onDone"/> runs when it arrives.</summary>
    public bool SmoothScrollTo(int itemIndex, float duration, float normalizedOffsetFromViewportStart = 0,
        float normalizedPositionOfItemPivotToUse = 0, Action? onDone = null)
    {
        EnsureInitialized();
        // An empty list has no target, so onDone is not called either.
        if (_count == 0)
            return false;
        _motion.Stop();
        StartSmooth(TargetOffset(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse), duration, onDone);
        return true;
    }

    public THolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        for (var i = 0; i < _visible.Count; i++)
        {
            if (_visible[i].ItemIndex == itemIndex)
                return _visible[i];
        }
        return null;
    }

    /// <summary>
    /// Takes a place among the visible holders, not an item index.
    /// </summary>
    public THolder? GetItemViewsHolder(int visibleIndex) =>
        visibleIndex >= 0 && visibleIndex < _visible.Count ? _visible[visibleIndex] : null;

    /// <summary>Start of an item along the scroll axis from the content's start (padding included).</summary>
    public double ItemStart(int itemIndex) => _starts[Math.Clamp(itemIndex, 0, _count)];

    /// <summary>
    /// An index outside the list gives the default size instead of failing.
    /// </summary>
    public double SizeOf(int itemIndex) => itemIndex >= 0 && itemIndex < _count ? _sizes[itemIndex] : Parameters.DefaultItemSize;

    /// <summary>Recomputes positions and content size after padding, spacing or sizes changed.</summary>
    public void RecomputeLayout()
    {
        if (!IsInitialized)
            return;
        // Uses the sizes already stored; CollectItemsSizes is not asked again.
        RecomputeStarts();
        _layoutDirty = true;
        Refresh();
    }

    /// <summary>Queues a holder to be measured in this frame's second layout pass.</summary>
    protected void ScheduleMeasure(THolder holder)
    {
        // Meant to be called while a holder is being filled: Refresh measures right after that
        // layout. Queued at another time, it waits until something makes the layout dirty.
        if (!_measure.Contains(holder))
            _measure.Add(holder);
    }

    /// <summary>Drops every holder (their objects are destroyed); the next layout creates fresh ones.</summary>
    protected void DestroyAllHolders()
    {
        // _candidates needs no clearing, as it is empty outside LayoutVisible; do not call this
        // from a hook that runs during a layout.
        foreach (var h in _visible)
            Destroy(h.Root.GameObject);
        foreach (var h in _pool)
            Destroy(h.Root.GameObject);
        _visible.Clear();
        _pool.Clear();
        _measure.Clear();
        _layoutDirty = true;
    }

    // ---- frame ----

    protected internal override void Start() => EnsureInitialized();

    protected void EnsureInitialized()
    {
        if (IsInitialized)
            return;
        // Set first, so an OnInitialized that calls ResetItems does not start initialization
        // again.
        IsInitialized = true;
        var p = Parameters;
        p.InitIfNeeded();
        if (p.Content is null)
        {
            var viewport = UiNode.Stretched("Viewport", Transform);
            viewport.GameObject.AddComponent<RectMask>();
            p.Viewport = viewport;
            p.Content = UiNode.Create("Content", viewport);
        }
        var c = p.Content;
        // The content stretches across the scroll axis and is pinned at its start; RecomputeStarts
        // gives it its length.
        if (p.IsHorizontal)
            c.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, 0), Vector2.Zero);
        else
            c.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 0), Vector2.Zero);
        ApplyMotionSettings();
        // Recorded now so the first Update does not take the initial size for a change.
        _lastViewSize = Viewport.Rect.Size;
        OnInitialized();
        RecomputeStarts();
    }

    private void ApplyMotionSettings()
    {
        var p = Parameters;
        _motion.Movement = p.Movement;
        _motion.Elasticity = p.Elasticity;
        _motion.Inertia = p.Inertia;
        _motion.DecelerationRate = p.DecelerationRate;
    }

    protected internal override void Update()
    {
        EnsureInitialized();
        OnBeforeFrame();
        // Repeated each frame so changed parameters take effect without a reset.
        ApplyMotionSettings();
        var size = Viewport.Rect.Size;
        if (size != _lastViewSize)
        {
            _lastViewSize = size;
            OnViewportSizeChanged();
            RecomputeStarts();
            _layoutDirty = true;
        }
        var dt = Time.UnscaledDeltaTime;
        if (_smooth)
            StepSmooth(dt);
        else if (_motion.Step(dt))
            _layoutDirty = true;
        // Waits until the finger is up, the fling has slowed below SnapSpeed and any pull past the
        // ends has sprung back.
        if (!_smooth && !_motion.Dragging && _snapPending && Parameters.SnapEnabled && Math.Abs(_motion.Velocity) < Parameters.SnapSpeed &&
            _motion.Overshoot(_motion.Offset) == 0)
            StartSnap();
        Refresh();
    }

    private void Refresh()
    {
        if (!_layoutDirty && !_rebind)
        {
            ReportPosition();
            return;
        }
        // Measured sizes can bring new items into view, and these may queue measures of their own.
        // The limit bounds the work of one frame when sizes keep changing.
        for (var pass = 0; pass < 4; pass++)
        {
            LayoutVisible();
            // Cleared after the first pass so later passes refill only holders that take a new
            // item.
            _rebind = false;
            if (_measure.Count == 0)
                break;
            MeasurePass();
        }
        _layoutDirty = false;
        ReportPosition();
    }

    private void ReportPosition()
    {
        if (_motion.Offset.Equals(_lastReportedOffset))
            return;
        _lastReportedOffset = _motion.Offset;
        ScrollPositionChanged.Invoke(GetNormalizedPosition());
    }

    /// <summary>
    /// Applies the queued measurements and corrects the offset. With offset 300, an item from 0 to
    /// 100 that measures 140 moves the offset to 340, so the view seems to stand still.
    /// </summary>
    private void MeasurePass()
    {
        var changed = false;
        for (var i = 0; i < _measure.Count; i++)
        {
            var h = _measure[i];
            var idx = h.ItemIndex;
            // The holder may have been parked, or its item removed, since it was queued.
            if (idx < 0 || idx >= _count || !h.Root.GameObject.ActiveSelf)
                continue;
            double size = UpdateItemSizeOnTwinPass(h);
            // Ignoring tiny differences lets the passes in Refresh settle.
            if (size <= 0 || Math.Abs(size - _sizes[idx]) < 0.01)
                continue;
            // An item wholly above the viewport that changes size would shift what is shown: move with it.
            if (_starts[idx] + _sizes[idx] <= _motion.Offset)
                _motion.Offset += size - _sizes[idx];
            _sizes[idx] = size;
            changed = true;
        }
        _measure.Clear();
        if (changed)
            RecomputeStarts();
    }

    private void RecomputeStarts()
    {
        var p = Parameters;
        var pad = p.ContentPadding;
        var startPad = p.IsHorizontal ? pad.Left : pad.Top;
        var endPad = p.IsHorizontal ? pad.Right : pad.Bottom;
        double pos = startPad;
        for (var i = 0; i < _count; i++)
        {
            _starts[i] = pos;
            // Spacing goes between items, not after the last: padding 10, sizes 100 and 50 and
            // spacing 5 give starts 10 and 115 and an end at 165.
            pos += _sizes[i] + (i + 1 < _count ? p.ItemSpacing : 0);
        }
        _starts[_count] = pos;
        _motion.ContentLength = pos + endPad;
        var view = Viewport.Rect;
        _motion.ViewLength = p.IsHorizontal ? view.Width : view.Height;
        if (p.Content is { } c)
        {
            var len = (float)_motion.ContentLength;
            c.SizeDelta = p.IsHorizontal ? new Vector2(len, 0) : new Vector2(0, len);
        }
    }

    /// <summary>
    /// Finds the range of items that touch the viewport and matches holders to it. With items of
    /// 100, no padding or spacing, offset 250 and a viewport of 300, items 2 to 5 are live.
    /// </summary>
    private void LayoutVisible()
    {
        var p = Parameters;
        var offset = _motion.Offset;
        var view = _motion.ViewLength;
        int first = -1, last = -1;
        if (_count > 0)
        {
            first = FirstEndingAfter(offset);
            last = first;
            while (last + 1 < _count && _starts[last + 1] < offset + view)
                last++;
            // The offset lies past the end of the last item, so nothing is shown and the visible
            // holders all become candidates.
            if (first >= _count)
                first = last = -1;
        }

        _candidates.Clear();
        _next.Clear();
        for (var i = 0; i < _visible.Count; i++)
        {
            var h = _visible[i];
            if (_rebind || h.ItemIndex < first || h.ItemIndex > last)
                _candidates.Add(h);
            else
                _next.Add(h);
        }
        _visible.Clear();
        var j = 0;
        for (var idx = first; idx >= 0 && idx <= last; idx++)
        {
            // Both sequences rise by item index, so one cursor is enough to keep a holder or fill
            // a gap.
            if (j < _next.Count && _next[j].ItemIndex == idx)
            {
                _visible.Add(_next[j++]);
                continue;
            }
            _visible.Add(Obtain(idx));
        }
        // What Obtain did not take is told -1, switched off and parked for later.
        for (var i = 0; i < _candidates.Count; i++)
        {
            var h = _candidates[i];
            OnBeforeRecycleOrDisableViewsHolder(h, -1);
            h.Root.GameObject.SetActive(false);
            _pool.Add(h);
        }
        _candidates.Clear();

        var content = Content;
        // The content moves against the offset: left when horizontal, up when vertical, since y
        // points up.
        content.AnchoredPosition = p.IsHorizontal ? new Vector2((float)-offset, 0) : new Vector2(0, (float)offset);
        var pad = p.ContentPadding;
        for (var i = 0; i < _visible.Count; i++)
            Place(_visible[i].Root, _visible[i].ItemIndex, pad);
    }

    private void Place(RectTransform rt, int idx, ContentPadding pad)
    {
        var start = (float)_starts[idx];
        var size = (float)_sizes[idx];
        if (Parameters.IsHorizontal)
        {
            var sd = new Vector2(size, -(pad.Top + pad.Bottom));
            var pos = new Vector2(start, (pad.Bottom - pad.Top) * 0.5f);
            // Compared first so that a holder already in place is not set again.
            if (rt.AnchorMin != new Vector2(0, 0) || rt.AnchorMax != new Vector2(0, 1) || rt.SizeDelta != sd || rt.AnchoredPosition != pos)
                rt.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), sd, pos);
        }
        else
        {
            // Stretched across less the padding, with the centre moved by half the difference:
            // left 20 and right 10 give a width change of -30 and a shift of +5.
            var sd = new Vector2(-(pad.Left + pad.Right), size);
            var pos = new Vector2((pad.Left - pad.Right) * 0.5f, -start);
            if (rt.AnchorMin != new Vector2(0, 1) || rt.AnchorMax != new Vector2(1, 1) || rt.SizeDelta != sd || rt.AnchoredPosition != pos)
                rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), sd, pos);
        }
    }

    private THolder Obtain(int idx)
    {
        // A holder that scrolled out is reused first (the same item before any other), then a parked one.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if ((pass == 0 && c.ItemIndex != idx) || !IsRecyclable(c, idx))
                    continue;
                _candidates.RemoveAt(i);
                OnBeforeRecycleOrDisableViewsHolder(c, idx);
                // The index must be set before UpdateViewsHolder, which fills the holder for it.
                c.ItemIndex = idx;
                UpdateViewsHolder(c);
                return c;
            }
        }
        // Takes the most recently parked first. The recycle hook is not called again, because it
        // ran with -1 when the holder was parked.
        for (var i = _pool.Count - 1; i >= 0; i--)
        {
            var c = _pool[i];
            if (!IsRecyclable(c, idx))
                continue;
            _pool.RemoveAt(i);
            c.Root.GameObject.SetActive(true);
            c.ItemIndex = idx;
            UpdateViewsHolder(c);
            return c;
        }
        var h = CreateViewsHolder(idx);
        if (!ReferenceEquals(h.Root.Parent, Content))
            h.Root.SetParent(Content, false);
        h.Root.GameObject.SetActive(true);
        h.ItemIndex = idx;
        UpdateViewsHolder(h);
        return h;
    }

    /// <summary>
    /// Binary search over the item ends, which must not decrease with the index. Returns _count
    /// when every item ends at or before the offset.
    /// </summary>
    private int FirstEndingAfter(double offset)
    {
        int lo = 0, hi = _count - 1, ans = _count;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_starts[mid] + _sizes[mid] > offset)
            {
                ans = mid;
                hi = mid - 1;
            }
            else
                lo = mid + 1;
        }
        return ans;
    }

    private double TargetOffset(int itemIndex, float viewportPivot, float itemPivot)
    {
        itemIndex = Math.Clamp(itemIndex, 0, Math.Max(0, _count - 1));
        // Lines up a point of the item with a point of the viewport: start 500, size 100, both
        // pivots 0.5 and a viewport of 300 give 500 + 50 - 150 = 400.
        var t = _starts[itemIndex] + _sizes[itemIndex] * itemPivot - _motion.ViewLength * viewportPivot;
        return Math.Clamp(t, 0, _motion.MaxOffset);
    }

    private void StartSmooth(double target, float duration, Action? onDone)
    {
        CancelSmooth();
        // Jumps at once, which also keeps StepSmooth from dividing by zero.
        if (duration <= 0)
        {
            _motion.Offset = target;
            _layoutDirty = true;
            Refresh();
            onDone?.Invoke();
            return;
        }
        _smooth = true;
        _smoothFrom = _motion.Offset;
        _smoothTo = target;
        _smoothTime = 0;
        _smoothDuration = duration;
        _smoothDone = onDone;
    }

    private void StepSmooth(float dt)
    {
        _smoothTime += dt;
        var t = Math.Min(1f, _smoothTime / _smoothDuration);
        // Worked out from the fixed start and target, so the offset does not drift with frame
        // times.
        _motion.Offset = _smoothFrom + (_smoothTo - _smoothFrom) * Easing.OutCubic(t);
        _layoutDirty = true;
        if (t < 1f)
            return;
        _smooth = false;
        // Taken out before Refresh and called last, so the callback sees the final layout and can
        // start another smooth scroll without losing that one's callback.
        var done = _smoothDone;
        _smoothDone = null;
        Refresh();
        done?.Invoke();
    }

    private void CancelSmooth()
    {
        _smooth = false;
        _smoothDone = null;
    }

    private void StartSnap()
    {
        _snapPending = false;
        if (_count == 0)
            return;
        var p = Parameters;
        var point = _motion.Offset + _motion.ViewLength * p.SnapViewportPivot;
        // Picks the item lying at the snap point; a point in a gap goes to the next item, and one
        // past the end to the last.
        var idx = Math.Clamp(FirstEndingAfter(point), 0, _count - 1);
        var target = TargetOffset(idx, p.SnapViewportPivot, p.SnapItemPivot);
        // Already lined up, so no scroll starts and SnappingCompleted is not raised.
        if (Math.Abs(target - _motion.Offset) < 0.5)
            return;
        _motion.Stop();
        // Set before StartSmooth, which calls OnSnapDone straight away when the duration is zero.
        _snapIndex = idx;
        StartSmooth(target, p.SnapDuration, OnSnapDone);
    }

    private void OnSnapDone() => SnappingCompleted.Invoke(_snapIndex);

    // ---- pointer ----

    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        // A press stops a fling or smooth scroll even when no drag follows.
        _motion.Stop();
        CancelSmooth();
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        EnsureInitialized();
        // The hook runs even when dragging is disabled.
        OnBeginDragHook(e);
        if (!Parameters.DragEnabled)
            return;
        CancelSmooth();
        // Measured in the viewport because it stays still while the content moves under the
        // pointer.
        _pointerStart = Along(e.LocalPosition(Viewport));
        _motion.BeginDrag();
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_motion.Dragging || !Parameters.DragEnabled)
            return;
        var travel = Along(e.LocalPosition(Viewport)) - _pointerStart;
        // Passes the whole travel since the drag began, not the last step. Moving right by 50
        // gives -50, towards earlier items; moving up gives a positive value, towards later ones.
        _motion.Drag(Parameters.IsHorizontal ? -travel : travel);
        _layoutDirty = true;
        Refresh();
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        _motion.EndDrag();
        _snapPending = true;
        OnEndDragHook(e);
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!Parameters.DragEnabled)
            return;
        CancelSmooth();
        _motion.Stop();
        // A positive wheel scrolls up, which means a smaller offset: one notch at sensitivity 40
        // nudges by -40.
        _motion.Nudge(-e.ScrollDelta.Y * Parameters.ScrollSensitivity);
        _snapPending = true;
        _layoutDirty = true;
        Refresh();
    }

    private float Along(Vector2 v) => Parameters.IsHorizontal ? v.X : v.Y;
}
