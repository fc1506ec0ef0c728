/*
 * Lays categories of items out as one flat list of cell models, cut into rows of CellsPerGroup
 * cells. Category changes and refreshes set m_Dirty, and OnBeforeFrame then rebuilds the models
 * once and applies a stored scroll request or the kept position. The adapter works with flat cell
 * and row numbers, so the hooks and click handlers translate these through m_Data into category
 * and item numbers before raising events, while GetCellIndex goes the other way. A header row is a
 * full row of separator models, drawn by the row's own group cell.
 */
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// A recyclable grid of cells in rows of equal width, grouped in categories; with a row template every non-empty
/// category starts with a header row. The owner gives the item count of each category and fills cells and
/// headers when asked; changes collect into one rebuild at the next frame.
/// </summary>
public sealed class UIGridView : GridRecycler<UIGridViewParams, UIGridViewItemHolder, UIGridViewItemGroupHolder>, IScrollView, IRefreshSource
{
    public int editorCount;

    /// <summary>
    /// Starts true so that the first frame builds the models even if nothing has been changed.
    /// </summary>
    public bool m_Dirty = true;
    public bool m_KeepVelocity;
    /// <summary>
    /// Three states for the next rebuild: true restores the present scroll fraction, false goes to
    /// the start, and null sets no position after the reset.
    /// </summary>
    public bool? m_KeepPosition;
    /// <summary>
    /// Item count of each category. A count of zero or less keeps its category number but produces
    /// no rows.
    /// </summary>
    public List<int> m_Categories { get; } = new();
    /// <summary>
    /// The flat models, rebuilt by ResetData; a cell's m_ItemIndex is a position in this list.
    /// Header models carry their category number in id, unlike the other kinds, which carry it in
    /// category.
    /// </summary>
    public List<CellModel> m_Data { get; } = new();
    /// <summary>
    /// The row width m_Data was built for, compared in OnCellsPerGroupChanged to avoid a needless
    /// rebuild.
    /// </summary>
    public int m_LastKnownNumberOfCellsPerGroup;
    public int m_ScrollToCategoryIndex = -1;
    /// <summary>
    /// -1 means no scroll request is waiting; OnBeforeFrame tests this field alone.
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
    public event OnScrollViewCellEvent? onCellGroupUpdate;
    public event OnScrollViewCellClickEvent? onCellClick;
    public event OnScrollViewCellClickEvent? onCellLongClick;
    public event OnScrollViewCellRepeatClickEvent? onCellRepeatClick;
    public event OnScrollViewCellClickEvent? onCellGroupClick;
    public event OnScrollViewCellClickEvent? onCellGroupLongClick;
    public event OnScrollViewCellRepeatClickEvent? onCellGroupRepeatClick;
    public event OnSnappingCompleted? onSnappingCompleted;
    public event OnScrollPositionChanged? onScrollPositionChanged;
    public OnGetCellIgnoreLayout? onGetCellIgnoreLayout;

    public UIRefreshControl? refreshControl { get; set; }

    bool IRefreshSource.IsHorizontal => Parameters.IsHorizontal;

    public int categoryCount => m_Categories.Count;

    public int numCellsPerGroup => CellsPerGroup;

    private bool HasHeader => Parameters._CellGroupPrefab is not null;

    public double scrollPosition
    {
        // The adapter counts a vertical grid from 1 at the top, so the value is flipped: 0.75
        // there reads as 0.25 here. The setter applies the same flip.
        get => Parameters.IsHorizontal ? GetNormalizedPosition() : 1 - GetNormalizedPosition();
        set => SetNormalizedPosition(Parameters.IsHorizontal ? value : 1 - value);
    }

    public int EditorCount
    {
        get => editorCount;
        set
        {
            editorCount = Math.Max(0, value);
            // Before initialisation, and while inactive, the number is merely stored and no
            // category is made from it.
            if (!IsInitialized && !GameObject.ActiveInHierarchy)
                return;
            Clear(false);
            AddCategory(editorCount);
        }
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        // A looping grid keeps whatever control was assigned to it and looks none up.
        if (!Parameters.LoopItems)
            refreshControl = GetComponent<UIRefreshControl>();
        // Without a graphic the empty parts of the grid would not receive drags, so a fully
        // transparent image is added.
        if (GetComponent<Graphic>() is null)
            GameObject.AddComponent<Image>().Color = Color.Clear;
        SnappingCompleted.AddListener(OnSnapped);
        ScrollPositionChanged.AddListener(v => onScrollPositionChanged?.Invoke(this, v));
    }

