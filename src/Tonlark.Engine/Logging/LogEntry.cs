using System.Globalization;

namespace Tonlark.Engine.Logging;

public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Source, string Message)
{
    // One fixed layout for every sink so a log file and the console read the same.
    public string Format()
    {
        var tag = Level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        var stamp = Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return Source.Length == 0
            ? $"{stamp} [{tag}] {Message}"
            : $"{stamp} [{tag}] {Source}: {Message}";
    }
}
