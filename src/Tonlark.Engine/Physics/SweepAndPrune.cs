namespace Tonlark.Engine;

/// <summary>
/// The colliders of a world, kept sorted by the near end of their depth interval. A field of notes moves as one
/// piece, so the order barely changes from frame to frame and an insertion sort keeps it in a single pass; only a
/// large batch of new colliders (a level being built) takes a full sort. Candidate pairs are those whose depth
/// intervals overlap, found by walking forward from each collider until the intervals part.
/// </summary>
internal sealed class SweepAndPrune
{
    // Above this many additions since the last step a full sort beats shifting each newcomer into place.
    private const int FullSortThreshold = 32;

    private Proxy[] _items = new Proxy[64];
    private int _count;
    private int _holes;
    private int _added;

    internal struct Proxy
    {
        public float ZMin;
        public float ZMax;
        public BoxCollider? Collider;
        public bool Live;
        public bool Trigger;
    }

    public int Count => _count;

    public int LiveCount { get; private set; }

    public BoxCollider? ColliderAt(int index) => _items[index].Collider;

    public void Add(BoxCollider c)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        c.ProxyIndex = _count;
        _items[_count++] = new Proxy { Collider = c, ZMin = float.NegativeInfinity, ZMax = float.NegativeInfinity };
        _added++;
    }

    public void Remove(BoxCollider c)
    {
        var i = c.ProxyIndex;
        c.ProxyIndex = -1;
        if (i < 0 || i >= _count || _items[i].Collider != c)
            return;
        _items[i].Collider = null;
        _items[i].Live = false;
        _holes++;
    }

    /// <summary>Drops removed colliders, refreshes the bounds of live ones and restores the depth order.</summary>
    public void Update()
    {
        if (_holes > 0)
            Compact();
        var live = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _items[i];
            var c = p.Collider!;
            p.Live = c.IsLive;
            if (!p.Live)
                continue; // a switched-off collider keeps its old interval; the order stays valid either way
            live++;
            c.RefreshBounds();
            p.ZMin = c.AabbMin.Z;
            p.ZMax = c.AabbMax.Z;
            p.Trigger = c.IsTrigger;
        }
        LiveCount = live;
        if (_added > FullSortThreshold)
            _items.AsSpan(0, _count).Sort(static (a, b) => a.ZMin.CompareTo(b.ZMin));
        else
            InsertionSort();
        _added = 0;
        for (var i = 0; i < _count; i++)
            _items[i].Collider!.ProxyIndex = i;
    }

    /// <summary>
    /// Reports every pair of live colliders, at least one a trigger, on different objects, whose boxes share volume.
    /// Call after <see cref="Update"/>.
    /// </summary>
    public void FindTriggerPairs(TriggerContacts contacts)
    {
        var items = _items;
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            ref var a = ref items[i];
            if (!a.Live)
                continue;
            var ca = a.Collider!;
            var zMax = a.ZMax;
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref items[j];
                if (b.ZMin >= zMax)
                    break;
                if (!b.Live || !(a.Trigger || b.Trigger))
                    continue;
                var cb = b.Collider!;
                if (!AabbOverlapXY(ca, cb) || ca.GameObject == cb.GameObject)
                    continue;
                if (OrientedBox.Overlaps(ca.Box, cb.Box))
                    contacts.Touch(ca, cb);
            }
        }
    }

    private static bool AabbOverlapXY(BoxCollider a, BoxCollider b)
    {
        var amin = a.AabbMin;
        var amax = a.AabbMax;
        var bmin = b.AabbMin;
        var bmax = b.AabbMax;
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r].Collider is null)
                continue;
            _items[w++] = _items[r];
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private void InsertionSort()
    {
        var items = _items;
        for (var i = 1; i < _count; i++)
        {
            var key = items[i];
            var j = i - 1;
            if (items[j].ZMin <= key.ZMin)
                continue;
            while (j >= 0 && items[j].ZMin > key.ZMin)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = key;
        }
    }
}
