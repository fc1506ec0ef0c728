namespace Tonlark.Engine;

/// <summary>
/// A per-frame call list with stable slots: removal leaves a hole that is compacted after the pass, and additions
/// during a pass land past the pass's end, so nothing changes under a loop that walks it.
/// </summary>
internal sealed class BehaviourList
{
    private readonly bool _late;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public BehaviourList(bool late) => _late = late;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0)
            return;
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = b;
        SetSlot(b, Count);
        Count++;
    }

    public void Remove(Behaviour b)
    {
        var slot = Slot(b);
        if (slot < 0)
            return;
        _items[slot] = null;
        SetSlot(b, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = _items[r];
            if (b is null)
                continue;
            _items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    private int Slot(Behaviour b) => _late ? b.LateUpdateSlot : b.UpdateSlot;

    private void SetSlot(Behaviour b, int slot)
    {
        if (_late)
            b.LateUpdateSlot = slot;
        else
            b.UpdateSlot = slot;
    }
}
