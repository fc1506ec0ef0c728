/*
 * Steps routines from a list of pooled states, each with a stack of nested enumerators and the
 * wait it is in. Start runs a new routine through Advance at once; Tick then visits the list each
 * frame, skips states that still wait and advances the others. Ending a routine only clears its
 * Running flag, and the entry stays in the list until Sweep, at the end of Tick, compacts it and
 * recycles the state. Routine code can therefore start or stop routines in the middle of a pass
 * without shifting the indexes in use.
 */
using System.Collections;

namespace Tonlark.Engine;

/// <summary>
/// Runs step routines: enumerators resumed once per frame after the per-frame steps. A routine runs up to its
/// first yield when started; one started during the routine pass is next resumed on the following frame.
/// Routines owned by a behaviour stop when its object is switched off or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<RoutineState> _running = new();
    private readonly Stack<RoutineState> _pool = new();
    /// <summary>
    /// Finished states still sitting in _running until the next Sweep.
    /// </summary>
    private int _removed;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount => _running.Count - _removed;

    /// <summary>States created so far; stays flat in steady play because finished routines are recycled.</summary>
    public int StatesAllocated { get; private set; }

    /// <summary>
    /// The state is listed and the handle taken before the first step, so that step can already
    /// find or stop its own routine through the owner. A routine that ends or throws before its
    /// first wait returns a handle that is no longer running; the exception is reported, not thrown
    /// to the caller.
    /// </summary>
    public RoutineHandle Start(IEnumerator routine, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = Rent();
        s.Owner = owner;
        s.Running = true;
        s.Stack.Add(routine);
        _running.Add(s);
        var handle = new RoutineHandle(s);
        Advance(s);
        return handle;
    }

    /// <summary>
    /// A default handle, or one whose routine has ended, is ignored.
    /// </summary>
    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
            Finish(handle.State!);
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Running && s.Owner == owner)
                Finish(s);
        }
    }

    internal void Tick()
    {
        // The count is fixed before the pass, so routines appended by a step are left for the next
        // frame. Both clocks are also read once, so each wait in the pass is compared with the
        // same times.
        var n = _running.Count;
        var scaled = _world.Time.Time;
        var real = _world.Time.UnscaledTime;
        for (var i = 0; i < n; i++)
        {
            var s = _running[i];
            if (!s.Running)
                continue;
            // Only destruction and the object's active state are tested here; clearing Enabled on
            // the owner does not end the routine in this check.
            if (s.Owner is { } o && (o.IsDestroyed || !o.GameObject.ActiveInHierarchy))
            {
                Finish(s);
                continue;
            }
            if (IsWaiting(s, scaled, real))
                continue;
            Advance(s);
        }
        Sweep();
    }

    /// <summary>
    /// Time waits end on the first tick at or past the deadline: 0.5 seconds yielded at 10.0 still
    /// waits at 10.49 and resumes at 10.51. A routine waiting on another resumes in the same pass
    /// if the awaited one finishes earlier in the list, otherwise on the next frame.
    /// </summary>
    private static bool IsWaiting(RoutineState s, double scaled, double real) => s.Wait switch
    {
        WaitKind.NextFrame => false,
        WaitKind.ScaledUntil => scaled < s.WaitTime,
        WaitKind.RealUntil => real < s.WaitTime,
        WaitKind.Until => !s.Condition!(),
        WaitKind.While => s.Condition!(),
        WaitKind.Custom => s.Custom!.KeepWaiting,
        WaitKind.Routine => s.Awaited.IsRunning,
        _ => false,
    };

    /// <summary>
    /// Steps the innermost enumerator until a wait is recorded or the stack is empty. A nested
    /// enumerator gets its first step in the same frame it was yielded, and its parent continues in
    /// the frame it ends.
    /// </summary>
    private void Advance(RoutineState s)
    {
        var version = s.Version;
        while (s.Running && s.Version == version)
        {
            var top = s.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Ends the whole stack, so an outer enumerator gets no chance to catch what a
                // nested one threw. Finishing first means the routine already counts as stopped
                // while the error is reported.
                Finish(s);
                _world.ReportException(e, s.Owner);
                return;
            }
            if (!s.Running || s.Version != version)
                return; // stopped from inside its own step
            if (!moved)
            {
                s.Stack.RemoveAt(s.Stack.Count - 1);
                if (s.Stack.Count == 0)
                {
                    Finish(s);
                    return;
                }
                continue; // the outer routine carries on in the same frame
            }
            if (SetWait(s, top.Current))
                return;
        }
    }

    /// <summary>Records what the routine waits on; false when it should be stepped again right away.</summary>
    private bool SetWait(RoutineState s, object? current)
    {
        s.Condition = null;
        s.Custom = null;
        switch (current)
        {
            case null:
                s.Wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                s.Wait = WaitKind.ScaledUntil;
                // Stored as an absolute deadline, so changing Seconds on a cached instance does
                // not affect a wait already under way.
                s.WaitTime = _world.Time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                s.Wait = WaitKind.RealUntil;
                s.WaitTime = _world.Time.UnscaledTime + w.Seconds;
                return true;
            case WaitUntil w:
                // A condition that already holds costs no frame: false sends Advance straight into
                // the next step.
                if (w.Condition())
                    return false;
                s.Wait = WaitKind.Until;
                s.Condition = w.Condition;
                return true;
            case WaitWhile w:
                if (!w.Condition())
                    return false;
                s.Wait = WaitKind.While;
                s.Condition = w.Condition;
                return true;
            // Tested before IEnumerator, so a custom wait that also implements IEnumerator is
            // polled, not stepped.
            case CustomYieldInstruction c:
                if (!c.KeepWaiting)
                    return false;
                s.Wait = WaitKind.Custom;
                s.Custom = c;
                return true;
            case IEnumerator nested:
                s.Stack.Add(nested);
                return false;
            case RoutineHandle h:
                if (!h.IsRunning)
                    return false;
                s.Wait = WaitKind.Routine;
                s.Awaited = h;
                return true;
            // Any other yielded value, such as a boxed number, waits one frame.
            default:
                s.Wait = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>
    /// The guard keeps a second call from counting the state twice in _removed. The state is not
    /// reset here because Advance may still be working on it.
    /// </summary>
    private void Finish(RoutineState s)
    {
        if (!s.Running)
            return;
        s.Running = false;
        _removed++;
    }

    /// <summary>
    /// Compacts in place and keeps the order: with A, finished B and C, C moves into slot 1 and the
    /// last slot is cut. Reset raises the version, so old handles cannot match the state once it is
    /// reused.
    /// </summary>
    private void Sweep()
    {
        if (_removed == 0)
            return;
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Running)
                _running[w++] = s;
            else
            {
                s.Reset();
                _pool.Push(s);
            }
        }
        _running.RemoveRange(w, _running.Count - w);
        _removed = 0;
    }

    private RoutineState Rent()
    {
        if (_pool.Count > 0)
            return _pool.Pop();
        StatesAllocated++;
        return new RoutineState();
    }
}
