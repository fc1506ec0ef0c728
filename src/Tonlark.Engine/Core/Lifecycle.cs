/*
 * Turns object and component changes into behaviour callbacks. Adding a component or switching an
 * object on leads through Activate to Awake, then Enable, which puts the behaviour on the
 * per-frame lists its hooks ask for and queues its Start; Disable takes it off again. World.Tick
 * calls RunStarts, RunUpdates and RunLateUpdates in that order, and destruction ends in Teardown.
 * AwakeCalled, EnableCalled and StartCalled change before their callbacks run, so a callback that
 * re-enters here sees the new state.
 */
namespace Tonlark.Engine;

/// <summary>
/// Drives the behaviour lifecycle: wakes, enables, starts, steps and disables behaviours as objects are
/// created, switched on and off and destroyed.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly BehaviourList _update = new(late: false);
    private readonly BehaviourList _late = new(late: true);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _scratch = new();

    public Lifecycle(World world) => _world = world;

    public int ObjectsCreated { get; private set; }

    public int UpdateCount => _update.Count;

    public void OnObjectCreated(GameObject go) => ObjectsCreated++;

    public void OnAdded(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy)
            Activate(b);
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.AwakeCalled || !b.GameObject.ActiveInHierarchy)
            return;
        if (b.Enabled && !b.EnableCalled)
            Enable(b);
        else if (!b.Enabled && b.EnableCalled)
            Disable(b);
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        // Callbacks may add or remove components, so walk a copy of the list.
        var start = _scratch.Count;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b)
                _scratch.Add(b);
        }
        // Nested calls share _scratch as a stack: if this call holds entries 0 to 2, a callback
        // that switches another object appends from 3 and removes its own range before returning,
        // so these indices stay valid.
        var end = _scratch.Count;
        for (var i = start; i < end; i++)
        {
            var b = _scratch[i];
            if (b.IsDestroyed)
                continue;
            if (active)
                Activate(b);
            else
            {
                if (b.EnableCalled)
                    Disable(b);
                _world.Routines.StopAllOwnedBy(b);
            }
        }
        _scratch.RemoveRange(start, end - start);
    }

    private void Activate(Behaviour b)
    {
        if (!b.AwakeCalled)
        {
            b.AwakeCalled = true;
            Invoke(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or switched its object off, and enabling it
            // now would list an inactive one.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
                return;
        }
        if (b.Enabled && !b.EnableCalled)
            Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnableCalled = true;
        if (b.Hooks.HasUpdate)
            _update.Add(b);
        if (b.Hooks.HasLateUpdate)
            _late.Add(b);
        if (!b.StartCalled && !b.StartQueued)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
        Invoke(b, static x => x.OnEnable());
    }

    private void Disable(Behaviour b)
    {
        b.EnableCalled = false;
        _update.Remove(b);
        _late.Remove(b);
        Invoke(b, static x => x.OnDisable());
    }

    /// <summary>Runs Start for every behaviour enabled since the last call, including ones enabled by those Starts.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the check, so a behaviour skipped here because it is switched off is
            // queued again by its next Enable.
            b.StartQueued = false;
            if (b.StartCalled || !b.IsActiveAndEnabled)
                continue;
            b.StartCalled = true;
            Invoke(b, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    public void RunUpdates()
    {
        // The count is read once, so behaviours added during the pass wait for the next frame;
        // removed ones read as null until Compact closes the holes.
        var n = _update.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _update[i];
            if (b is { StartCalled: true, EnableCalled: true })
                Invoke(b, static x => x.Update());
        }
        _update.Compact();
    }

    public void RunLateUpdates()
    {
        var n = _late.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _late[i];
            // A behaviour enabled during Update is already listed but not started, so its first
            // LateUpdate waits until RunStarts has reached it next frame.
            if (b is { StartCalled: true, EnableCalled: true })
                Invoke(b, static x => x.LateUpdate());
        }
        _late.Compact();
    }

    /// <summary>Tears a behaviour down: disable if enabled, destroy notice if it was ever awake.</summary>
    public void Teardown(Behaviour b)
    {
        if (b.EnableCalled)
            Disable(b);
        _world.Routines.StopAllOwnedBy(b);
        if (b.AwakeCalled)
            Invoke(b, static x => x.OnDestroy());
    }

    private void Invoke(Behaviour b, Action<Behaviour> call)
    {
        // A throwing callback is reported, and the flags and list entries set before it stay as
        // they are.
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            _world.ReportException(e, b);
        }
    }
}
