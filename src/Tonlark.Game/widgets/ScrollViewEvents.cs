/*
 * Defines the signatures through which the list and the grid tell their owner about cells, clicks,
 * snapping and scroll position, plus one that lets the owner decide whether a padding cell leaves
 * the grid's layout.
 */
namespace UIFramework.UIComponent;

public delegate void OnScrollViewCellEvent(IScrollView view, UIRecyclableCell cell, int categoryIndex, int dataIndex);

public delegate void OnScrollViewCellClickEvent(IScrollView view, UIRecyclableCell cell, object target, int categoryIndex, int dataIndex);

public delegate void OnScrollViewCellRepeatClickEvent(IScrollView view, UIRecyclableCell cell, object target, int categoryIndex, int dataIndex,
    int repeatCount);

public delegate void OnSnappingCompleted(IScrollView view, int categoryIndex, int dataIndex);

public delegate void OnScrollPositionChanged(IScrollView view, double value);

public delegate bool OnGetCellIgnoreLayout(UIGridView grid, int categoryIndex, int dataIndex);
