/*
 * Collects entries in a list under one lock and gives readers a fresh copy, so a test can walk the
 * result while other threads keep logging.
 */
namespace Tonlark.Engine.Logging;

// Keeps every entry in memory so tests can read what was logged.
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
            {
                return [.. _entries];
            }
        }
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                // Formats at read time and inside the lock, so writers wait until the list is
                // converted.
                return _entries.ConvertAll(e => e.Format());
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_lock)
        {
            _entries.Add(entry);
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
        }
    }
}
