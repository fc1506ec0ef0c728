namespace Tonlark.Engine;

/// <summary>
/// Finds the trigger pairs among depth-sorted colliders. Pairs inside one motion group have not moved relative to
/// each other and are skipped. With only a few groups (the usual scene: everything still, plus one field of notes
/// carried as a whole) each group gets its own depth-sorted list and only pairs across lists are walked, so the
/// thousands of note-against-note neighbours are never visited; with many groups it falls back to one walk over
/// everything that skips same-group neighbours as it meets them.
/// </summary>
internal sealed class PairSearch
{
    private const int MaxGroups = 4;

    // Lists 0 .. MaxGroups - 1 hold the groups; the last holds colliders that moved on their own.
    private readonly int[][] _lists = new int[MaxGroups + 1][];
    private readonly int[] _lengths = new int[MaxGroups + 1];
    private readonly object?[] _keys = new object?[MaxGroups];
    private int _groups;

    private ColliderBounds[] _bounds = [];
    private ColliderRecord[] _records = [];
    private List<(BoxCollider A, BoxCollider B)>? _entered;
    private int _step;

    public PairSearch()
    {
        for (var i = 0; i < _lists.Length; i++)
            _lists[i] = new int[64];
    }

    public void Find(ColliderBounds[] bounds, int count, ColliderRecord[] records, int step,
        List<(BoxCollider A, BoxCollider B)> entered)
    {
        _bounds = bounds;
        _records = records;
        _entered = entered;
        _step = step;
        if (Split(count))
        {
            var loners = MaxGroups;
            for (var g = 0; g < _groups; g++)
            {
                for (var h = g + 1; h < _groups; h++)
                    Across(g, h);
                Across(g, loners);
            }
            Within(loners);
        }
        else
            Everything(count);
    }

    /// <summary>Sorts the live colliders into per-group lists, keeping depth order; false when there are too many groups.</summary>
    private bool Split(int count)
    {
        _groups = 0;
        Array.Clear(_keys);
        Array.Clear(_lengths);
        for (var i = 0; i < count; i++)
        {
            ref readonly var b = ref _bounds[i];
            if (!b.Live)
                continue;
            var list = MaxGroups;
            if (b.Group is { } key)
            {
                list = Array.IndexOf(_keys, key, 0, _groups);
                if (list < 0)
                {
                    if (_groups == MaxGroups)
                        return false;
                    list = _groups;
                    _keys[_groups++] = key;
                }
            }
            ref var items = ref _lists[list];
            if (_lengths[list] == items.Length)
                Array.Resize(ref items, items.Length * 2);
            items[_lengths[list]++] = i;
        }
        return true;
    }

    /// <summary>Every overlapping-depth pair with one collider from each list, each pair met once.</summary>
    private void Across(int listA, int listB)
    {
        var a = _lists[listA];
        var b = _lists[listB];
        int na = _lengths[listA], nb = _lengths[listB];
        int ia = 0, ib = 0;
        while (ia < na && ib < nb)
        {
            ref var first = ref _bounds[a[ia]];
            ref var second = ref _bounds[b[ib]];
            if (first.ZMin <= second.ZMin)
            {
                // Pair this one with every collider of the other list that starts inside its depth interval.
                for (var k = ib; k < nb; k++)
                {
                    ref var other = ref _bounds[b[k]];
                    if (other.ZMin >= first.ZMax)
                        break;
                    Test(ref first, ref other);
                }
                ia++;
            }
            else
            {
                for (var k = ia; k < na; k++)
                {
                    ref var other = ref _bounds[a[k]];
                    if (other.ZMin >= second.ZMax)
                        break;
                    Test(ref other, ref second);
                }
                ib++;
            }
        }
    }

    private void Within(int list)
    {
        var items = _lists[list];
        var n = _lengths[list];
        for (var i = 0; i < n; i++)
        {
            ref var a = ref _bounds[items[i]];
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref _bounds[items[j]];
                if (b.ZMin >= a.ZMax)
                    break;
                Test(ref a, ref b);
            }
        }
    }

    private void Everything(int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref var a = ref _bounds[i];
            if (!a.Live)
                continue;
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref _bounds[j];
                if (b.ZMin >= a.ZMax)
                    break;
                if (a.Group is not null && a.Group == b.Group)
                    continue; // no relative motion: overlapping or not, it is as it was
                Test(ref a, ref b);
            }
        }
    }

    private void Test(ref ColliderBounds a, ref ColliderBounds b)
    {
        // One branch for the whole test: its outcome is hard to predict, and each branch could miss.
        var meet = b.Live & (a.Trigger | b.Trigger)
            & (a.XMin < b.XMax) & (b.XMin < a.XMax) & (a.YMin < b.YMax) & (b.YMin < a.YMax);
        if (!meet)
            return;
        ref var ra = ref _records[a.Slot];
        ref var rb = ref _records[b.Slot];
        if (ra.Owner == rb.Owner || !OrientedBox.Overlaps(ra.Box, rb.Box))
            return;
        // The pair is kept by its collider with the lower id, whatever the depth order does later.
        var aKeeps = ra.Id < rb.Id;
        ref var keeper = ref aKeeps ? ref ra : ref rb;
        if (keeper.Contacts.Touch(aKeeps ? b.Slot : a.Slot, aKeeps ? rb.Id : ra.Id, _step))
            _entered!.Add((keeper.Collider!, aKeeps ? rb.Collider! : ra.Collider!));
    }
}
