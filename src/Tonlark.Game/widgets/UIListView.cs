/*
 * Keeps the wanted item count and, for lists of mixed cells, a kind name for each item, and brings
 * the adapter in line with them once per frame. Inserts, removals, Clear and Refresh merely edit
 * these fields and set m_Dirty; OnBeforeFrame then resets the items and applies a stored scroll
 * request or the kept position. When the adapter needs a cell, the kind name picks the template,
 * decides whether an old cell may be reused and supplies a size before the cell exists. Events
 * carry category 0, or -1 for a recycled cell that gets no new item, so the list shares its
 * delegates with the grid.
 */
using Tonlark.Engine;
using Tonlark.Engine.Logging;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// A recyclable list of items that may be of several cell kinds with different sizes. The owner says how many
/// items there are (and which kind each is) and fills each cell when asked; every change is collected into one
/// rebuild at the next frame.
/// </summary>
public sealed class UIListView : ListRecycler<UIListViewParams, UIListViewItemHolder>, IScrollView, IRefreshSource
{
    public int editorCount;

    public bool m_Dirty;
    /// <summary>
    /// The wanted count, which runs ahead of the adapter's ItemsCount until the next rebuild.
    /// </summary>
    public int m_ItemCount;
    public bool m_KeepVelocity;
    /// <summary>
    /// True restores the present scroll fraction at the next rebuild, false goes to the start, and
    /// null sets no position after the reset.
    /// </summary>
    public bool? m_KeepPosition;
    /// <summary>
    /// Kind name of each item, matched with a template's identifier. Stays null until an item is
    /// inserted with a kind.
    /// </summary>
    public List<string>? m_DataIdents;
    /// <summary>
    /// -1 means no scroll request is waiting for the rebuild.
    /// </summary>
    public int m_ScrollToDataIndex = -1;
    public float m_ScrollToNormalizedOffsetFromViewportStart;
    public float m_ScrollToNormalizedPositionOfItemPivotToUse;
    public float m_ScrollToDuration;
    public Action? m_ScrollToOnDone;
    /// <summary>
    /// This and the next two fields are filled by OnBeginRefreshing and read back by
    /// OnEndRefreshing.
    /// </summary>
    public int m_LastContentPaddingInset;
    public float m_LastPullRefreshDistance;
    public Direction m_LastPullRefreshDirection = Direction.None;

    public event OnScrollViewCellEvent? onCellCreate;
    public event OnScrollViewCellEvent? onCellUpdate;
    public event OnScrollViewCellEvent? onCellRecycle;
    public event OnScrollViewCellClickEvent? onCellClick;
    public event OnScrollViewCellClickEvent? onCellLongClick;
    public event OnScrollViewCellRepeatClickEvent? onCellRepeatClick;
    public event OnSnappingCompleted? onSnappingCompleted;
    public event OnScrollPositionChanged? onScrollPositionChanged;

    public UIRefreshControl? refreshControl { get; set; }

    bool IRefreshSource.IsHorizontal => Parameters.IsHorizontal;

    /// <summary>
    /// What the adapter holds now; items added or removed since the last rebuild are not counted
    /// yet.
    /// </summary>
    public int dataCount => ItemsCount;

    /// <summary>0 at the start of the list, 1 at its end, in both orientations.</summary>
    public double scrollPosition
    {
        get => ScrollViewRules.ScrollPosition(Parameters, GetNormalizedPosition());
        set => SetNormalizedPosition(ScrollViewRules.ScrollPosition(Parameters, value));
    }

    public int EditorCount
    {
        get => editorCount;
        set
        {
            editorCount = Math.Max(0, value);
            // Before initialisation, and while inactive, the number is merely stored and no items
            // are made from it.
            if (!IsInitialized && !GameObject.ActiveInHierarchy)
                return;
            Clear(false);
            AddRange(editorCount);
        }
    }

    protected override void OnInitialized()
    {
        refreshControl = ScrollViewRules.Setup(this, Parameters, refreshControl);
        SnappingCompleted.AddListener(i => onSnappingCompleted?.Invoke(this, 0, i));
        ScrollPositionChanged.AddListener(v => onScrollPositionChanged?.Invoke(this, v));
    }

    // ---- model changes (deferred) ----

    public void Clear(bool keepPosition)
    {
        m_ItemCount = 0;
        m_DataIdents?.Clear();
        // Items added before the next frame share this rebuild, so Clear(true) followed by
        // AddRange replaces the content at the same scroll fraction.
        m_KeepPosition = keepPosition;
        StopMovement();
        m_Dirty = true;
    }

    public void Refresh(bool keepVelocity)
    {
        m_KeepPosition = true;
        m_KeepVelocity = keepVelocity;
        m_Dirty = true;
    }

    public void AddOne() => InsertRange(m_ItemCount, 1);

    public void AddOne(string ident) => InsertRange(m_ItemCount, 1, ident);

    public void AddRange(int count) => InsertRange(m_ItemCount, count);

    public void AddRange(int count, string ident) => InsertRange(m_ItemCount, count, ident);

