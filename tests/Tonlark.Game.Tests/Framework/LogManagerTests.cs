/*
 * Checks where the static LogManager sends its lines as game hosts come and go. Each test starts a
 * headless host, with a temporary data folder when a log file is wanted, logs through LogManager,
 * and reads the file once that host is disposed. The host in force decides the destination, so
 * these tests share process-wide state and belong to the core services collection.
 */
using Tonlark.Engine.Logging;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

[Collection(CoreServicesCollection.Name)]
public sealed class LogManagerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, new[] { "WARN", "ERROR" })]
    [InlineData(true, new[] { "INFO", "WARN", "ERROR" })]
    public void Warnings_and_errors_always_reach_the_log_file_and_plain_lines_only_with_the_switch(bool enableLog, string[] levels)
    {
        // The block ends the host before the file is read, and before Dispose deletes the folder.
        using (GameHost.Start(GameHostOptions.Headless() with { DataDir = _folder, EnableLog = enableLog }))
        {
            LogManager.Log("plain");
            LogManager.LogWarning("careful");
            LogManager.LogError("broken");
        }

        // Keeps the lines of the Game category and drops the host's own "game built" line, which
        // would otherwise add a level to the list.
        var lines = File.ReadAllLines(Path.Combine(_folder, FileLogSink.DefaultFileName))
            .Where(l => l.Contains(" Game: ", StringComparison.Ordinal) && !l.Contains("game built", StringComparison.Ordinal))
            .ToList();
        // Splitting at either bracket makes element 1 the text between the first pair, which is
        // the level.
        Assert.Equal(levels, lines.Select(l => l.Split('[', ']')[1]));
    }

    [Fact]
    public void A_second_host_does_not_write_into_the_first_ones_log()
    {
        using (GameHost.Start(GameHostOptions.Headless() with { DataDir = _folder }))
            LogManager.LogWarning("first run");
        using var other = GameHost.Start(GameHostOptions.Headless());
        // The call names no host: it must reach the one started last, whose LogLines are checked
        // below.
        LogManager.LogWarning("second run");

        var text = File.ReadAllText(Path.Combine(_folder, FileLogSink.DefaultFileName));
        Assert.Contains("first run", text);
        Assert.DoesNotContain("second run", text);
        Assert.Contains(other.LogLines.Lines, l => l.Contains("second run", StringComparison.Ordinal));
    }
}
