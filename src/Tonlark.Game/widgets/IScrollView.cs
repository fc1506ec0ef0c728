namespace UIFramework.UIComponent;

/// <summary>What cells and the pull-to-refresh control call on the list or grid they belong to.</summary>
public interface IScrollView
{
    void OnCellClick(UIRecyclableCell cell, object go);

    void OnCellLongClick(UIRecyclableCell cell, object go, int repeatCount);

    void OnBeginRefreshing(Direction dir, float distance);

    void OnEndRefreshing();
}
