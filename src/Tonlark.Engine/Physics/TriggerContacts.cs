namespace Tonlark.Engine;

/// <summary>
/// One trigger pass over the world's colliders: an enter notice goes out only on the first step of an overlap,
/// and again only after the pair has been apart for a step (moved away, switched off or destroyed). Notices are
/// sent after the pair walk, so a handler that moves, adds or destroys colliders changes nothing under it.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<(BoxCollider A, BoxCollider B)> _entered = new();
    private readonly List<Behaviour> _scratch = new();
    private int _step;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int Count { get; private set; }

    public void Step(World world, SweepAndPrune colliders)
    {
        _step++;
        _entered.Clear();
        colliders.FindTriggerPairs(_step, _entered);
        Count = colliders.PruneContacts(_step);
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