    public void InsertOne(int index) => InsertRange(index, 1);

    public void InsertOne(int index, string ident) => InsertRange(index, 1, ident);

    public void InsertRange(int index, int count) => InsertRange(index, count, null);

    /// <summary>
    /// The index places just the kind names, since the items themselves are no more than a count
    /// and the owner fills every cell anew from its own data. Inserting 2 of kind b at 1 into kinds
    /// a, a gives a, b, b, a.
    /// </summary>
    public void InsertRange(int index, int count, string? ident)
    {
        if (count <= 0)
            return;
        if (ident is not null)
        {
            m_DataIdents ??= new List<string>();
            // An index past the end appends, and a negative one inserts at the front.
            var at = Math.Clamp(index, 0, m_DataIdents.Count);
            // Each next one after the last: a range appended to a long list (a search's thousands of results) then
            // costs one step per row instead of moving every row already there.
            m_DataIdents.EnsureCapacity(m_DataIdents.Count + count);
            for (var i = 0; i < count; i++)
                m_DataIdents.Insert(at + i, ident);
        }
        m_ItemCount += count;
        m_Dirty = true;
    }

    public void RemoveOne(int index) => RemoveRange(index, 1);

    public void RemoveRange(int index, int count)
    {
        // The count is cut to what is left after index, because List.RemoveRange throws when asked
        // to go past the end.
        if (m_DataIdents is { } ids && index < ids.Count)
            ids.RemoveRange(index, Math.Min(count, ids.Count - index));
        m_ItemCount = Math.Max(0, m_ItemCount - count);
        m_Dirty = true;
    }

    // ---- lookups ----

    public UIRecyclableCell? GetCellByIndex(int index) => GetItemViewsHolderIfVisible(index)?.cell;

    public int GetIndexByCell(UIRecyclableCell cell) => cell.m_ItemIndex;

    public UIRecyclableCell? GetFirstVisibleCell() => VisibleItemsCount > 0 ? VisibleItems[0].cell : null;

    // ---- scrolling ----

    public void JumpTo(int dataIndex) => ScrollTo(dataIndex, 0f, 0f, 0f, null);

    public void JumpTo(int dataIndex, float offset, float pivot) => ScrollTo(dataIndex, 0f, offset, pivot, null);

    public void ScrollTo(int dataIndex, float duration, Action? onDone = null) => ScrollTo(dataIndex, duration, 0f, 0f, onDone);

    public void ScrollTo(int dataIndex, float duration, float normalizedOffsetFromViewportStart, float normalizedPositionOfItemPivotToUse,
        Action? onDone = null)
    {
        m_ScrollToDataIndex = dataIndex;
        m_ScrollToDuration = duration;
        m_ScrollToNormalizedOffsetFromViewportStart = normalizedOffsetFromViewportStart;
        m_ScrollToNormalizedPositionOfItemPivotToUse = normalizedPositionOfItemPivotToUse;
        m_ScrollToOnDone = onDone;
        // With changes waiting, the index refers to items the adapter does not have yet, so the
        // request stays for OnBeforeFrame. A later request before then replaces it together with
        // its callback.
        if (!m_Dirty)
            DoScrollTo();
    }

    private void DoScrollTo()
    {
        var index = m_ScrollToDataIndex;
        var duration = m_ScrollToDuration;
        var offset = m_ScrollToNormalizedOffsetFromViewportStart;
        var pivot = m_ScrollToNormalizedPositionOfItemPivotToUse;
        var done = m_ScrollToOnDone;
        // Emptied before the scroll runs, so the next rebuild does not repeat the request and one
        // made from a callback survives.
        m_ScrollToDataIndex = -1;
        m_ScrollToDuration = 0;
        m_ScrollToNormalizedOffsetFromViewportStart = 0;
        m_ScrollToNormalizedPositionOfItemPivotToUse = 0;
        m_ScrollToOnDone = null;
        ScrollViewRules.RunScroll(this, index, duration, offset, pivot, done);
    }

    protected override void OnBeforeFrame()
    {
        if (!m_Dirty)
            return;
        // Has to be read before the resets below, which replace the items it describes.
        var position = m_KeepPosition == true ? scrollPosition : 0;
        // A looping list is emptied first, so the reset that follows starts from no items.
        if (Parameters.LoopItems)
            ResetItems(0);
        // Cleared before the items are reset, so an insert or removal made while cells are being
        // filled marks the list for another rebuild.
        m_Dirty = false;
        ResetItems(m_ItemCount, false, m_KeepVelocity);
        // A waiting scroll request wins over the kept position.
        if (m_ScrollToDataIndex >= 0)
            DoScrollTo();
        else if (m_KeepPosition.HasValue)
            scrollPosition = m_KeepPosition.Value ? position : 0;
        m_KeepPosition = null;
        m_KeepVelocity = false;
    }

    // ---- adapter hooks ----

