/*
 * Maps cells onto the rows of ListRecycler: ResetCells turns the cell count into a row count, and
 * the base class then creates, fills and recycles rows as its items. The sealed overrides pass
 * each of those steps on to the cells of the row through the abstract and virtual cell methods.
 * Cell c sits in row c / CellsPerGroup at place c % CellsPerGroup, so CellsPerGroup has to be
 * known before cells are counted and must match the number of cells built into the live rows.
 */
using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A recycling grid: cells in rows of <see cref="CellsPerGroup"/>, each row one item of the underlying list. Rows
/// are recycled whole; the subclass creates, fills and recycles the cells.
/// </summary>
public abstract class GridRecycler<TParams, TCell, TGroup> : ListRecycler<TParams, TGroup>
    where TParams : GridParams, new()
    where TCell : CellHolder
    where TGroup : CellGroupHolder<TCell>, new()
{
    private int _cellsCount;

    public int CellsCount => _cellsCount;

    /// <summary>Cells in one row, at least 1.</summary>
    public int CellsPerGroup { get; private set; } = 1;

    protected abstract TCell CreateCellViewsHolder(int cellIndex);

    protected abstract void UpdateCellViewsHolder(TCell cell);

    protected virtual void OnBeforeRecycleOrDisableCellViewsHolder(TCell cell, int newCellIndex)
    {
    }

    /// <summary>The row node; by default an empty rectangle.</summary>
    protected virtual TGroup CreateGroupViewsHolder(int rowIndex)
    {
        var row = UiNode.Create("Row", Content);
        return new TGroup { Root = row };
    }

    /// <summary>After a row's cells were filled and laid out.</summary>
    protected virtual void OnGroupUpdated(TGroup group)
    {
    }

    protected virtual void OnCellsPerGroupChanged()
    {
    }

    /// <summary>Sets the number of cells; rows follow.</summary>
    public void ResetCells(int cellsCount, bool keepVelocity = false)
    {
        // Initialization works out CellsPerGroup, which the row count below divides by.
        EnsureInitialized();
        _cellsCount = Math.Max(0, cellsCount);
        // Rounds up so a part-filled last row counts: 10 cells at 4 per row give (10 + 3) / 4 = 3
        // rows.
        ResetItems((_cellsCount + CellsPerGroup - 1) / CellsPerGroup, false, keepVelocity);
    }

    public TCell? GetCellViewsHolderIfVisible(int cellIndex)
    {
        var g = GetItemViewsHolderIfVisible(cellIndex / CellsPerGroup);
        if (g is null)
            return null;
        var i = cellIndex % CellsPerGroup;
        // Row holders keep their full set of cells, so a hidden one past the last cell is reported
        // as null.
        return i < g.Cells.Count && g.Cells[i].Root.GameObject.ActiveSelf ? g.Cells[i] : null;
    }

    /// <summary>
    /// An override must call this base method, or the cells per row stay at 1 and the row size gets
    /// no fallback from the cell size.
    /// </summary>
    protected override void OnInitialized()
    {
        CellsPerGroup = ComputeCellsPerGroup();
        if (Parameters.DefaultItemSize <= 0)
            Parameters.DefaultItemSize = Parameters.CellSize.Y;
    }

    protected override void OnViewportSizeChanged()
    {
        var c = ComputeCellsPerGroup();
        if (c == CellsPerGroup)
            return;
        CellsPerGroup = c;
        // Live rows were built with the old number of cells, so they can't be reused. The row
        // count is not touched here; ResetCells works it out with the new value.
        DestroyAllHolders();
        OnCellsPerGroupChanged();
    }

    private int ComputeCellsPerGroup()
    {
        var p = Parameters;
        if (p.MaxCellsPerGroup > 0)
            return p.MaxCellsPerGroup;
        var view = Viewport.Rect;
        var across = (p.IsHorizontal ? view.Height - p.ContentPadding.Top - p.ContentPadding.Bottom : view.Width - p.ContentPadding.Left - p.ContentPadding.Right);
        // n cells need n sizes and n - 1 gaps, hence the one spacing added on top: 640 across with
        // cells of 200 and spacing 20 gives 660 / 220 = 3. The minimum of 1 keeps the divisions by
        // CellsPerGroup valid.
        return Math.Max(1, (int)MathF.Floor((across + p.CellSpacing) / (p.CellSize.X + p.CellSpacing)));
    }

    protected sealed override TGroup CreateViewsHolder(int itemIndex)
    {
        var g = CreateGroupViewsHolder(itemIndex);
        g.CollectViews();
        for (var i = 0; i < CellsPerGroup; i++)
        {
            var cell = CreateCellViewsHolder(itemIndex * CellsPerGroup + i);
            if (!ReferenceEquals(cell.Root.Parent, g.Root))
                cell.Root.SetParent(g.Root, false);
            cell.CollectViews();
            g.Cells.Add(cell);
        }
        return g;
    }

    protected sealed override void UpdateViewsHolder(TGroup group)
    {
        var first = group.ItemIndex * CellsPerGroup;
        var active = 0;
        for (var i = 0; i < group.Cells.Count; i++)
        {
            var cell = group.Cells[i];
            var idx = first + i;
            // With 10 cells at 4 per row, row 2 shows cells 8 and 9 and hides its other two.
            var show = idx < _cellsCount;
            cell.Root.GameObject.SetActive(show);
            if (!show)
                continue;
            active++;
            cell.ItemIndex = idx;
            // Reset before the cell is filled, so UpdateCellViewsHolder can set it again and
            // LayoutRow below sees the choice.
            cell.IgnoreLayout = false;
            UpdateCellViewsHolder(cell);
        }
        group.ActiveCells = active;
        LayoutRow(group);
        OnGroupUpdated(group);
    }

    protected sealed override void OnBeforeRecycleOrDisableViewsHolder(TGroup group, int newItemIndex)
    {
        for (var i = 0; i < group.Cells.Count; i++)
        {
            var cell = group.Cells[i];
            // A hidden cell shows nothing, so there is nothing to release.
            if (!cell.Root.GameObject.ActiveSelf)
                continue;
            var next = newItemIndex < 0 ? -1 : newItemIndex * CellsPerGroup + i;
            // A place past the last cell will be hidden, so the cell is told -1 as if it were
            // disabled.
            OnBeforeRecycleOrDisableCellViewsHolder(cell, next >= _cellsCount ? -1 : next);
        }
    }

    /// <summary>Places the row's cells that take part in layout side by side, aligned as the parameters say.</summary>
    protected void LayoutRow(TGroup group)
    {
        var p = Parameters;
        var placed = 0;
        for (var i = 0; i < group.Cells.Count; i++)
        {
            var c = group.Cells[i];
            if (c.Root.GameObject.ActiveSelf && !c.IgnoreLayout)
                placed++;
        }
        var cs = p.CellSize;
        var rowAcross = CellsPerGroup * cs.X + (CellsPerGroup - 1) * p.CellSpacing;
        var used = placed * cs.X + Math.Max(0, placed - 1) * p.CellSpacing;
        // The slack of a full row, shared out by the alignment: 3 per row, cells of 200, spacing
        // 20 and two placed give (640 - 420) * 0.5 = 110, so the cells start at 110 and 330.
        var x = (rowAcross - used) * p.GroupAlignment;
        var n = 0;
        for (var i = 0; i < group.Cells.Count; i++)
        {
            var c = group.Cells[i];
            if (!c.Root.GameObject.ActiveSelf || c.IgnoreLayout)
                continue;
            var pos = x + n * (cs.X + p.CellSpacing);
            // CellSize is (across, along), so a horizontal list swaps it and stacks the cells
            // downwards, which is negative y.
            if (p.IsHorizontal)
                c.Root.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(cs.Y, cs.X), new Vector2(p.RowTopInset, -pos));
            else
                c.Root.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), cs, new Vector2(pos, -p.RowTopInset));
            n++;
        }
    }
}
