using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// What the list and the grid do alike on their different adapter bases: how they are set up, how their scroll
/// position reads, how a stored scroll request runs, and which drags the pull-to-refresh control hears of.
/// </summary>
internal static class ScrollViewRules
{
    /// <summary>
    /// Gives the view a clear backdrop when it has no graphic, so its empty parts still take drags, and returns its
    /// pull-to-refresh control: the one on its object, or with the loop-items effect on the one it already has.
    /// </summary>
    public static UIRefreshControl? Setup(Behaviour view, RecyclerParams p, UIRefreshControl? refreshControl)
    {
        if (!p.LoopItems)
            refreshControl = view.GetComponent<UIRefreshControl>();
        if (view.GetComponent<Graphic>() is null)
            view.GameObject.AddComponent<Image>().Color = Color.Clear;
        return refreshControl;
    }

    /// <summary>
    /// Between the adapter's normalised position (1 at the top of a vertical list) and the views' scroll position
    /// (0 at the start, 1 at the end, in both orientations); the mapping is its own inverse.
    /// </summary>
    public static double ScrollPosition(RecyclerParams p, double position) => p.IsHorizontal ? position : 1 - position;

    /// <summary>A scroll request with a duration glides and calls back when it arrives; one without jumps and does not call back.</summary>
    public static void RunScroll<TP, TH>(ListRecycler<TP, TH> view, int itemIndex, float duration, float offset, float pivot, Action? onDone)
        where TP : RecyclerParams, new()
        where TH : ItemHolder
    {
        if (duration > 0)
            view.SmoothScrollTo(itemIndex, duration, offset, pivot, onDone);
        else
            view.ScrollTo(itemIndex, offset, pivot);
    }

    /// <summary>Only the primary pointer's drags start and end a pull.</summary>
    public static void BeginDrag(UIRefreshControl? refreshControl, PointerEventData e)
    {
        if (e.IsPrimary)
            refreshControl?.OnBeginDragInternal();
    }

    public static void EndDrag(UIRefreshControl? refreshControl, PointerEventData e)
    {
        if (e.IsPrimary)
            refreshControl?.OnEndDragInternal();
    }
}
