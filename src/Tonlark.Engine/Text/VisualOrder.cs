namespace Tonlark.Engine.Text;

// Reverses runs from the highest level down, then turns each base-and-marks cluster of the
// right-to-left runs back round, so a left-to-right renderer meets the base before its marks.
// It orders one line at a time: the levels come from the whole paragraph, the reversal never
// crosses a line's edges.
internal static class VisualOrder
{
    public static void Build(ShapingWorkspace ws, int length) => Build(ws.Levels, ws.Original, ws.Order, 0, length);

    // Fills order[start..end) with the indices of that line in display order, left to right.
    public static void Build(byte[] levels, BidiClass[] original, int[] order, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            order[i] = i;
        }

        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        for (var i = start; i < end; i++)
        {
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, levels[i]);
            }
        }

        for (var level = highest; level >= 1 && level >= lowestOdd; level--)
        {
            var i = start;
            while (i < end)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var runEnd = i;
                while (runEnd < end && levels[order[runEnd]] >= level)
                {
                    runEnd++;
                }

                Array.Reverse(order, i, runEnd - i);
                i = runEnd;
            }
        }

        KeepMarksAfterBase(levels, original, order, start, end);
    }

    private static void KeepMarksAfterBase(byte[] levels, BidiClass[] original, int[] order, int start, int end)
    {
        var i = start;
        while (i < end)
        {
            var at = order[i];
            if (original[at] != BidiClass.NSM || (levels[at] & 1) == 0)
            {
                i++;
                continue;
            }

            var clusterEnd = i;
            while (clusterEnd < end && original[order[clusterEnd]] == BidiClass.NSM && levels[order[clusterEnd]] == levels[at])
            {
                clusterEnd++;
            }

            // Reversing the whole cluster puts the base first and its marks back in logical order;
            // marks with no base (at the start of a line) just regain their logical order.
            if (clusterEnd < end && levels[order[clusterEnd]] == levels[at])
            {
                clusterEnd++;
            }

            Array.Reverse(order, i, clusterEnd - i);

            i = clusterEnd;
        }
    }
}
