/*
 * Drops messages below the minimum level, stamps the rest with local time and hands them to the
 * registered sinks on the caller's thread. The level helpers funnel into Write, which reads the
 * sink array once and loops over it. Adding, removing and clearing sinks swap in a new array, so a
 * Write already running finishes on the set it started with.
 */
namespace Tonlark.Engine.Logging;

public sealed class EngineLog
{
    private readonly TimeProvider _time;
    private readonly object _sinksLock = new();

    // Copy-on-write so writers on other threads walk a stable array without taking the lock.
    private ILogSink[] _sinks = [];

    public EngineLog(TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
    }

    // The process-wide log the engine writes to when nothing else is given; the host adds its sinks here.
    public static EngineLog Shared { get; set; } = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<ILogSink> Sinks => Volatile.Read(ref _sinks);

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        // Without the lock, two concurrent changes could copy the same old array and one would be
        // lost.
        lock (_sinksLock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public bool RemoveSink(ILogSink sink)
    {
        lock (_sinksLock)
        {
            // Removes the first match only, so a sink added twice stays registered once.
            var index = Array.IndexOf(_sinks, sink);
            if (index < 0)
            {
                return false;
            }

            var kept = new List<ILogSink>(_sinks);
            kept.RemoveAt(index);
            _sinks = [.. kept];
            return true;
        }
    }

    public void ClearSinks()
    {
        lock (_sinksLock)
        {
            _sinks = [];
        }
    }

    public void Info(string source, string message) => Write(LogLevel.Info, source, message);

    public void Warning(string source, string message) => Write(LogLevel.Warning, source, message);

    public void Error(string source, string message) => Write(LogLevel.Error, source, message);

    public void Write(LogLevel level, string source, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var sinks = Volatile.Read(ref _sinks);
        if (sinks.Length == 0)
        {
            return;
        }

        // Built once, so the sinks share one timestamp; null text becomes empty because Format
        // reads Source.Length.
        var entry = new LogEntry(_time.GetLocalNow(), level, source ?? string.Empty, message ?? string.Empty);
        foreach (var sink in sinks)
        {
            sink.Write(entry);
        }
    }
}
