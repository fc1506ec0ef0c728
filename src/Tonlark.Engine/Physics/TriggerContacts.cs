using System.Runtime.InteropServices;

namespace Tonlark.Engine;

/// <summary>
/// Remembers which trigger pairs overlapped in the last step, so an enter notice goes out only on the first step of
/// an overlap, and again only after the pair has been apart for a step (moved away, switched off or destroyed).
/// </summary>
internal sealed class TriggerContacts
{
    private readonly Dictionary<long, int> _stamps = new();
    private readonly List<(BoxCollider A, BoxCollider B)> _entered = new();
    private readonly List<Behaviour> _scratch = new();
    private int _step;

    public int Count => _stamps.Count;

    public void BeginStep()
    {
        _step++;
        _entered.Clear();
    }

    public void Touch(BoxCollider a, BoxCollider b)
    {
        var key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        ref var stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_stamps, key, out var existed);
        stamp = _step;
        if (!existed)
            _entered.Add(a.Id < b.Id ? (a, b) : (b, a));
    }

    /// <summary>Forgets pairs not seen this step, then tells both sides of each new pair.</summary>
    public void EndStep(World world)
    {
        foreach (var kv in _stamps)
        {
            if (kv.Value != _step)
                _stamps.Remove(kv.Key);
        }
        for (var i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            Notify(world, a, b);
            Notify(world, b, a);
        }
        _entered.Clear();
    }

    private void Notify(World world, BoxCollider self, BoxCollider other)
    {
        // An earlier notice this step may have switched either side off or destroyed it.
        if (!self.IsLive || !other.IsLive)
            return;
        _scratch.Clear();
        self.GameObject.GetComponents(_scratch);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var b = _scratch[i];
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                b.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                world.ReportException(e, b);
            }
        }
        _scratch.Clear();
    }
}
