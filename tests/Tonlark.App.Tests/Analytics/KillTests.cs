using System.Diagnostics;
using System.Reflection;
using Tonlark.App.Collector;
using Tonlark.Sdk.Analytics;
using Xunit.Abstractions;

namespace Tonlark.App.Tests.Analytics;

// A process reports and uploads events as fast as it can and is killed hard, over and over, with the collector up.
// Whatever the moment of the kill, every event the queue accepted must reach the collector exactly once, once the
// queue has been drained after the last kill.
[Collection(RealTimeCollection.Name)]
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Kills = 20;

    [Fact]
    public void Hard_kills_while_reporting_lose_nothing_accepted_and_store_nothing_twice()
    {
        using var folder = new AnalyticsFolder();
        using var collector = new AnalyticsCollector(folder.Db);
        var random = new Random(20260314);
        var accepted = new HashSet<string>();
        var killsWithReports = 0;
        for (var round = 0; round < Kills; round++)
        {
            var reported = KillerRun(folder.Path, collector.BaseUri, random.Next(10, 120));
            if (reported.Count > 0)
                killsWithReports++;
            accepted.UnionWith(reported);
        }
        Assert.True(killsWithReports >= Kills / 2, $"only {killsWithReports} of {Kills} kills came while reporting");

        // The next start sends what the kills left behind.
        using (var journal = EventJournal.Open(folder.Path))
        using (var uploader = new EventUploader(journal, collector.BaseUri, new UploaderOptions { Linger = TimeSpan.Zero }))
        {
            uploader.Start();
            uploader.Flush();
            AnalyticsFolder.WaitFor(() => journal.PendingBytes() == 0, "the queue to drain");
            Assert.Equal(0, uploader.Discarded);
        }

        var stored = collector.Store.Names();
        output.WriteLine($"{Kills} kills: {accepted.Count} events accepted, {stored.Count} stored, {collector.Duplicates} resent lines dropped");
        Assert.DoesNotContain(accepted, id => !stored.ContainsKey(id));
        Assert.All(stored.Values, name => Assert.Equal("Kill_Test", name));
        Assert.Equal(collector.Received, collector.Stored + collector.Duplicates);
        // A resend is only ever the batch in flight when a kill came (50 lines at most).
        Assert.True(collector.Duplicates <= Kills * 50L, $"{collector.Duplicates} resent lines");
    }

    private static List<string> KillerRun(string folder, Uri collector, int killAfterMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(KillerPath());
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(collector.ToString());
        using var process = new Process { StartInfo = start };
        var ids = new List<string>();
        var errors = new System.Text.StringBuilder();
        using var ready = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready")
                ready.Set();
            // The closing dot marks a whole line: a line cut by the kill is not a report.
            else if (e.Data is { Length: 33 } line && line[^1] == '.')
            {
                lock (ids)
                    ids.Add(line[..^1]);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            throw new InvalidOperationException("the killer never became ready: " + errors);
        }
        Thread.Sleep(killAfterMs);
        Assert.False(process.HasExited, "the killer stopped by itself: " + errors);
        process.Kill();
        process.WaitForExit();
        lock (ids)
            return [.. ids];
    }

    private static string KillerPath()
    {
        var path = typeof(KillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "AnalyticsKillerPath").Value;
        Assert.True(File.Exists(path), $"killer not built at {path}");
        return path!;
    }
}
