namespace Tonlark.Engine.Logging;

// Writes formatted lines to a text writer; the stderr sink is this over Console.Error.
public class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly object _lock = new();

    public TextWriterLogSink(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        lock (_lock)
        {
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (IOException)
            {
                // A closed console must never take the game down with it.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
