using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;
using Tonlark.PrefsKiller;

namespace Tonlark.Engine.Tests.Storage;

// Runs a process that saves in a tight loop and kills it hard, over and over: whatever moment the kill hits, the
// next start must find the last save it reported (or, before its first report, what the run before left), or the
// one it was about to report.
[Collection(RealTimeCollection.Name)]
public sealed class PrefsKillTests
{
    private const int Kills = 30;

    [Fact]
    public void A_hard_kill_at_any_moment_never_loses_or_corrupts_the_saved_preferences()
    {
        using var folder = new TempFolder();
        var random = new Random(20240305);
        var onDisk = 0;
        var killsAfterAFlush = 0;

        for (var round = 0; round < Kills; round++)
        {
            var run = KillerRun.Start(folder.Path);
            // Every other kill waits for a few saves first, so a slow machine still lands kills inside the save loop;
            // the others fall wherever the moment takes them, the first save included.
            if (round % 2 == 0)
            {
                run.WaitForReports(random.Next(1, 5), TimeSpan.FromSeconds(15));
                Thread.Sleep(random.Next(0, 10));
            }
            else
            {
                Thread.Sleep(random.Next(5, 81));
            }

            var reported = run.KillAndCollect();
            // What the disk must hold at least: the last save this run reported, or what the previous run left.
            var known = onDisk;
            if (reported.Count > 0)
            {
                killsAfterAFlush++;
                Assert.Equal(onDisk + 1, reported[0]);
                known = reported[^1];
            }

            onDisk = AssertStoreHolds(folder, known, run.Errors);
        }

        // Half the kills must have landed inside the save loop, or this proved nothing.
        Assert.True(killsAfterAFlush >= Kills / 2, $"only {killsAfterAFlush} of {Kills} kills came after a save");
    }

    private static int AssertStoreHolds(TempFolder folder, int known, string killerErrors)
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var store = PreferencesStore.Open(folder.Path, log: log);

        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.DoesNotContain(sink.Entries, e => e.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.*.tmp"));

        var counter = store.GetInt(KillerValues.CounterKey);
        // One more than known when the kill fell between a save's rename and its report.
        Assert.True(counter == known || counter == known + 1, $"counter {counter}, expected {known} or one more; killer said: {killerErrors}");
        if (counter == 0)
        {
            return counter;
        }

        Assert.Equal(KillerValues.Ratio(counter), store.GetFloat(KillerValues.RatioKey));
        Assert.Equal(KillerValues.Note(counter), store.GetString(KillerValues.NoteKey));
        Assert.Equal(KillerValues.Long(counter), store.GetString(KillerValues.LongKey));
        Assert.Equal(4, store.Count);
        return counter;
    }

    private sealed class KillerRun
    {
        private readonly Process _process;
        private readonly List<int> _reported = [];
        private readonly System.Text.StringBuilder _errors = new();

        private KillerRun(Process process)
        {
            _process = process;
        }

        public string Errors
        {
            get
            {
                lock (_errors)
                {
                    return _errors.ToString();
                }
            }
        }

        public static KillerRun Start(string folder)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(KillerPath());
            start.ArgumentList.Add(folder);

            var process = new Process { StartInfo = start };
            var run = new KillerRun(process);
            using var ready = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) => run.OnLine(e.Data, ready);
            process.ErrorDataReceived += (_, e) =>
            {
                lock (run._errors)
                {
                    run._errors.AppendLine(e.Data);
                }
            };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            // Kill timing counts from the moment the store is open, not from process start-up.
            if (!ready.Wait(TimeSpan.FromSeconds(15)))
            {
                process.Kill();
                throw new InvalidOperationException("the killer never became ready: " + run.Errors);
            }

            return run;
        }

        public void WaitForReports(int count, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline && !_process.HasExited)
            {
                lock (_reported)
                {
                    if (_reported.Count >= count)
                    {
                        return;
                    }
                }

                Thread.Sleep(1);
            }
        }

        public List<int> KillAndCollect()
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the killer stopped by itself ({_process.ExitCode}): {Errors}");
            }

            _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
            lock (_reported)
            {
                return [.. _reported];
            }
        }

        private void OnLine(string? line, ManualResetEventSlim ready)
        {
            if (line == KillerValues.ReadyLine)
            {
                ready.Set();
                return;
            }

            // A line cut short by the kill has no suffix and is not a report.
            if (line is not null && line.EndsWith(KillerValues.FlushedSuffix, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(0, line.Length - KillerValues.FlushedSuffix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                lock (_reported)
                {
                    _reported.Add(n);
                }
            }
        }

        private static string KillerPath()
        {
            var path = typeof(PrefsKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "PrefsKillerPath").Value;
            Assert.True(File.Exists(path), $"killer not built at {path}");
            return path!;
        }
    }
}
