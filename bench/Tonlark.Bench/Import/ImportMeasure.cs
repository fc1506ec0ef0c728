using System.Diagnostics;
using System.Globalization;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Bench.Import;

/// <summary>
/// Reads and hears one file in a process of its own, pinned to one core and told it has only that one, so the
/// figures are what an import costs from a cold start: the time, including compiling the code on the way, and the
/// peak resident memory of the whole process. The time is the processor time the process spent, which on one core
/// is its wall time less what other programs on a shared machine took from that core; the wall time is shown too.
/// </summary>
internal static class ImportMeasure
{
    public const string Command = "import-measure";

    /// <summary>The first read and hearing of the process, and a second one once the code is compiled.</summary>
    public sealed record Cost(double ReadSeconds, double TotalSeconds, double WallSeconds, double WarmSeconds, double PeakMb);

    /// <summary>The child's side: prints "read total wall warm peakMB", the first three in processor seconds.</summary>
    public static int Child(string path)
    {
        using var self = Process.GetCurrentProcess();
        var start = self.TotalProcessorTime;
        double Spent()
        {
            self.Refresh();
            return (self.TotalProcessorTime - start).TotalSeconds;
        }

        var watch = Stopwatch.StartNew();
        var result = SongFileReader.Read(path);
        var read = Spent();
        if (!result.IsOk)
        {
            Console.Error.WriteLine(result.Message);
            return 1;
        }

        SongHearer.Hear(result.Audio!);
        var total = Spent();
        var wall = watch.Elapsed.TotalSeconds;
        var peak = PeakResidentMb();
        SongHearer.Hear(SongFileReader.Read(path).Audio!);
        var warm = Spent() - total;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{read} {total} {wall} {warm} {peak}"));
        return 0;
    }

    /// <param name="optimiseLoops">
    /// Compile methods with loops optimised at once instead of tiering them up: a setting of the program, shown
    /// beside the default to tell the work from the compiling.
    /// </param>
    public static Cost Measure(string path, bool optimiseLoops = false)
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
        if (optimiseLoops)
        {
            info.Environment["DOTNET_TC_QuickJitForLoops"] = "0";
        }

        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var fields = output.Trim().Split(' ');
        if (p.ExitCode != 0 || fields.Length != 5)
        {
            throw new InvalidOperationException($"measuring {path} failed: {err.Result}{output}");
        }

        var v = fields.Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        return new Cost(v[0], v[1], v[2], v[3], v[4]);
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
