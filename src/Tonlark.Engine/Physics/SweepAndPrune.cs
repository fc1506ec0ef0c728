namespace Tonlark.Engine;

/// <summary>
/// The colliders of a world, kept sorted by the near end of their depth interval. A field of notes moves as one
/// piece, so the order barely changes from frame to frame and an insertion sort keeps it in a single pass; only a
/// large batch of new colliders (a level being built) takes a full sort. Candidate pairs are those whose depth
/// intervals overlap (<see cref="PairSearch"/>).
/// <para>
/// The sorted array holds only what the pair search reads first (<see cref="ColliderBounds"/>); everything else
/// about a collider (<see cref="ColliderRecord"/>: its world box, its trigger partners) sits in a second array at a
/// slot that never moves, read only for pairs whose bounds meet.
/// </para>
/// <para>
/// Pairs whose two colliders both stood still, or were both carried by the same moving ancestor, are not tested
/// again: their relative pose is what it was, so their overlap is too, and a partner of that kind is kept without
/// being found again. Only pairs with relative motion between them pay for a box test.
/// </para>
/// </summary>
internal sealed class SweepAndPrune
{
    // Above this many additions since the last step a full sort beats shifting each newcomer into place.
    private const int FullSortThreshold = 32;

    private ColliderBounds[] _bounds = new ColliderBounds[64];
    private int _count;
    private ColliderRecord[] _records = new ColliderRecord[64];
    private int _slots;
    private int[] _free = new int[16];
    private int _freeCount;
    private int _removed;
    private int _added;
    private readonly PairSearch _pairs = new();

    /// <summary>Slots in use or free; iterate with <see cref="ColliderAt"/>, which gives null for a free slot.</summary>
    public int SlotCount => _slots;

    public int Count => _count - _removed;

    public BoxCollider? ColliderAt(int slot) => _records[slot].Collider;

    public void Add(BoxCollider c)
    {
        int slot;
        if (_freeCount > 0)
            slot = _free[--_freeCount];
        else
        {
            if (_slots == _records.Length)
                Array.Resize(ref _records, _records.Length * 2);
            slot = _slots++;
        }
        _records[slot] = new ColliderRecord { Collider = c, Owner = c.GameObject, Id = c.Id, BoundsVersion = -1 };
        c.Slot = slot;
        if (_count == _bounds.Length)
            Array.Resize(ref _bounds, _bounds.Length * 2);
        _bounds[_count++] = new ColliderBounds
        {
            Slot = slot,
            ZMin = float.NegativeInfinity,
            ZMax = float.NegativeInfinity,
        };
        _added++;
    }

    public void Remove(BoxCollider c)
    {
        var slot = c.Slot;
        c.Slot = -1;
        if (slot < 0 || slot >= _slots || _records[slot].Collider != c)
            return;
        // The slot is freed when its bounds leave the sorted array, at the next update.
        _records[slot] = default;
        _removed++;
    }

    /// <summary>Drops removed colliders, refreshes the boxes of live ones and restores the depth order.</summary>
    public void Update()
    {
        if (_removed > 0)
            DropRemoved();
        var bounds = _bounds;
        var records = _records;
        for (var i = 0; i < _count; i++)
        {
            ref var b = ref bounds[i];
            ref var e = ref records[b.Slot];
            var c = e.Collider!;
            var live = c.IsLive;
            b.Live = live;
            if (!live)
            {
                // Switched off: no partners, and a fresh test when it comes back. It keeps its old interval;
                // the order stays valid either way.
                e.WasLive = false;
                e.Group = b.Group = null;
                continue;
            }
            var trigger = c.IsTrigger;
            var changed = !e.WasLive || trigger != e.WasTrigger || c.ShapeVersion != e.ShapeVersion;
            e.WasLive = true;
            e.WasTrigger = b.Trigger = trigger;
            e.ShapeVersion = c.ShapeVersion;
            c.RefreshBounds();
            var t = c.CachedTransform;
            e.Group = b.Group = e.Motion.Step(t, t.LocalToWorldMatrix, changed);
            if (e.BoundsVersion == c.BoundsVersion)
                continue;
            e.BoundsVersion = c.BoundsVersion;
            e.Box = c.Box;
            var min = c.AabbMin;
            var max = c.AabbMax;
            b.XMin = min.X;
            b.XMax = max.X;
            b.YMin = min.Y;
            b.YMax = max.Y;
            b.ZMin = min.Z;
            b.ZMax = max.Z;
        }
        if (_added > FullSortThreshold)
            bounds.AsSpan(0, _count).Sort(static (a, b) => a.ZMin.CompareTo(b.ZMin));
        else
            InsertionSort();
        _added = 0;
    }

    /// <summary>
    /// Marks every pair of live colliders, at least one a trigger, on different objects, whose boxes share volume,
    /// as seen in <paramref name="step"/>, and adds the pairs not seen the step before to <paramref name="entered"/>.
    /// Call after <see cref="Update"/>.
    /// </summary>
    public void FindTriggerPairs(int step, List<(BoxCollider A, BoxCollider B)> entered) =>
        _pairs.Find(_bounds, _count, _records, step, entered);

    /// <summary>
    /// Forgets partners neither found in <paramref name="step"/> nor carried along with their keeper; returns how
    /// many pairs remain.
    /// </summary>
    public int PruneContacts(int step)
    {
        var remaining = 0;
        var records = _records;
        for (var i = 0; i < _slots; i++)
        {
            ref var e = ref records[i];
            if (e.Contacts.Count == 0)
                continue;
            var still = new ColliderRecord.SameGroup(records, e.Group);
            remaining += e.Contacts.Prune(step, ref still);
        }
        return remaining;
    }

    private void DropRemoved()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var slot = _bounds[r].Slot;
            if (_records[slot].Collider is null)
            {
                if (_freeCount == _free.Length)
                    Array.Resize(ref _free, _free.Length * 2);
                _free[_freeCount++] = slot;
                continue;
            }
            _bounds[w++] = _bounds[r];
        }
        _count = w;
        _removed = 0;
    }

    private void InsertionSort()
    {
        var items = _bounds;
        for (var i = 1; i < _count; i++)
        {
            if (items[i - 1].ZMin <= items[i].ZMin)
                continue;
            var key = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].ZMin > key.ZMin)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = key;
        }
    }
}
