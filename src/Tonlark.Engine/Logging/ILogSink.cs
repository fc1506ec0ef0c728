namespace Tonlark.Engine.Logging;

// Sinks may be called from any thread at once; each one guards its own output.
public interface ILogSink
{
    void Write(in LogEntry entry);
}
