/*
 * Formats each entry and appends it with a newline to a UTF-8 file without a byte order mark,
 * creating the folder first if needed. Formatting happens outside the lock to keep it short.
 * Writing, flushing and closing happen inside it, so entries from different threads don't
 * interleave.
 */
using System.Text;

namespace Tonlark.Engine.Logging;

// Appends to one log file and pushes every line to the OS at once, so a crash keeps everything logged before it.
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "tonlark.log";

    private readonly object _lock = new();
    private readonly StreamWriter _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Append keeps what earlier runs wrote, and the sharing flags let others read, write or
        // delete the file while it is open.
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    public string Path { get; }

    public static FileLogSink InDataFolder(string dataFolder, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        return new FileLogSink(System.IO.Path.Combine(dataFolder, fileName));
    }

    public void Write(in LogEntry entry)
    {
        var line = entry.Format();
        lock (_lock)
        {
            // A late entry is dropped here, since a closed writer would throw an exception the
            // catch below doesn't cover.
            if (_disposed)
            {
                return;
            }

            try
            {
                _writer.Write(line);
                _writer.Write('\n');
                _writer.Flush();
            }
            catch (IOException)
            {
                // A full disk loses log lines, never the game.
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _writer.Dispose();
        }
    }
}
