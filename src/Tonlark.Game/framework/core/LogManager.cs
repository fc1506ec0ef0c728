using System.Globalization;
using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>
/// The game's log. Lines are written only while <see cref="IsDebugEnabled"/> is on; they go to standard error and,
/// once the host has called <see cref="Configure(string?)"/>, to a log file (and to an extra writer a test may set).
/// Safe to call from any thread: SDK callbacks log before they are posted to the main thread.
/// </summary>
public static class LogManager
{
    private static readonly object _gate = new();
    private static TextWriter? _file;
    private static TextWriter? _sink;

    public static bool IsDebugEnabled { get; set; }

    /// <summary>Whether lines are echoed to standard error; tests usually switch this off.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The file lines are appended to, or null when there is none.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>
    /// Appends lines to <paramref name="logFilePath"/> from now on (its folder is created when missing); null closes
    /// the current file. A file that cannot be opened is reported on standard error and leaves logging without a file.
    /// </summary>
    public static void Configure(string? logFilePath)
    {
        lock (_gate)
        {
            CloseFile();
            if (string.IsNullOrWhiteSpace(logFilePath))
                return;
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(logFilePath));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                var stream = new FileStream(logFilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream) { AutoFlush = true };
                LogFilePath = logFilePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException
                                          or NotSupportedException)
            {
                Console.Error.WriteLine($"[Error] cannot open log file {logFilePath}: {e.Message}");
            }
        }
    }

    /// <summary>An extra writer that receives every line (null removes it). The caller keeps ownership.</summary>
    public static void SetSink(TextWriter? writer)
    {
        lock (_gate)
            _sink = writer;
    }

    public static void Log(string? message) => Write("[Log]", message);

    public static void LogWarning(string? message) => Write("[Warning]", message);

    public static void LogError(string? message) => Write("[Error]", message);

    /// <summary>Closes the log file; the host calls it as the app shuts down.</summary>
    public static void Shutdown()
    {
        lock (_gate)
            CloseFile();
    }

    private static void Write(string level, string? message)
    {
        if (!IsDebugEnabled)
            return;
        var line = Format(level, message);
        lock (_gate)
        {
            if (WriteToStandardError)
                Console.Error.WriteLine(line);
            _file?.WriteLine(line);
            _sink?.WriteLine(line);
        }
    }

    private static string Format(string level, string? message)
    {
        // Real seconds since start, when a world runs: lines from one session line up with its frames.
        if (!World.HasCurrent)
            return $"{level} {message}";
        var seconds = World.Current.Time.UnscaledTime;
        return string.Create(CultureInfo.InvariantCulture, $"[{seconds,9:F3}] {level} {message}");
    }

    private static void CloseFile()
    {
        _file?.Dispose();
        _file = null;
        LogFilePath = null;
    }
}