    protected override UIListViewItemHolder CreateViewsHolder(int itemIndex)
    {
        var templates = Parameters.cellPrefabs;
        UIRecyclableCell? template = null;
        // With a single template the kind names do not matter; with several, the item's kind must
        // equal a template's identifier.
        if (templates.Count == 1)
            template = templates[0];
        else if (m_DataIdents is { } ids && itemIndex < ids.Count)
            template = templates.Find(t => t.identifier == ids[itemIndex]);
        if (template is null)
        {
            EngineLog.Shared.Error("UI", $"{Name}: item {itemIndex} has no cell template of its kind");
            // An unknown or missing kind is logged and shown with the first template, so at least
            // one template has to be set.
            template = templates[0];
        }
        var cell = CellTemplate.Copy(template, Content);
        var holder = new UIListViewItemHolder { Root = cell.Rect(), cell = cell };
        holder.CollectViews();
        // Set before onCellCreate is raised, so a handler can already reach the list from the
        // cell.
        cell.m_ScrollView = this;
        onCellCreate?.Invoke(this, cell, 0, itemIndex);
        return holder;
    }

    protected override bool IsRecyclable(UIListViewItemHolder holder, int itemIndex)
    {
        // With one template, or no kind recorded for the item, any old cell will do. Otherwise the
        // kinds must match, or the item would appear in a cell built from another template.
        if (Parameters.cellPrefabs.Count <= 1 || m_DataIdents is not { } ids || itemIndex >= ids.Count)
            return true;
        return holder.cell.identifier == ids[itemIndex];
    }

    protected override void CollectItemsSizes(int count, Span<double> sizes)
    {
        // Sizes are given just when there are several templates and every item has a kind; in
        // other cases the span is left as the adapter passed it.
        if (count <= 0 || Parameters.cellPrefabs.Count < 2 || m_DataIdents is not { } ids || ids.Count < count)
            return;
        var fixedSizes = Parameters.m_CellPrefabSizes!;
        // With sizes 40 for a and 80 for b, the kinds a, b, c give 40, 80 and the default size.
        // m_CellPrefabSizes must be filled before this runs.
        for (var k = 0; k < count; k++)
            sizes[k] = fixedSizes.TryGetValue(ids[k], out var s) ? s : Parameters.DefaultItemSize;
    }

    protected override void UpdateViewsHolder(UIListViewItemHolder holder)
    {
        if (onCellUpdate is null)
            return;
        onCellUpdate(this, holder.cell, 0, holder.ItemIndex);
        // Filling a cell may change its size, so it is measured again unless it is marked
        // changeless.
        if (!holder.cell.changeless)
            ScheduleMeasure(holder);
    }

    protected override float UpdateItemSizeOnTwinPass(UIListViewItemHolder holder)
    {
        var cell = holder.cell;
        // Measured along the scroll axis, and kept on the cell as well as returned to the adapter.
        cell.m_ItemSize = cell.Measure(Parameters.IsHorizontal);
        return cell.m_ItemSize;
    }

    /// <summary>
    /// newItemIndex is the item the cell will show next; a negative one means there is none, and
    /// the category becomes -1 too.
    /// </summary>
    protected override void OnBeforeRecycleOrDisableViewsHolder(UIListViewItemHolder holder, int newItemIndex) =>
        onCellRecycle?.Invoke(this, holder.cell, newItemIndex < 0 ? -1 : 0, newItemIndex);

    // ---- cells ----

    public void OnCellClick(UIRecyclableCell cell, object go) => onCellClick?.Invoke(this, cell, go, 0, cell.m_ItemIndex);

    public void OnCellLongClick(UIRecyclableCell cell, object go, int repeatCount)
    {
        // The first firing raises both events; later ones raise just the repeat event with its
        // count.
        if (repeatCount == 1)
            onCellLongClick?.Invoke(this, cell, go, 0, cell.m_ItemIndex);
        onCellRepeatClick?.Invoke(this, cell, go, 0, cell.m_ItemIndex, repeatCount);
    }

    // ---- drags and pull-to-refresh ----

    public override void OnDrag(PointerEventData e)
    {
        // A drag with no object under the pointer does not reach the base class, so it does not
        // move the content.
        if (e.PointerEnter is null)
            return;
        base.OnDrag(e);
    }

    protected override void OnBeginDragHook(PointerEventData e) => ScrollViewRules.BeginDrag(refreshControl, e);

    protected override void OnEndDragHook(PointerEventData e) => ScrollViewRules.EndDrag(refreshControl, e);

    public void OnBeginRefreshing(Direction dir, float distance) =>
        RefreshGap.Begin(this, Parameters, dir, distance, ref m_LastPullRefreshDirection, ref m_LastPullRefreshDistance, ref m_LastContentPaddingInset);

    /// <summary>
    /// Expects an earlier OnBeginRefreshing, whose remembered direction, distance and padding it
    /// hands back to RefreshGap.
    /// </summary>
    public void OnEndRefreshing() =>
        RefreshGap.End(this, Parameters, ref m_LastPullRefreshDirection, m_LastPullRefreshDistance, m_LastContentPaddingInset);
}
