using Tonlark.Engine;
using Tonlark.Engine.Platform;

namespace Tonlark.Game.Framework;

/// <summary>
/// One-shot and repeating callbacks on the scaled game clock: the clock stands still while the time scale is 0.
/// Ticked once per frame by the <see cref="TimerRunner"/> on a host object kept across scene changes. Once the
/// application starts quitting nothing is scheduled or run any more.
/// </summary>
public sealed partial class TimerManager : Singleton<TimerManager>
{
    private const string RUNNER_NAME = "TimerRunner";

    private readonly List<TimerEvent> _timerEvents = new();
    private readonly List<LoopTimerEvent> _loopTimerEvents = new();
    private readonly HashSet<int> _removeEvents = new();
    private readonly World _world;
    private readonly TimerRunner _runner;
    private int _nextTimerId;
    private float _time;
    private bool _isShuttingDown;

    public TimerManager()
    {
        _world = World.Current;
        var host = new GameObject(RUNNER_NAME);
        GameObject.DontDestroyOnLoad(host);
        _runner = host.AddComponent<TimerRunner>();
        _runner.Action = UpdateInternal;
        _world.Application.Quitting += OnQuitting;
        _isShuttingDown = _world.Application.IsQuitting;
    }

    /// <summary>The manager's own clock: scaled seconds ticked so far.</summary>
    public float CurrentTime => _time;

    public bool IsShuttingDown => _isShuttingDown;

    internal TimerRunner Runner => _runner;

    internal IReadOnlyList<TimerEvent> TimerEvents => _timerEvents;

    internal IReadOnlyList<LoopTimerEvent> LoopTimerEvents => _loopTimerEvents;

    /// <summary>Runs <paramref name="callback"/> once, <paramref name="delay"/> seconds from now; -1 when refused.</summary>
    public int Delay(float delay, Action? callback, EngineObject? owner = null)
    {
        if (callback is null || _isShuttingDown)
            return -1;
        var id = ++_nextTimerId;
        // The tick drops a timer whose owner is gone before it would run, so the callback needs no guard of its own.
        var entry = new TimerEvent(_time + delay, callback, id, owner, owner is not null);
        var index = _timerEvents.BinarySearch(entry);
        _timerEvents.Insert(index < 0 ? ~index : index, entry);
        return id;
    }

    /// <summary>Like <see cref="Delay(float, Action?, EngineObject?)"/>, owned by a component.</summary>
    public int Delay(Component mb, float delay, Action? callback) => Delay(delay, callback, mb);

    /// <summary>
    /// Runs <paramref name="callback"/> every <paramref name="interval"/> seconds; with
    /// <paramref name="invokeImmediately"/> it also runs once inside this call. -1 when refused.
    /// </summary>
    public int Interval(float interval, Action? callback, bool invokeImmediately = false, EngineObject? owner = null)
    {
        if (callback is null || _isShuttingDown)
            return -1;
        if (invokeImmediately)
            callback();
        var id = ++_nextTimerId;
        _loopTimerEvents.Add(new LoopTimerEvent(interval, callback, id, owner));
        return id;
    }

    /// <summary>
    /// Cancels a pending timer. Only the identifier is noted; the entry is purged when the tick reaches it.
    /// Unknown and finished identifiers are ignored, so one can never cancel a timer issued later.
    /// </summary>
    public void Stop(int timerId)
    {
        if (timerId <= 0 || timerId > _nextTimerId || !IsPending(timerId))
            return;
        _removeEvents.Add(timerId);
    }

    /// <summary>The per-frame tick with the scaled frame delta; <paramref name="now"/> is not used.</summary>
    public void UpdateInternal(float now, float deltaTime)
    {
        if (_isShuttingDown)
            return;
        _time += deltaTime;
        RunDueTimers();
        RunRepeatingTimers(deltaTime);
    }

    private void RunDueTimers()
    {
        // The head is re-read after every action, so a timer the action schedules that is already due runs here too.
        while (_timerEvents.Count > 0 && !_isShuttingDown)
        {
            var head = _timerEvents[0];
            if (_removeEvents.Contains(head.TimerId) || IsOwnerGone(head.HasOwner, head.Owner))
            {
                _removeEvents.Remove(head.TimerId);
                _timerEvents.RemoveAt(0);
                continue;
            }
            if (head.Timeout > _time)
                return;
            _timerEvents.RemoveAt(0);
            head.Action();
        }
    }

    private void RunRepeatingTimers(float deltaTime)
    {
        var i = 0;
        while (i < _loopTimerEvents.Count && !_isShuttingDown)
        {
            var loop = _loopTimerEvents[i];
            if (_removeEvents.Contains(loop.TimerId) || IsOwnerGone(loop.HasOwner, loop.Owner))
            {
                _removeEvents.Remove(loop.TimerId);
                _loopTimerEvents.RemoveAt(i);
                continue;
            }
            // At most one firing per tick: after a long frame the timer catches up one interval per tick.
            loop.Time += deltaTime;
            if (loop.Time >= loop.Interval)
            {
                loop.Action();
                loop.Time -= loop.Interval;
            }
            i++;
        }
    }

    private static bool IsOwnerGone(bool hasOwner, EngineObject? owner) => hasOwner && !owner.IsAlive();

    private bool IsPending(int timerId)
    {
        foreach (var t in _timerEvents)
        {
            if (t.TimerId == timerId)
                return true;
        }
        foreach (var t in _loopTimerEvents)
        {
            if (t.TimerId == timerId)
                return true;
        }
        return false;
    }

    private void OnQuitting() => _isShuttingDown = true;

    protected override void OnSingletonReset()
    {
        _world.Application.Quitting -= OnQuitting;
        _runner.Action = null;
        if (World.HasCurrent && ReferenceEquals(World.Current, _world) && _runner.GameObject.IsAlive())
            EngineObject.Destroy(_runner.GameObject);
    }
}
