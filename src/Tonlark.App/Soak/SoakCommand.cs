namespace Tonlark.App.Soak;

/// <summary>
/// <c>soak [--visits N] [--seed S] [--faults RATE] [--minutes M]</c>: plays whole level visits headless through the
/// game, prints a line per visit and a summary, and exits with 1 when anything was lost, doubled or thrown.
/// </summary>
internal static class SoakCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var (options, error) = SoakOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(SoakOptions.Usage);
            return 2;
        }
        var started = Environment.TickCount64;
        using var run = new SoakRun(options, output);
        if (run.StartUp() is { } problem)
        {
            output.WriteLine("soak: the game did not start: " + problem);
            return 1;
        }
        output.WriteLine("soak: playing");
        output.Flush();
        for (var n = 1; n <= options.Visits; n++)
        {
            if (options.Minutes > 0 && Environment.TickCount64 - started > options.Minutes * 60_000)
            {
                output.WriteLine($"soak: {options.Minutes} minutes are up after {n - 1} visits");
                break;
            }
            run.Visit(n);
        }
        run.Finish();
        run.Summary.Print(output, options, (Environment.TickCount64 - started) / 1000.0);
        return run.Summary.Ok ? 0 : 1;
    }
}
