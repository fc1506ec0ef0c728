using System.Collections.Concurrent;

namespace Tonlark.Engine.Platform;

/// <summary>
/// Callbacks posted from any thread run on the main thread at the start of the next frame. A callback posted
/// while the queue drains waits for the frame after, so a callback that re-posts itself cannot stall a frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    internal void RunPending(World world)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                world.ReportException(e, null);
            }
        }
    }
}
