using System.Collections.Concurrent;
using Tonlark.Engine.Logging;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// The networks' own callback thread. Callbacks run one at a time in the order they were handed over, as an
/// SDK's listener thread delivers them; whoever receives them must move them to the game's thread.
/// </summary>
internal sealed class SdkThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private int _failures;

    public SdkThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Callbacks that threw; each is logged with its stack.</summary>
    public int Failures => Volatile.Read(ref _failures);

    public void Post(Action action)
    {
        if (!_work.IsAddingCompleted)
            _work.Add(action);
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _failures);
                EngineLog.Shared.Error("Ads", $"a network callback threw on {_thread.Name}: {e}");
            }
        }
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (Thread.CurrentThread != _thread)
            _thread.Join(TimeSpan.FromSeconds(2));
        _work.Dispose();
    }
}