    // ---- categories (deferred) ----

    public void AddCategory(int itemCount)
    {
        m_Categories.Add(itemCount);
        m_Dirty = true;
    }

    public void SetCategory(int index, int itemCount)
    {
        if (index < 0 || index >= m_Categories.Count)
            return;
        m_Categories[index] = itemCount;
        m_Dirty = true;
    }

    public void InsertCategory(int index, int itemCount)
    {
        // An index equal to the count is ignored as well, so appending has to go through
        // AddCategory.
        if (index < 0 || index >= m_Categories.Count)
            return;
        m_Categories.Insert(index, itemCount);
        m_Dirty = true;
    }

    public void RemoveCategory(int index)
    {
        if (index < 0 || index >= m_Categories.Count)
            return;
        // Later categories move down by one, so category numbers held by the owner shift with
        // them.
        m_Categories.RemoveAt(index);
        m_Dirty = true;
    }

    public void Clear(bool keepPosition)
    {
        // An already empty grid is left alone: no movement is stopped and the kept-position
        // setting stays as it was.
        if (m_Categories.Count == 0)
            return;
        m_Categories.Clear();
        // Categories added before the next frame share this rebuild, so Clear(true) followed by
        // AddCategory swaps the content at the same scroll fraction.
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

    /// <summary>Rebuilds the cell models from the categories and resets the rows.</summary>
    public void ResetData()
    {
        // Example with 3 cells per row, headers, and categories of 4 and 2 items: cells 0-2 are
        // header, 3-6 items, 7-8 padding, 9-11 header, 12-13 items and 14 padding, which makes 5
        // rows.
        var c = CellsPerGroup;
        m_Data.Clear();
        for (var k = 0; k < m_Categories.Count; k++)
        {
            var n = m_Categories[k];
            if (n <= 0)
                continue;
            if (HasHeader && c > 0)
            {
                // The header fills a whole row so that the items after it start in the first
                // column. Here the category number k goes into id.
                for (var i = 0; i < c; i++)
                    m_Data.Add(new CellModel(k, 0, CellType.IN_ROW_SEPARATING_CATEGORIES));
            }
            for (var i = 0; i < n; i++)
                m_Data.Add(new CellModel(i, k, CellType.VALID));
            // Padding ids run on from the item count, so 4 items are followed by ids 4 and 5; the
            // Auto layout mode relies on this numbering.
            var pad = n;
            // Filling up the last row makes every category begin on a row boundary, which the row
            // lookups depend on.
            while (m_Data.Count % c != 0)
                m_Data.Add(new CellModel(pad++, k, CellType.FOR_ROW_COMPLETION));
        }
        m_LastKnownNumberOfCellsPerGroup = c;
        ResetCells(m_Data.Count, m_KeepVelocity);
    }

    protected override void OnBeforeFrame()
    {
        if (!m_Dirty)
            return;
        // Has to be read before ResetData replaces the rows it describes.
        var position = m_KeepPosition == true ? scrollPosition : 0;
        // Cleared before the rebuild so that a category change made while it runs marks the grid
        // for another one.
        m_Dirty = false;
        ResetData();
        // A waiting scroll request wins over the kept position.
        if (m_ScrollToDataIndex >= 0)
            DoScrollTo();
        else if (m_KeepPosition.HasValue)
            scrollPosition = m_KeepPosition.Value ? position : 0;
        m_KeepPosition = null;
        m_KeepVelocity = false;
    }

    protected override void OnCellsPerGroupChanged()
    {
        // The padding and header cells depend on the row width, so a new width makes the old
        // models useless. This rebuild runs at once instead of waiting for the next frame.
        if (CellsPerGroup != m_LastKnownNumberOfCellsPerGroup && IsInitialized)
            ResetData();
    }

    // ---- lookups ----

    /// <summary>Position of an item in the cell models.</summary>
    public int GetCellIndex(int categoryIndex, int dataIndex)
    {
        // Adds up the full rows of the earlier non-empty categories. With 3 cells per row,
        // headers, and categories of 4 and 2 items, item 1 of category 1 gives 1 + (3 * 2 + 3) + 3
        // = 13. It must stay in step with the layout ResetData builds.
        var c = CellsPerGroup;
        var header = HasHeader ? c : 0;
        var index = dataIndex;
        for (var j = 0; j < categoryIndex && j < m_Categories.Count; j++)
        {
            var n = m_Categories[j];
            if (n > 0)
                index += c * (int)MathF.Ceiling(n / (float)c) + header;
        }
        return index + header;
    }

    public UIRecyclableCell? GetCellByIndex(int category, int index) => GetCellViewsHolderIfVisible(GetCellIndex(category, index))?.cell;

    public void GetIndexByCell(UIRecyclableCell cell, out int category, out int index)
    {
        // Meant for item cells: a group cell's m_ItemIndex is a row number and would point at the
        // wrong model.
        var i = cell.m_ItemIndex;
        if (i < 0 || i >= m_Data.Count)
        {
            category = -1;
            index = -1;
            return;
        }
        category = m_Data[i].category;
        index = m_Data[i].id;
    }

    // ---- scrolling ----

    public void JumpTo(int categoryIndex, int dataIndex) => ScrollTo(categoryIndex, dataIndex, 0f, 0f, 0f, null);

    public void JumpTo(int categoryIndex, int dataIndex, float offset, float pivot) => ScrollTo(categoryIndex, dataIndex, 0f, offset, pivot, null);

    public void ScrollTo(int categoryIndex, int dataIndex, float duration, Action? onDone = null) =>
        ScrollTo(categoryIndex, dataIndex, duration, 0f, 0f, onDone);

    public void ScrollTo(int categoryIndex, int dataIndex, float duration, float normalizedOffsetFromViewportStart,
        float normalizedPositionOfItemPivotToUse, Action? onDone = null)
    {
        m_ScrollToCategoryIndex = categoryIndex;
        m_ScrollToDataIndex = dataIndex;
        m_ScrollToDuration = duration;
        m_ScrollToNormalizedOffsetFromViewportStart = normalizedOffsetFromViewportStart;
        m_ScrollToNormalizedPositionOfItemPivotToUse = normalizedPositionOfItemPivotToUse;
        m_ScrollToOnDone = onDone;
        // While changes are waiting, the target may not exist in the old models, so the request is
        // kept for OnBeforeFrame. A second request before then replaces the first, and the first
        // one's callback is dropped.
        if (!m_Dirty)
            DoScrollTo();
    }

    private void DoScrollTo()
    {
        // The adapter scrolls by rows: cell 13 with 3 cells per row lies in row 4.
        var row = GetCellIndex(m_ScrollToCategoryIndex, m_ScrollToDataIndex) / CellsPerGroup;
        var duration = m_ScrollToDuration;
        var offset = m_ScrollToNormalizedOffsetFromViewportStart;
        var pivot = m_ScrollToNormalizedPositionOfItemPivotToUse;
        var done = m_ScrollToOnDone;
        // The stored request is emptied before moving, so the next rebuild does not repeat it and
        // a new request made from a callback is not wiped.
        m_ScrollToCategoryIndex = -1;
        m_ScrollToDataIndex = -1;
        m_ScrollToDuration = 0;
        m_ScrollToNormalizedOffsetFromViewportStart = 0;
        m_ScrollToNormalizedPositionOfItemPivotToUse = 0;
        m_ScrollToOnDone = null;
        // A jump does not call done.
        if (duration > 0)
            SmoothScrollTo(row, duration, offset, pivot, done);
        else
            ScrollTo(row, offset, pivot);
    }

    // ---- adapter hooks ----

    protected override UIGridViewItemGroupHolder CreateGroupViewsHolder(int rowIndex)
    {
        if (Parameters._CellGroupPrefab is not { } rowTemplate)
            return base.CreateGroupViewsHolder(rowIndex);
        // The row object itself is a copy of the header template, so a row with a template has a
        // group cell even when it holds ordinary items.
        var cell = CellTemplate.Copy(rowTemplate, Content);
        cell.m_ScrollView = this;
        return new UIGridViewItemGroupHolder { Root = cell.Rect(), cell = cell };
    }

    protected override UIGridViewItemHolder CreateCellViewsHolder(int cellIndex)
    {
        var template = Parameters.cellPrefab ?? throw new InvalidOperationException($"{Name} has no cell template.");
        var cell = CellTemplate.Copy(template, Content);
        // Set before onCellCreate is raised, so a handler can already reach the grid from the
        // cell.
        cell.m_ScrollView = this;
        var holder = new UIGridViewItemHolder { Root = cell.Rect(), cell = cell };
        // A cell created beyond the current models is reported to the handler with -1 for both
        // category and item.
        var m = cellIndex < m_Data.Count ? m_Data[cellIndex] : new CellModel(-1, -1, CellType.FOR_ROW_COMPLETION);
        onCellCreate?.Invoke(this, cell, m.category, m.id);
        return holder;
    }

    protected override void UpdateCellViewsHolder(UIGridViewItemHolder holder)
    {
        var m = m_Data[holder.ItemIndex];
        var cell = holder.cell;
        switch (m.type)
        {
            case CellType.VALID:
                // A recycled cell may have been hidden as padding or header, so both visibility
                // and layout are restored before the owner fills it.
                SetShown(cell, true);
                holder.IgnoreLayout = false;
                onCellUpdate?.Invoke(this, cell, m.category, m.id);
                break;
            case CellType.FOR_ROW_COMPLETION:
                SetShown(cell, false);
                holder.IgnoreLayout = Parameters._InvalidCellsLayoutMode switch
                {
                    LayoutMode.Auto => m.id < CellsPerGroup,
                    LayoutMode.Hide => true,
                    LayoutMode.Custom => onGetCellIgnoreLayout?.Invoke(this, m.category, m.id) ?? false,
                    _ => false,
                };
                break;
            default:
                // Separator cells leave the layout altogether, since the row's group cell shows
                // the header.
                SetShown(cell, false);
                holder.IgnoreLayout = true;
                break;
        }
    }

    private static void SetShown(UIRecyclableCell cell, bool shown)
    {
        var g = cell.GetComponent<CanvasGroup>();
        if (g is null)
        {
            // A cell with no CanvasGroup has not been hidden by this method, so one is added the
            // first time a cell must be hidden.
            if (shown)
                return;
            g = cell.GameObject.AddComponent<CanvasGroup>();
        }
        // The object stays active with zero alpha, because a padding cell may still have to take
        // up room in its row.
        g.Alpha = shown ? 1 : 0;
        g.BlocksRaycasts = shown;
        g.Interactable = shown;
    }

    /// <summary>Whether a cell is shown (padding and header-row cells hold their place invisibly).</summary>
    public static bool IsShown(UIRecyclableCell cell) => cell.GetComponent<CanvasGroup>() is not { Alpha: 0 };

    protected override void OnGroupUpdated(UIGridViewItemGroupHolder group)
    {
        if (!HasHeader || group.cell is not { } groupCell)
            return;
        if (group.ActiveCells > 0)
        {
            // The first cell decides for the row, since separators fill whole rows and are not
            // mixed with items.
            var m = m_Data[group.ItemIndex * CellsPerGroup];
            if (m.type == CellType.IN_ROW_SEPARATING_CATEGORIES)
            {
                groupCell.ShowHeader();
                onCellGroupUpdate?.Invoke(this, groupCell, m.id, -1);
            }
            else
                groupCell.HideHeader();
        }
        // Header rows and item rows can differ in height, so a reused row has to be measured
        // again.
        ScheduleMeasure(group);
    }

    protected override float UpdateItemSizeOnTwinPass(UIGridViewItemGroupHolder group)
    {
        // An active header gives the row its own height; other rows take the height of a cell.
        if (group.cell is { m_Header: { ActiveSelf: true } header } && header.Transform is RectTransform hr)
            return hr.Rect.Height;
        return Parameters.CellSize.Y;
    }

    /// <summary>
    /// Reports the item the cell is about to show, not the one it is leaving, and -1 for both
    /// numbers when the new index has no model.
    /// </summary>
    protected override void OnBeforeRecycleOrDisableCellViewsHolder(UIGridViewItemHolder holder, int newCellIndex)
    {
        if (newCellIndex < 0 || newCellIndex >= m_Data.Count)
        {
            onCellRecycle?.Invoke(this, holder.cell, -1, -1);
            return;
        }
        var m = m_Data[newCellIndex];
        onCellRecycle?.Invoke(this, holder.cell, m.category, m.id);
    }

    /// <summary>
    /// Turns a row number into its category, or -1 when the row is outside the models.
    /// </summary>
    private int RowCategory(int row)
    {
        var i = row * CellsPerGroup;
        if (i < 0 || i >= m_Data.Count)
            return -1;
        var m = m_Data[i];
        return m.type == CellType.IN_ROW_SEPARATING_CATEGORIES ? m.id : m.category;
    }

    private void OnSnapped(int row)
    {
        var i = row * CellsPerGroup;
        if (i < 0 || i >= m_Data.Count)
            return;
        var m = m_Data[i];
        if (m.type == CellType.IN_ROW_SEPARATING_CATEGORIES)
            onSnappingCompleted?.Invoke(this, m.id, -1);
        else
            onSnappingCompleted?.Invoke(this, m.category, CellsPerGroup * (m.id / CellsPerGroup));
    }

    // ---- cells ----

    public void OnCellClick(UIRecyclableCell cell, object go)
    {
        // Tested first because a group cell's m_ItemIndex counts rows, and must not be used as a
        // position in m_Data.
        if (cell is UIRecyclableGroupCell)
        {
            onCellGroupClick?.Invoke(this, cell, go, RowCategory(cell.m_ItemIndex), -1);
            return;
        }
        if (cell.m_ItemIndex < 0 || cell.m_ItemIndex >= m_Data.Count)
            return;
        var m = m_Data[cell.m_ItemIndex];
        onCellClick?.Invoke(this, cell, go, m.category, m.id);
    }

    public void OnCellLongClick(UIRecyclableCell cell, object go, int repeatCount)
    {
        if (cell is UIRecyclableGroupCell)
        {
            var k = RowCategory(cell.m_ItemIndex);
            // The first firing raises both the long-click and the repeat event; later ones raise
            // just the repeat event.
            if (repeatCount == 1)
                onCellGroupLongClick?.Invoke(this, cell, go, k, -1);
            onCellGroupRepeatClick?.Invoke(this, cell, go, k, -1, repeatCount);
            return;
        }
        if (cell.m_ItemIndex < 0 || cell.m_ItemIndex >= m_Data.Count)
            return;
        var m = m_Data[cell.m_ItemIndex];
        if (repeatCount == 1)
            onCellLongClick?.Invoke(this, cell, go, m.category, m.id);
        onCellRepeatClick?.Invoke(this, cell, go, m.category, m.id, repeatCount);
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

    protected override void OnBeginDragHook(PointerEventData e)
    {
        if (e.IsPrimary)
            refreshControl?.OnBeginDragInternal();
    }

    protected override void OnEndDragHook(PointerEventData e)
    {
        if (e.IsPrimary)
            refreshControl?.OnEndDragInternal();
    }

    public void OnBeginRefreshing(Direction dir, float distance) =>
        RefreshGap.Begin(this, Parameters, dir, distance, ref m_LastPullRefreshDirection, ref m_LastPullRefreshDistance, ref m_LastContentPaddingInset);

    /// <summary>
    /// Expects an earlier OnBeginRefreshing, whose remembered direction, distance and padding it
    /// hands back to RefreshGap.
    /// </summary>
    public void OnEndRefreshing() =>
        RefreshGap.End(this, Parameters, ref m_LastPullRefreshDirection, m_LastPullRefreshDistance, m_LastContentPaddingInset);

}
