namespace Tonlark.Engine.UI;

/// <summary>One live item view of a recycling list: its root node and the index of the item it shows.</summary>
public class ItemHolder
{
    public RectTransform Root { get; set; } = null!;

    public virtual int ItemIndex { get; set; } = -1;

    /// <summary>Called once after <see cref="Root"/> is set: find the parts of the view.</summary>
    public virtual void CollectViews()
    {
    }
}
