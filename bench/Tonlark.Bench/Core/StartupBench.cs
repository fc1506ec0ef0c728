using System.Diagnostics;

namespace Tonlark.Bench.Core;

/// <summary>
/// Start-up as a player meets it on a later start, with the songs already made: from starting the game's process to
/// the first frame in which the main screen takes input (the app says "ready" then). The loading animation takes
/// its prescribed 3 s and the main screen shows 0.5 s before the loading screen leaves; the budget is 1.5 s on top
/// of those. The first run (not timed) makes the data folder of a returning player. Needs a display (xvfb-run).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 3;
    private const double Prescribed = 3000 + 500;

    public static void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display; run it under xvfb-run");
            report.Figure("startup", "skipped (no display)", 1);
            return;
        }
        var app = Path.Combine(AppContext.BaseDirectory, "Tonlark.App.dll");
        var data = Directory.CreateTempSubdirectory("tonlark-bench-startup-").FullName;
        try
        {
            // Nobody is at the window to answer the consent form of a first start or to close the app-open advert (or
            // its native stand-in) of a later one, which stands over the main screen until closed: the bench asks for
            // none of them.
            File.WriteAllText(Path.Combine(data, "settings.json"),
                """{ "ads": { "simulation": { "consent": "notRequired", "fill": { "appOpen": 0, "native": 0, "interstitial": 0 } } } }""");
            StartOnce(app, data, "--skip-guide");
            var times = new List<double>();
            for (var i = 0; i < Runs; i++)
                times.Add(StartOnce(app, data));
            times.Sort();
            var median = times[times.Count / 2];
            report.Figure("startup", "later start to an interactive main screen, median ms", median);
            report.Figure("startup", "fastest ms", times[0]);
            report.Budget("startup", "beyond the prescribed 3.5 s of loading, ms", median - Prescribed, 1500);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static double StartOnce(string app, string data, string extra = "")
    {
        var info = new ProcessStartInfo("dotnet", $"\"{app}\" --data-dir \"{data}\" --exit-when-ready {extra}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double readyAt = -1;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line == "ready" && readyAt < 0)
                readyAt = clock.Elapsed.TotalMilliseconds;
        }
        p.WaitForExit();
        if (readyAt < 0)
            throw new InvalidOperationException("the game quit without reaching the main screen");
        return readyAt;
    }
}
