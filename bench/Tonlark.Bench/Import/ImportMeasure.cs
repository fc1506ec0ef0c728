using System.Diagnostics;
using System.Globalization;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;

namespace Tonlark.Bench.Import;

/// <summary>
/// Imports one file in a process of its own, pinned to one core and told it has only that one, so the
/// figures are what an import costs from a cold start: the time, including compiling the code on the way, and the
/// peak resident memory of the whole process. The time is the processor time the process spent, which on one core
/// is its wall time less what other programs on a shared machine took from that core; the wall time is shown too.
/// </summary>
internal static class ImportMeasure
{
    public const string Command = "import-measure";

    /// <summary>The first import of the process, and a second one once the code is compiled.</summary>
    public sealed record Cost(double ReadSeconds, double HeardSeconds, double TotalSeconds, double WallSeconds, double WarmSeconds, double PeakMb);

    /// <summary>
    /// The child's side: imports the file as the game does, into a cache and a list of its own, and prints
    /// "read heard total wall warm peakMB", the first four in processor seconds.
    /// </summary>
    public static int Child(string path)
    {
        using var self = Process.GetCurrentProcess();
        var start = self.TotalProcessorTime;
        double Spent()
        {
            self.Refresh();
            return (self.TotalProcessorTime - start).TotalSeconds;
        }

        var scratch = Directory.CreateTempSubdirectory("tonlark-import-measure-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var stages = new StageTimes(Spent);
            var first = Import(scratch, "first", path, stages);
            var total = Spent();
            var wall = watch.Elapsed.TotalSeconds;
            var peak = PeakResidentMb();
            if (!first.IsOk)
            {
                Console.Error.WriteLine(first.Message);
                return 1;
            }

            Import(scratch, "second", path, null);
            var warm = Spent() - total;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{stages.Read} {stages.Heard} {total} {wall} {warm} {peak}"));
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static ImportOutcome Import(string scratch, string name, string path, IProgress<ImportProgress>? progress)
    {
        var data = Directory.CreateDirectory(Path.Combine(scratch, name, "data")).FullName;
        var importer = new SongImporter(Path.Combine(scratch, name, "cache"), ImportedSongList.Open(data));
        return importer.Import(path, progress);
    }

    /// <summary>When the import moved on from reading and from listening, in processor seconds.</summary>
    private sealed class StageTimes(Func<double> spent) : IProgress<ImportProgress>
    {
        public double Read { get; private set; }

        public double Heard { get; private set; }

        public void Report(ImportProgress value)
        {
            if (value.Stage == ImportStage.Listening && Read == 0)
            {
                Read = spent();
            }
            else if (value.Stage == ImportStage.Charting && Heard == 0)
            {
                Heard = spent();
            }
        }
    }

    /// <param name="quickLoops">
    /// Compile methods with loops unoptimised first, as the runtime does unless told otherwise; the game tells it
    /// otherwise (its project file), and so does the measuring child unless this is set, to show what that saves.
    /// </param>
    public static Cost Measure(string path, bool quickLoops = false)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(File.Exists("/usr/bin/taskset") ? "/usr/bin/taskset" : self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (info.FileName != self)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add((Environment.ProcessorCount - 1).ToString(CultureInfo.InvariantCulture));
            info.ArgumentList.Add(self);
        }

        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(ImportMeasure).Assembly.Location);
        }

        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(path);
        info.Environment["DOTNET_PROCESSOR_COUNT"] = "1";
        info.Environment["DOTNET_TC_QuickJitForLoops"] = quickLoops ? "1" : "0";

        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var fields = output.Trim().Split(' ');
        if (p.ExitCode != 0 || fields.Length != 6)
        {
            throw new InvalidOperationException($"measuring {path} failed: {err.Result}{output}");
        }

        var v = fields.Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        return new Cost(v[0], v[1], v[2], v[3], v[4], v[5]);
    }

    private static double PeakResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }

        return double.NaN;
    }
}
