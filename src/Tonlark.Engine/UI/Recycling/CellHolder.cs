namespace Tonlark.Engine.UI;

/// <summary>One cell of a grid row: its node, the cell index it shows and whether it takes a place in the row.</summary>
public class CellHolder
{
    public RectTransform Root { get; set; } = null!;

    public virtual int ItemIndex { get; set; } = -1;

    /// <summary>A cell that ignores layout takes no place in its row.</summary>
    public bool IgnoreLayout { get; set; }

    public virtual void CollectViews()
    {
    }
}

/// <summary>A grid row: the list item that holds a row of cell holders.</summary>
public class CellGroupHolder<TCell> : ItemHolder where TCell : CellHolder
{
    public List<TCell> Cells { get; } = new();

    /// <summary>Cells of the row that are shown.</summary>
    public int ActiveCells { get; internal set; }
}
