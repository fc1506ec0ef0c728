using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>A list's adapter settings plus its cell templates (at least one) and, with several, their fixed sizes.</summary>
public sealed class UIListViewParams : RecyclerParams
{
    public List<UIRecyclableCell> cellPrefabs { get; } = new();

    public Dictionary<string, float>? m_CellPrefabSizes { get; private set; }

    public override void InitIfNeeded()
    {
        if (cellPrefabs.Count >= 2)
        {
            m_CellPrefabSizes = new Dictionary<string, float>(StringComparer.Ordinal);
            var first = true;
            foreach (var c in cellPrefabs)
            {
                if (!c.changeless)
                    continue;
                m_CellPrefabSizes[c.identifier] = c.itemSize;
                if (first)
                    DefaultItemSize = c.itemSize;
                first = false;
            }
        }
        if (DefaultItemSize <= 0)
            DefaultItemSize = 60;
    }
}

/// <summary>One live row of a list: the template's cell; setting the index also tells the cell.</summary>
public sealed class UIListViewItemHolder : ItemHolder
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
