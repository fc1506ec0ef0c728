/*
 * Drives TaskQueue, which runs one task at a time and starts the next when the running task calls
 * the completion it was given. Held tasks store that completion in _done, so a test decides when
 * each one ends; other tasks complete at once. Everything happens inside Enqueue or a completion
 * call, with no threads or frames, and _log records the order of starts.
 */
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

public sealed class TaskQueueTests
{
    private readonly TaskQueue _queue = new();
    private readonly List<string> _log = new();
    private readonly Dictionary<string, Action> _done = new();

    /// <summary>
    /// Gives a task that logs its start and then stays running until the test calls _done[name].
    /// </summary>
    private Action<Action> Held(string name) => done =>
    {
        _log.Add(name);
        _done[name] = done;
    };

    [Fact]
    public void Only_the_first_task_runs_until_it_completes_and_the_next_starts_inside_the_completion()
    {
        _queue.Enqueue(Held("a"));
        _queue.Enqueue(Held("b"));
        _queue.Enqueue(Held("c"));
        Assert.Equal(["a"], _log);
        // Count covers the waiting tasks b and c, not the running a.
        Assert.Equal(2, _queue.Count);

        _done["a"]();
        Assert.Equal(["a", "b"], _log);
        _done["b"]();
        _done["c"]();
        Assert.Equal(["a", "b", "c"], _log);
        Assert.False(_queue.IsRunning);
    }

    [Fact]
    public void Tasks_that_complete_at_once_chain_within_the_same_call()
    {
        // Keeps the queue busy so that x, y and z pile up. Ending it then runs all of them in one
        // chain, which stops at z because z holds its completion.
        _queue.Enqueue(Held("held"));
        _queue.Enqueue(done =>
        {
            _log.Add("x");
            done();
        });
        _queue.Enqueue(new TaskQueue.Task(done =>
        {
            _log.Add("y");
            done();
        }));
        _queue.Enqueue(Held("z"));

        _done["held"]();
        Assert.Equal(["held", "x", "y", "z"], _log);
        Assert.True(_queue.IsRunning);
    }

    [Fact]
    public void Clear_during_a_running_task_drops_the_waiting_ones()
    {
        _queue.Enqueue(Held("a"));
        _queue.Enqueue(Held("b"));
        _queue.Clear();
        Assert.False(_queue.IsRunning);

        _queue.Enqueue(Held("c")); // starts at once: the mark was cleared
        _done["a"](); // the cleared task finishing late must not end "c" early
        _queue.Enqueue(Held("d"));
        // Had the late completion of "a" ended "c", the queue would have been idle and "d" would
        // have started on being enqueued.
        Assert.Equal(["a", "c"], _log);

        _done["c"]();
        Assert.Equal(["a", "c", "d"], _log);
    }

    [Fact]
    public void A_completion_called_twice_starts_only_one_task()
    {
        _queue.Enqueue(Held("a"));
        _queue.Enqueue(Held("b"));
        _queue.Enqueue(Held("c"));
        _done["a"]();
        _done["a"]();
        // The second call comes when "b" is running. Were it accepted, it would end "b" and start
        // "c".
        Assert.Equal(["a", "b"], _log);
    }
}
