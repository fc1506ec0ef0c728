using Tonlark.Bench;
using Tonlark.Bench.Music;

// A measuring tool rather than a benchmark: renders songs and checks their charts against an onset detector.
if (args.FirstOrDefault() == "music-verify")
{
    MusicVerifier.Run(args[1..]);
    return 0;
}

// The import benchmark measures one import per process, in a child started this way.
if (args.FirstOrDefault() == Tonlark.Bench.Import.ImportMeasure.Command)
{
    return Tonlark.Bench.Import.ImportMeasure.Child(args[1]);
}

// Runs every benchmark, or only those whose name is given: dotnet run -c Release --project bench/Tonlark.Bench [name...]
var report = new Report();
var chosen = args.Length == 0 ? Bench.All.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!Bench.All.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Bench.All.Keys)}");
        return 2;
    }
    Console.Error.WriteLine($"running {name}...");
    run(report);
}
report.Print(Console.Out);
return report.AnyOver ? 1 : 0;
