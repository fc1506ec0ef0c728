namespace Tonlark.Engine.Text;

// Reverses runs from the highest level down, then turns each base-and-marks cluster of the
// right-to-left runs back round, so a left-to-right renderer meets the base before its marks.
internal static class VisualOrder
{
    public static void Build(ShapingWorkspace ws, int length)
    {
        var order = ws.Order;
        var levels = ws.Levels;
        for (var i = 0; i < length; i++)
        {
            order[i] = i;
        }

        byte highest = 0;
        for (var i = 0; i < length; i++)
        {
            highest = Math.Max(highest, levels[i]);
        }

        for (var level = highest; level >= 1; level--)
        {
            var i = 0;
            while (i < length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var end = i;
                while (end < length && levels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end;
            }
        }

        KeepMarksAfterBase(ws, length);
    }

    private static void KeepMarksAfterBase(ShapingWorkspace ws, int length)
    {
        var order = ws.Order;
        var levels = ws.Levels;
        var original = ws.Original;
        var i = 0;
        while (i < length)
        {
            var at = order[i];
            if (original[at] != BidiClass.NSM || (levels[at] & 1) == 0)
            {
                i++;
                continue;
            }

            var end = i;
            while (end < length && original[order[end]] == BidiClass.NSM && levels[order[end]] == levels[at])
            {
                end++;
            }

            // Reversing the whole cluster puts the base first and its marks back in logical order;
            // marks with no base (at the start of a line) just regain their logical order.
            if (end < length && levels[order[end]] == levels[at])
            {
                end++;
            }

            Array.Reverse(order, i, end - i);

            i = end;
        }
    }
}
