using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>A grid's adapter settings plus its cell template, an optional header-row template and the padding-cell rule.</summary>
public sealed class UIGridViewParams : GridParams
{
    public UIRecyclableCell? cellPrefab { get; set; }

    public UIRecyclableGroupCell? _CellGroupPrefab { get; set; }

    public LayoutMode _InvalidCellsLayoutMode { get; set; } = LayoutMode.Show;

    /// <summary>Hides the templates (the panel binding does this for bound grids).</summary>
    public void HideTemplates()
    {
        cellPrefab?.GameObject.SetActive(false);
        _CellGroupPrefab?.GameObject.SetActive(false);
    }
}

/// <summary>One cell of a grid row; setting the index also tells the cell.</summary>
public sealed class UIGridViewItemHolder : CellHolder
{
    public UIRecyclableCell cell { get; set; } = null!;

    public override int ItemIndex
    {
        get => base.ItemIndex;
        set
        {
            base.ItemIndex = value;
            cell.m_ItemIndex = value;
        }
    }
}

/// <summary>One grid row; with a row template it holds the row's group cell (its header).</summary>
public sealed class UIGridViewItemGroupHolder : CellGroupHolder<UIGridViewItemHolder>
{
    public UIRecyclableGroupCell? cell { get; set; }

    public override int ItemIndex
    {
        get => base.ItemIndex;
        set
        {
            base.ItemIndex = value;
            if (cell is not null)
                cell.m_ItemIndex = value;
        }
    }
}
