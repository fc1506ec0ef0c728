using Tonlark.Engine;
using Tonlark.Engine.Logging;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// When the simulated networks act and answer. Work is scheduled on real (unscaled) time, so loads finish while the
/// game stands paused under an advert. The networks' own work (<see cref="Later"/>) runs on the game's thread at the
/// start of the input phase, since it draws in the window; their answers to listeners (<see cref="Schedule"/>) are
/// delivered in order per channel (one channel per ad unit), so a callback held back delays the ones after it
/// instead of overtaking them, on the network's thread or, if the profile says so, on the game's thread.
/// </summary>
public sealed class AdCallbackQueue : IFrameSystem, IDisposable
{
    private readonly object _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, double> _tails = new(StringComparer.Ordinal);
    private readonly List<Entry> _dueScratch = new();
    private readonly SdkThread? _thread;
    private readonly World _world;
    private long _seq;
    private int _mainFailures;

    public AdCallbackQueue(World world, bool onSdkThread)
    {
        _world = world;
        _thread = onSdkThread ? new SdkThread("ad-network") : null;
        world.AddSystem(FramePhase.Input, this);
    }

    /// <summary>Real seconds since the world started, as the networks see them.</summary>
    public double Now => _world.Time.UnscaledTime;

    /// <summary>The thread callbacks run on when they leave the game's thread; -1 when they do not.</summary>
    public int SdkThreadId => _thread?.ManagedThreadId ?? -1;

    public int Pending
    {
        get
        {
            lock (_gate)
                return _entries.Count;
        }
    }

    /// <summary>Callbacks that threw, on either thread.</summary>
    public int Failures => _mainFailures + (_thread?.Failures ?? 0);

    /// <summary>Delivers a listener callback <paramref name="delay"/> seconds from now, after everything earlier on its channel.</summary>
    public void Schedule(string channel, double delay, Action callback)
    {
        lock (_gate)
        {
            var due = Now + Math.Max(0, delay);
            if (_tails.TryGetValue(channel, out var tail) && tail > due)
                due = tail;
            _tails[channel] = due;
            Insert(new Entry(due, ++_seq, callback, Listener: true));
        }
    }

    /// <summary>Runs the network's own work on the game's thread <paramref name="delay"/> seconds from now.</summary>
    public void Later(double delay, Action work)
    {
        lock (_gate)
            Insert(new Entry(Now + Math.Max(0, delay), ++_seq, work, Listener: false));
    }

    private void Insert(Entry entry)
    {
        var i = _entries.BinarySearch(entry);
        _entries.Insert(i < 0 ? ~i : i, entry);
    }

    public void Run(FramePhase phase, World world)
    {
        lock (_gate)
        {
            var now = Now;
            var n = 0;
            while (n < _entries.Count && _entries[n].Due <= now)
                n++;
            if (n == 0)
                return;
            _dueScratch.AddRange(_entries.GetRange(0, n));
            _entries.RemoveRange(0, n);
        }
        foreach (var e in _dueScratch)
        {
            if (e.Listener && _thread is not null)
                _thread.Post(e.Action);
            else
                RunHere(e.Action);
        }
        _dueScratch.Clear();
    }

    private void RunHere(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _mainFailures++;
            EngineLog.Shared.Error("Ads", $"a network callback threw: {e}");
        }
    }

    public void Dispose()
    {
        _world.RemoveSystem(FramePhase.Input, this);
        lock (_gate)
            _entries.Clear();
        _thread?.Dispose();
    }

    private readonly record struct Entry(double Due, long Seq, Action Action, bool Listener) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            var c = Due.CompareTo(other.Due);
            return c != 0 ? c : Seq.CompareTo(other.Seq);
        }
    }
}
