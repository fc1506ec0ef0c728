namespace Tonlark.Game.Framework;

/// <summary>
/// Runs tasks one after another: each task gets a completion callback and the next starts only when it is called
/// (inside that call, so tasks that complete at once chain within the same call).
/// </summary>
public sealed class TaskQueue
{
    private readonly Queue<Task> _queue = new();
    private bool _isRunning;
    private int _runToken;

    /// <summary>Tasks waiting behind the running one.</summary>
    public int Count => _queue.Count;

    public bool IsRunning => _isRunning;

    public void Enqueue(Action<Action>? taskAction)
    {
        if (taskAction is null)
            return;
        Enqueue(new Task(taskAction));
    }

    public void Enqueue(Task? task)
    {
        if (task is null)
            return;
        _queue.Enqueue(task);
        TryExecuteNext();
    }

    public void TryExecuteNext()
    {
        if (_isRunning || _queue.Count == 0)
            return;
        _isRunning = true;
        var task = _queue.Dequeue();
        var token = ++_runToken;
        task.Action(() => OnTaskComplete(token));
    }

    /// <summary>Drops the waiting tasks; the running one may still finish, but nothing follows it.</summary>
    public void Clear()
    {
        _queue.Clear();
        _isRunning = false;
        _runToken++;
    }

    private void OnTaskComplete(int token)
    {
        // A task that completes twice, or completes after a Clear, must not end whichever task runs now.
        if (token != _runToken)
            return;
        _runToken++;
        _isRunning = false;
        TryExecuteNext();
    }

    /// <summary>One queued step; <see cref="Action"/> receives the callback that ends it.</summary>
    public sealed class Task
    {
        public Task(Action<Action> action) => Action = action;

        public Action<Action> Action { get; }
    }
}
