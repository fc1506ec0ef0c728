/*
 * Grades log entries by severity; LogEntry.Format tags any value except Warning and Error as INFO.
 */
namespace Tonlark.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
