/*
 * Widens the content padding at the pulled edge while a refresh runs and puts it back afterwards.
 * The class holds no state: Begin writes the direction, distance and old inset into the caller's
 * variables, and End reads them back. The calls must alternate, since a second Begin would record
 * the widened padding as the old one.
 */
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>Opens and closes the gap a running pull-to-refresh keeps at a list's edge (shared by list and grid).</summary>
internal static class RefreshGap
{
    public static void Begin<TP, TH>(ListRecycler<TP, TH> view, RecyclerParams p, Direction dir, float distance,
        ref Direction lastDir, ref float lastDistance, ref int lastInset)
        where TP : RecyclerParams, new()
        where TH : ItemHolder
    {
        lastDir = dir;
        lastDistance = distance;
        p.DragEnabled = false;
        var pad = p.ContentPadding;
        // Padding is in whole units, so a distance of 50.7 adds 50.
        var add = (int)distance;
        if (dir == Direction.PullDown)
        {
            if (p.IsHorizontal)
            {
                lastInset = pad.Left;
                pad.Left += add;
            }
            else
            {
                lastInset = pad.Top;
                pad.Top += add;
            }
        }
        else if (dir == Direction.PullUp)
        {
            if (p.IsHorizontal)
            {
                lastInset = pad.Right;
                pad.Right += add;
            }
            else
            {
                lastInset = pad.Bottom;
                pad.Bottom += add;
            }
        }
        view.RecomputeLayout();
    }

    public static void End<TP, TH>(ListRecycler<TP, TH> view, RecyclerParams p, ref Direction lastDir, float lastDistance, int lastInset)
        where TP : RecyclerParams, new()
        where TH : ItemHolder
    {
        // Direction.None marks that no gap is open, so a repeated End changes nothing.
        if (lastDir == Direction.None)
            return;
        p.DragEnabled = true;
        var pad = p.ContentPadding;
        if (lastDir == Direction.PullDown)
        {
            if (p.IsHorizontal)
                pad.Left = lastInset;
            else
                pad.Top = lastInset;
        }
        else
        {
            if (p.IsHorizontal)
                pad.Right = lastInset;
            else
                pad.Bottom = lastInset;
        }
        view.RecomputeLayout();
        // Padding at the start edge lies ahead of the items, so closing it also moves the content
        // offset; the end edge needs no such step.
        if (lastDir == Direction.PullDown)
            view.ContentOffset -= lastDistance;
        view.RecomputeLayout();
        lastDir = Direction.None;
    }
}
