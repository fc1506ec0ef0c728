/*
 * Checks the log from the call to its sinks: line format, level filter, adding and removing sinks,
 * and the log file on disk. A test creates an EngineLog, attaches memory, writer or file sinks,
 * logs, and compares what each sink received. Where the text of a whole line matters, a fake clock
 * supplies the time stamp. File tests work in a temporary folder that is declared before the sink,
 * so the sink is closed before the folder is disposed of.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Tests.Storage;

namespace Tonlark.Engine.Tests.Logging;

public sealed class EngineLogTests
{
    /// <summary>
    /// The fake clock stands still unless it is advanced, so the lines logged with it carry exactly
    /// this stamp.
    /// </summary>
    private static readonly DateTimeOffset At = new(2024, 3, 5, 14, 15, 16, 250, TimeSpan.Zero);

    [Fact]
    public void Lines_carry_time_level_and_source_and_levels_below_the_minimum_are_dropped()
    {
        var log = new EngineLog(new FakeTimeProvider(At));
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Info("Prefs", "loaded");
        log.Warning("Audio", "no device");
        // With an empty source the "source: " part is left out altogether, giving "[ERROR] bare".
        log.Error("", "bare");
        // The minimum takes effect from the next call on: Info falls below Warning and is dropped,
        // Error passes.
        log.MinimumLevel = LogLevel.Warning;
        log.Info("Prefs", "dropped");
        log.Error("Prefs", "kept");

        Assert.Equal(
            [
                "2024-03-05 14:15:16.250 [INFO] Prefs: loaded",
                "2024-03-05 14:15:16.250 [WARN] Audio: no device",
                "2024-03-05 14:15:16.250 [ERROR] bare",
                "2024-03-05 14:15:16.250 [ERROR] Prefs: kept",
            ],
            sink.Lines);
    }

    [Fact]
    public void Every_sink_gets_each_entry_until_removed()
    {
        var log = new EngineLog();
        var first = new MemoryLogSink();
        var writer = new StringWriter();
        var second = new TextWriterLogSink(writer);
        log.AddSink(first);
        log.AddSink(second);

        log.Info("a", "both");
        Assert.True(log.RemoveSink(first));
        // Removing a sink that is no longer attached returns false and does not throw.
        Assert.False(log.RemoveSink(first));
        log.Info("a", "second only");

        Assert.Equal(["both"], first.Entries.Select(e => e.Message));
        Assert.Equal(2, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("second only", writer.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_sink_appends_and_each_line_is_readable_at_once()
    {
        using var folder = new TempFolder();
        var log = new EngineLog(new FakeTimeProvider(At));
        string path;
        using (var sink = FileLogSink.InDataFolder(folder.Path))
        {
            path = sink.Path;
            log.AddSink(sink);
            log.Info("Run", "first");
            // Read while the sink is still open: nothing may wait in a buffer.
            Assert.EndsWith("Run: first\n", ReadShared(path), StringComparison.Ordinal);
            // Detached before the using block closes it, because the same log goes on to write
            // through another sink.
            log.RemoveSink(sink);
        }

        // Opens the same path a second time. The first line must survive, so the sink has to
        // append rather than start the file over.
        using (var again = new FileLogSink(path))
        {
            log.AddSink(again);
            log.Info("Run", "second");
        }

        Assert.Equal(Path.Combine(folder.Path, "tonlark.log"), path);
        Assert.Equal(
            "2024-03-05 14:15:16.250 [INFO] Run: first\n2024-03-05 14:15:16.250 [INFO] Run: second\n",
            ReadShared(path));
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_whole()
    {
        const int Threads = 8;
        const int PerThread = 400;
        using var folder = new TempFolder();
        var log = new EngineLog();
        using (var sink = FileLogSink.InDataFolder(folder.Path))
        {
            log.AddSink(sink);
            // The parallel limit is an upper bound, not a promise of eight threads. Each t is one
            // loop body that runs from start to end, which is why its lines have a fixed order.
            Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
            {
                for (var i = 0; i < PerThread; i++)
                {
                    // The long run of x makes a torn or mixed line easy to catch, since the
                    // pattern below demands exactly 200 of them up to the end of the line.
                    log.Info($"t{t}", $"line {i} " + new string('x', 200));
                }
            });
        }

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "tonlark.log"));
        // 8 x 400 = 3200 lines. The file is read only after the using block has closed the sink.
        Assert.Equal(Threads * PerThread, lines.Length);
        // The group t(\d) takes a single digit, so Threads must stay at 10 or below.
        var parsed = lines.Select(l => Regex.Match(l, @"^\S+ \S+ \[INFO\] t(\d): line (\d+) x{200}$")).ToList();
        Assert.All(parsed, m => Assert.True(m.Success));

        // Each thread's lines arrive complete and in the order it wrote them.
        for (var t = 0; t < Threads; t++)
        {
            var own = parsed.Where(m => m.Groups[1].Value == $"{t}").Select(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, PerThread), own);
        }
    }

    /// <summary>
    /// Reads a file that a sink may still hold open. FileShare.ReadWrite is needed because on
    /// Windows an open that does not allow other writers fails while one is active.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
