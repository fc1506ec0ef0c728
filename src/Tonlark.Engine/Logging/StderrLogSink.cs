/*
 * Sends formatted log lines to the error stream current at construction.
 */
namespace Tonlark.Engine.Logging;

public sealed class StderrLogSink : TextWriterLogSink
{
    public StderrLogSink()
        : base(Console.Error)
    {
    }
}
